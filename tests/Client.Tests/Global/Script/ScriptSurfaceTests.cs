/*
 * Checks which framework members Lua can reach, read and write once ClientBindings has registered
 * them on a bare LuaHost. Each row of Cases pairs a description with a chunk, and the single
 * theory evaluates the chunk and expects exactly one result, true. The constructor prepares the
 * host, a cfg global and the refuses helper that the chunks rely on. xUnit builds a new instance
 * for each row, so the engine and the Lua state start fresh, but the static members the chunks
 * write outlive them and are put back in Dispose or by the chunk itself.
 */
using Engine;
using Scripting;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>
/// The framework's script surface as scripts name it: through the namespace table and the bare name, static or
/// instance, readable or writable as declared. Each case is a Lua chunk on a headless engine that returns true.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptSurfaceTests : IDisposable
{
    /// <summary>
    /// Initializers run in textual order, so the engine exists before the host and before any chunk
    /// calls GameObject.New.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    /// <summary>
    /// Both sinks discard their messages, since some cases provoke errors deliberately and a real
    /// failure is reported through LastError. IsAlive counts an engine object as alive until it is
    /// destroyed, and anything else, null included, as alive throughout.
    /// </summary>
    private readonly LuaHost _host = new()
    {
        ErrorSink = _ => { },
        WarningSink = _ => { },
        IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
    };

    /// <summary>
    /// Read before the constructor body and any chunk run, so Dispose can restore the value that
    /// was there before the case.
    /// </summary>
    private readonly string _bundleVersion = Config.BundleVersion;
    private readonly string _rootPath = ResourceManager.rootPath;

    /// <summary>
    /// The refuses helper returns true only if the call fails and its message contains "read-only",
    /// so a write that fails for another reason does not pass. The dash is escaped as %- because a
    /// bare one is a repetition operator in Lua patterns.
    /// </summary>
    public ScriptSurfaceTests()
    {
        ClientBindings.Register(_host);
        // Scripts meet the configuration object as Config.Instance once the boot has read it; here it is handed over.
        _host.SetGlobal("cfg", new Config());
        // Helpers the cases share: a write that must fail names the member as read-only.
        Assert.True(_host.DoString("""
            function refuses(f)
              local ok, err = pcall(f)
              return not ok and tostring(err):find("read%-only") ~= nil
            end
            """), _host.LastError);
    }

    /// <summary>
    /// Runs after each row. The bundle version and root path return to their saved values, while
    /// the other statics get fixed ones, so the literal 20 has to be kept in step if the loading
    /// limit's normal value changes. The flags, zone number and commit ID written by the
    /// configuration case are reset by its own chunk, not here. A new case that writes another
    /// static needs its own reset in one of these two places.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
        Config.BundleVersion = _bundleVersion;
        Config.matchedZoneData = null;
        ResourceManager.rootPath = _rootPath;
        ResourceManager.maxLoadingRequest = 20;
        EntityPoolManager.Instance = null;
        LuaManager.pbData = null;
    }

    /// <summary>
    /// The first string serves only the failure message. Some expected values need explaining.
    /// LSHIFT(1, 33) is 2 because a 32-bit shift uses the count modulo 32, here 1; RSHIFT(-8, 1) is
    /// -4 because the sign is kept. FormatByte(1536) is 1536 / 1024 = 1.50KB. The version list puts
    /// 1.0.2 ahead of 1.0.1, so the match must come from BundleVersion and not from position. The
    /// pbData string holds a zero byte first, and its length of 3 shows that the bytes are not cut
    /// off there.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "the names scripts reach by namespace are the bare names too",
            """
            return ResourceManager == VUVevavi.ResourceManager and EntityPoolManager == VUVevavi.EntityPoolManager
              and SceneManager == VUVevavi.SceneManager and Bit == VUVevavi.Bit and TypeUtil == VUVevavi.TypeUtil
              and HotFixManager == HotFix.HotFixManager and Util == KSUtil.Util and TimerManager == VUVevavi.TimerManager
              and LuaManager ~= nil and ScrollViewLuaItem ~= nil and GameObject == Engine.GameObject
            """
        },
        {
            "configuration: init and version parsing from a script pick the matching entry",
            """
            local C = VUVevavi.Config
            C.BundleVersion = "1.0.1"
            C.ParseVersion('{"version_data":[{"version":"1.0.2","zone_list":[]},{"version":"1.0.1","zone_list":[{"login_url":"10.0.0.1:9000","name":"East","zone_id":7}]}]}')
            local zone = C.matchedZoneData.zone_list[1]
            return C.matchedZoneData.version == "1.0.1" and zone.login_url == "10.0.0.1:9000" and zone.name == "East"
              and zone.zone_id == 7 and type(C.Init) == "function" and C.PlatformName == "android"
            """
        },
        {
            "configuration: statics and instance flags are writable, the instance is not",
            """
            local C = VUVevavi.Config
            C.IsDebugVersion = true
            C.PlayGamesDebugLogsEnabled = false
            C.matchedZoneID = 200
            C.CommitID = "abc"
            cfg.CheckUpdate = true
            cfg.IsSubmit = true
            local ok = C.IsDebugVersion and not C.PlayGamesDebugLogsEnabled and C.matchedZoneID == 200 and C.CommitID == "abc"
              and cfg.CheckUpdate and cfg.IsSubmit
            C.IsDebugVersion = false
            C.PlayGamesDebugLogsEnabled = true
            C.matchedZoneID = 10
            C.CommitID = ""
            return ok and refuses(function() C.Instance = cfg end)
            """
        },
        {
            "version records are read and written field by field",
            """
            local item = VUVevavi.Version_dataItem.New()
            local zone = VUVevavi.Zone_listItem.New()
            zone.login_url, zone.name, zone.zone_id = "h:1", "West", 9
            item.version = "2.0"
            item.zone_list = { zone }
            return item.version == "2.0" and item.zone_list[1].zone_id == 9 and item.zone_list[1].name == "West"
            """
        },
        {
            "bit operations are signed 32-bit",
            """
            return Bit.AND(6, 3) == 2 and Bit.OR(4, 1) == 5 and Bit.XOR(5, 1) == 4 and Bit.NOT(0) == -1
              and Bit.LSHIFT(1, 33) == 2 and Bit.RSHIFT(-8, 1) == -4
            """
        },
        {
            "type names from scripts come back as the classes scripts pass as type values",
            """
            local go = GameObject.New("Typed")
            return TypeUtil.GetType("Transform") == Transform and TypeUtil.GetType("") == nil
              and TypeUtil.IsTypeOf(go.transform, "Engine.Transform") and not TypeUtil.IsTypeOf(go, "Engine.Transform")
            """
        },
        {
            "utilities answer from scripts, vectors included",
            """
            local d = Util.GetDirection(90)
            Util.samplePos1 = Vector3(0, 6, 0)
            local ok = Util.samplePos1.y == 6 and math.abs(d.z - 1) < 1e-6 and Util.FormatByte(1536) == "1.50KB"
              and Util.Hash("abc") == 108966 and Util.IsIP(" 10.0.0.1 ") and not Util.IsIP("256.1.1.1")
              and Util.IsOverlapped(Vector3(0, 0, 0), Vector3(0, 0, 1), Vector3(0, 0, -1))
              and Util.Text.Format("{0}-{1}", "a", 2) == "a-2" and Util.GetKeyBoardMoveAngle() == 0
              and Util.GetUserAuthorization(UserAuthorization.Microphone) == Application.HasUserAuthorization(UserAuthorization.Microphone)
            Util.samplePos1 = Vector3(0, 5, 0)
            return ok
            """
        },
        {
            "resource settings are writable class-wide",
            """
            ResourceManager.rootPath = "Assets/Other/"
            ResourceManager.maxLoadingRequest = 5
            return ResourceManager.rootPath == "Assets/Other/" and ResourceManager.maxLoadingRequest == 5
              and ResourceManager.LoadSync("", TextAsset) == nil and ResourceManager.Get("none") == nil
            """
        },
        {
            "scene and entity-pool statics are read and written as declared",
            """
            SceneManager.nextActiveSceneName = "Town"
            local pool = GameObject.New("Pools"):AddComponent(EntityPoolManager)
            EntityPoolManager.Instance = nil
            local cleared = EntityPoolManager.Instance == nil
            EntityPoolManager.Instance = pool
            return SceneManager.nextActiveSceneName == "Town" and cleared and EntityPoolManager.Instance == pool
              and type(SceneManager.LoadSceneAsync2) == "function" and type(SceneManager.LoadBatchScenes) == "function"
            """
        },
        {
            "the script host's surface: pbData is writable, the rest is read-only",
            """
            LuaManager.pbData = "\0\1\2"
            return #LuaManager.pbData == 3 and refuses(function() LuaManager.Instance = false end)
            """
        },
        {
            "a scroll-list item keeps the table a script gives it",
            """
            local item = GameObject.New("Row"):AddComponent(ScrollViewLuaItem)
            local mine = { id = 4 }
            item.luaTable = mine
            return item.luaTable == mine
            """
        },
        {
            "parsed JSON crosses as tables, nested maps and lists included",
            """
            local m = Util.JsonToDictionary('{ "a": { "b": [1, { "c": "x" }, [true]] }, "n": 2.5 }')
            return m.a.b[1] == 1 and m.a.b[2].c == "x" and m.a.b[3][1] == true and m.n == 2.5
            """
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_framework_surface_is_reachable_as_declared(string what, string chunk)
    {
        // A chunk that fails to compile or raises an error is expected to give null here, with the
        // reason in LastError.
        var results = _host.Evaluate(chunk);
        // The list pattern accepts exactly one value, the boolean true; null, an empty result,
        // extra values or a merely truthy value such as a string all fail. In Lua, a chain of
        // "and" returns its first false or nil operand, otherwise its last one, so each chunk has
        // to end in a real boolean. The message therefore shows that some check in the chain
        // failed, but not which one.
        Assert.True(results is [true], what + ": " + (_host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing")));
    }
}
