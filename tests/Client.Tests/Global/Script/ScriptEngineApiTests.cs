/*
 * Runs short Lua chunks against the client's bindings on a headless engine, the way a game script
 * would call them. Cases holds chunks that judge themselves and return true, Refusals holds calls
 * that must raise a certain error, and the last two tests change state on one side and read it on
 * the other. Run is the common way in for chunks that must succeed; refusals go through DoString
 * instead, because there an error is the expected outcome. Clock, engine and host belong to a
 * single test, so objects and tags made by one chunk do not reach the next case.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Scripting;

namespace Client.Tests.Script;

/// <summary>
/// The engine API as an everyday game script uses it, through the client's bindings on a headless engine: each
/// case is a Lua chunk that returns true when what it observed is right (or a text saying what it saw).
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptEngineApiTests : IDisposable
{
    /// <summary>
    /// Handed to the runtime and kept here, so that a test decides how much time passes between two
    /// frames.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    // Configured like the script host: destroyed engine objects count as dead.
    private readonly LuaHost _host = new()
    {
        ErrorSink = _ => { },
        WarningSink = _ => { },
        IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
    };

    /// <summary>
    /// The engine is created before the bindings are registered, so class-wide members such as Time
    /// and Input have a running engine to read.
    /// </summary>
    public ScriptEngineApiTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        ClientBindings.Register(_host);
    }

    /// <summary>
    /// Closes the Lua side first; its IsAlive check and its bindings refer to engine objects, so
    /// the engine goes last.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Returns the first result of the chunk, or null when it returns nothing, as setup chunks do.
    /// A chunk that raises gives null results and fails the test here with the Lua error, so
    /// callers need not check for it.
    /// </summary>
    private object? Run(string chunk)
    {
        var results = _host.Evaluate(chunk);
        Assert.True(results is not null, _host.LastError);
        return results!.Length > 0 ? results[0] : null;
    }

    /// <summary>
    /// Each entry is a description and a chunk. In the transform case the child sits at local (1,
    /// 0, 0) under a parent at (10, 0, 0), scaled by 2 and turned 90 degrees about y. Scaling makes
    /// the offset (2, 0, 0) and the turn carries +x to -z, so the world position is (10, 0, -2);
    /// hence the checks on x - 10 and z + 2. Results of rotations are compared with a tolerance,
    /// plain stored values exactly. In the layer case the mask 1048576 is 1 shifted left by 20.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "objects are created, named, tagged, layered, found and switched off",
            """
            local go = GameObject.New("Hero")
            go.tag = "Player"
            go.layer = 5
            go:SetActive(false)
            local hidden = GameObject.Find("Hero")
            go:SetActive(true)
            return GameObject.Find("Hero") == go and hidden == nil and go.Name == "Hero"
              and GameObject.FindWithTag("Player") == go and go.layer == 5 and not go:CompareTag("Enemy")
            """
        },
        {
            "components are added and found by type value",
            """
            local go = GameObject.New("Lamp")
            local light = go:AddComponent(Light)
            light.intensity = 2
            return go:GetComponent(Light) == light and light.gameObject == go and go:GetComponent(Camera) == nil
              and light.transform == go.transform and go:GetComponent(Light).intensity == 2
            """
        },
        {
            "transforms move, turn, scale and convert points in local and world space",
            """
            local parent = GameObject.New("Parent").transform
            local child = GameObject.New("Child").transform
            child:SetParent(parent, false)
            parent.position = Vector3(10, 0, 0)
            child.localPosition = Vector3(1, 0, 0)
            parent:Rotate(0, 90, 0)
            parent.localScale = Vector3(2, 2, 2)
            local p = child.position
            local back = child:InverseTransformPoint(p)
            child:Translate(0, 1, 0)
            return math.abs(p.x - 10) < 1e-4 and math.abs(p.z + 2) < 1e-4 and math.abs(back.x) < 1e-4
              and parent.childCount == 1 and parent:GetChild(0) == child and parent:Find("Child") == child
              and child.parent == parent and math.abs(child.position.y - 1) < 1e-4
              and math.abs(parent.eulerAngles.y - 90) < 1e-3 and math.abs(parent:TransformDirection(Vector3(1, 0, 0)).z + 1) < 1e-4
            """
        },
        {
            "look-at turns the forward axis to the target",
            """
            local t = GameObject.New("Eye").transform
            t:LookAt(Vector3(0, 0, -5))
            local f = t.forward
            return math.abs(f.z + 1) < 1e-4 and math.abs(f.x) < 1e-4
            """
        },
        {
            "a destroyed object reads nil and its old handle refuses member reads",
            """
            local rt = RenderTexture.New(4, 4)
            local cam = GameObject.New("Viewer"):AddComponent(Camera)
            cam.targetTexture = rt
            local go = GameObject.New("Doomed")
            EngineObject.DestroyImmediate(rt)
            GameObject.DestroyImmediate(go)
            local read, err = pcall(function() return go.Name end)
            return cam.targetTexture == nil and GameObject.Find("Doomed") == nil and not read
              and tostring(err):find("destroyed") ~= nil
            """
        },
        {
            "instantiate copies an object and keep-across-scenes marks it",
            """
            local go = GameObject.New("Original")
            go.transform.position = Vector3(1, 2, 3)
            local copy = GameObject.Instantiate(go)
            GameObject.DontDestroyOnLoad(copy)
            return copy ~= go and copy.transform.position.y == 2 and copy.Name == "Original(Clone)"
            """
        },
        {
            "materials take colours, floats and textures by property name",
            """
            local cube = GameObject.CreatePrimitive(PrimitiveType.Cube)
            local m = cube:GetComponent(MeshRenderer).material
            m:SetColor("_Tint", Color(1, 0.5, 0, 1))
            m:SetFloat("_Glow", 0.25)
            local tex = Texture2D.New(2, 2)
            m:SetTexture("_MainTex", tex)
            m.color = Color.red
            return m:GetColor("_Tint").g == 0.5 and m:GetFloat("_Glow") == 0.25 and m:GetTexture("_MainTex") == tex
              and m.color.r == 1 and m.color.g == 0 and m:HasProperty("_Glow")
            """
        },
        {
            "layers, screen, application and the log answer",
            """
            LayerMask.SetLayerName(20, "Scripted")
            LogConsole.Log("hello from a script")
            return LayerMask.NameToLayer("Scripted") == 20 and LayerMask.GetMask("Scripted") == 1048576
              and Screen.width > 0 and Screen.currentResolution.width > 0 and type(Application.persistentDataPath) == "string"
              and Application.isPlaying
            """
        },
        {
            "time and input are class-wide",
            """
            return Time.frameCount == 0 and Time.timeScale == 1 and not Input.GetKey(KeyCode.W) and not Input.anyKey
              and Input.mousePosition.x == 0
            """
        },
        {
            "cameras, lights and sprites are built and read",
            """
            local cam = GameObject.New("Main Camera")
            cam.tag = "MainCamera"
            local c = cam:AddComponent(Camera)
            c.fieldOfView = 40
            c.backgroundColor = Color(0, 0, 1, 1)
            local sprite = Sprite.Create(Texture2D.New(4, 2), Rect(0, 0, 4, 2), Vector2(0.5, 0.5), 100)
            return Camera.main == c and c.fieldOfView == 40 and c.backgroundColor.b == 1 and sprite.rect.width == 4
              and sprite.texture.height == 2
            """
        },
        {
            "one property block is filled for two renderers and shader values are published",
            """
            local a = GameObject.CreatePrimitive(PrimitiveType.Cube):GetComponent(MeshRenderer)
            local b = GameObject.CreatePrimitive(PrimitiveType.Cube):GetComponent(MeshRenderer)
            local block = MaterialPropertyBlock.New()
            block:SetColor("_Color", Color(1, 0, 0, 1))
            block:SetVector("_Wind", Vector4(1, 2, 3, 4))
            a:SetPropertyBlock(block)
            block:Clear()
            block:SetFloat("_Gain", 0.5)
            b:SetPropertyBlock(block)
            a:GetPropertyBlock(block)
            Shader.SetGlobalVector("_GrassBender", Vector4(5, 0, 6, 1.5))
            local bender = Shader.GetGlobalVector("_GrassBender")
            return block:GetColor("_Color").r == 1 and block:GetVector("_Wind").w == 4 and not block:HasProperty("_Gain")
              and b:HasPropertyBlock() and bender.z == 6 and bender.w == 1.5
            """
        },
    };

    /// <summary>
    /// Demands the boolean true, so nil, false or a text describing what was seen all fail. A chunk
    /// that raises has already failed inside Run; the message here serves chunks that ran to their
    /// end but judged themselves wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Everyday_engine_calls_work_from_lua(string what, string chunk) =>
        Assert.True(Run(chunk) is true, what + ": " + (_host.LastError ?? "the chunk returned false"));

    /// <summary>
    /// Pairs a faulty call with a part of the message it must give. The number in "bad argument #2"
    /// counts the object before the colon as the first argument, so the first one written is number
    /// 2. The overload messages list only the written arguments, as in (string, number, number).
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { """GameObject.New("A"):GetComponent("Light")""", "bad argument #2 to 'Engine.GameObject:GetComponent' (class expected, got string)" },
        { """GameObject.New("B"):AddComponent(Texture2D)""", "is not a concrete component type" },
        { """GameObject.New("C"):AddComponent(Transform)""", "exactly one transform" },
        { """EngineObject.Instantiate(nil)""", "no overload of 'Engine.EngineObject.Instantiate' takes (nil)" },
        { """GameObject.New("D").transform:Rotate("x", 0, 0)""", "no overload of 'Engine.Transform:Rotate' takes (string, number, number)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Wrong_arguments_raise_errors_that_name_what_was_wrong(string chunk, string fragment)
    {
        // DoString reports a raised error as false. This is checked first so that an accepted call
        // fails with a clear text, not with a puzzling mismatch on LastError.
        Assert.False(_host.DoString(chunk), "the call was accepted");
        Assert.Contains(fragment, _host.LastError);
    }

    [Fact]
    public void Per_frame_values_follow_the_engine()
    {
        // Frame one runs without the key, and the key is pressed before frame two. The script is
        // asked only after that second frame, so it reads the input state of a completed frame.
        _clock.Advance(0.1);
        _runtime.RunFrame();
        _runtime.Input.SetKey(KeyCode.W, true);
        _clock.Advance(0.1);
        _runtime.RunFrame();

        // One count per RunFrame, starting from 0. The value is a long because Lua integers come
        // back that way.
        Assert.Equal(2L, Run("return Time.frameCount"));
        // Compared to four decimals, because 0.1 has no exact binary form and may have passed
        // through a float on its way.
        Assert.Equal(0.1, (double)Run("return Time.deltaTime")!, 4);
        Assert.Equal(true, Run("return Input.GetKey(KeyCode.W) and Input.anyKey"));
        Run("Time.timeScale = 0.5");
        // The opposite direction: a value written by a script must be what C# reads from the same
        // engine. 0.5 is exact in binary, so no tolerance is needed.
        Assert.Equal(0.5f, _runtime.Time.timeScale);
    }

    [Fact]
    public void A_lua_moved_object_is_where_the_engine_sees_it()
    {
        // Nothing is returned from the chunk, so Run yields null. The object is passed on by its
        // name, since the local ends with the chunk.
        Run("""
            local cube = GameObject.CreatePrimitive(PrimitiveType.Cube)
            cube.Name = "Moved"
            cube.transform.position = Vector3(1, 2, 3)
            cube.transform:Rotate(0, 45, 0)
            """);
        var cube = GameObject.Find("Moved")!;
        // Exact comparison works because small whole numbers are exact as floats, and turning the
        // cube about its own origin leaves its position alone.
        Assert.Equal(new Vector3(1, 2, 3), cube.transform.position);
        // The angle is worked out from the rotation and can be slightly off 45, hence three
        // decimals.
        Assert.Equal(45f, cube.transform.eulerAngles.Y, 3);
        Assert.NotNull(cube.GetComponent<MeshRenderer>());
    }
}
