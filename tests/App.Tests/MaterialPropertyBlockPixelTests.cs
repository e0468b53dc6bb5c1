/*
 * Draws small shapes into a 320 by 80 render texture and compares the colours at their centres
 * with exact expected values. The tests cover which source wins when globals, a material and a
 * property block set the same uniform, and how blocks affect instancing, uniform uploads and
 * texture binding. Each test opens a Window first, since the camera and shapes are then created
 * without naming a scene; it next builds the view with View and Shape, runs frames, and reads
 * pixels back through At. View and At depend on the same size constants and have to change
 * together.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace App.Tests;

/// <summary>Per-renderer property blocks and vector, colour and float values reaching the world shaders, read back from a render texture.</summary>
public sealed class MaterialPropertyBlockPixelTests
{
    /// <summary>
    /// The 4 to 1 ratio gives the camera its 4 units of width for 1 of height, that is 80 pixels
    /// per unit, which At relies on.
    /// </summary>
    private const int Width = 320;
    private const int Height = 80;

    // Paints a flat colour from its uniforms, so what arrives is what is read back.
    private static Shader TintShader() => new("Tint",
        "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n",
        "#version 330\nuniform vec4 _Tint;\nuniform float _Gain;\nout vec4 finalColor;\nvoid main() { finalColor = vec4(_Tint.rgb * _Gain, 1.0); }\n");

    // Shows the middle of its "_Mask" texture.
    private static Shader MaskShader() => new("Mask",
        "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n",
        "#version 330\nuniform sampler2D _Mask;\nout vec4 finalColor;\nvoid main() { finalColor = vec4(texture(_Mask, vec2(0.5)).rgb, 1.0); }\n");

    /// <summary>
    /// Fills all four texels, (0,0), (1,0), (0,1) and (1,1), with one colour, so sampling the
    /// middle gives that colour whatever the filtering.
    /// </summary>
    private static Texture2D Flat(Color color)
    {
        var t = new Texture2D(2, 2);
        for (var i = 0; i < 4; i++)
        {
            t.SetPixel(i % 2, i / 2, color);
        }
        t.Apply();
        return t;
    }

    /// <summary>An orthographic camera 4 units wide and 1 high drawing into a texture, on a black background.</summary>
    internal static Camera View()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0, 0, -5);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 0.5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.targetTexture = new RenderTexture(Width, Height, 24);
        return camera;
    }

    /// <summary>A unit cube (or quad) centred at <paramref name="x"/> with <paramref name="material"/>.</summary>
    private static MeshRenderer Shape(PrimitiveType type, float x, Material material)
    {
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = new Vector3(x, 0, 0);
        // At 0.8 wide, shapes placed one unit apart leave a gap and cannot cover each other's
        // centres.
        go.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static MaterialPropertyBlock Block(Action<MaterialPropertyBlock> fill)
    {
        var block = new MaterialPropertyBlock();
        fill(block);
        return block;
    }

    /// <summary>The colour at the centre of the shape at <paramref name="x"/>, 0-255 per channel.</summary>
    internal static (int R, int G, int B) At(float[] rgba, float x)
    {
        // For x = -1.5: 0.5 / 4 * 320 = column 40, in row 40, so the index is (40 * 320 + 40) * 4
        // = 51360, with four floats per pixel. An x of 2 or more would run into the next row.
        var px = (int)((x + 2f) / 4f * Width);
        var i = (Height / 2 * Width + px) * 4;
        return ((int)MathF.Round(rgba[i] * 255), (int)MathF.Round(rgba[i + 1] * 255), (int)MathF.Round(rgba[i + 2] * 255));
    }

    [DisplayFact]
    public void Cubes_of_one_material_with_different_block_colours_draw_in_their_own_colours_and_the_others_stay_instanced()
    {
        using var window = new ScreenEffectPixelTests.Window();
        var camera = View();
        var material = new Material(Material.UnlitShader) { color = new Color(0.2f, 0.8f, 0.2f) };
        var cubes = new[] { -1.5f, -0.5f, 0.5f, 1.5f }.Select(x => Shape(PrimitiveType.Cube, x, material)).ToArray();
        var mesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        foreach (var cube in cubes)
        {
            // Instancing needs a shared mesh as well as a shared material, so all four cubes are
            // given the same mesh object; the blocks are then the only difference between them.
            cube.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        }
        cubes[2].SetPropertyBlock(Block(b => b.SetColor("_Color", Color.red)));
        cubes[3].SetPropertyBlock(Block(b => b.SetColor("_Color", Color.blue)));

        window.Frame();
        var pixels = window.Read(camera.targetTexture!);

        // The material's colour in bytes: 0.2 * 255 = 51 and 0.8 * 255 = 204.
        Assert.Equal((51, 204, 51), At(pixels, -1.5f));
        Assert.Equal((51, 204, 51), At(pixels, -0.5f));
        Assert.Equal((255, 0, 0), At(pixels, 0.5f));
        Assert.Equal((0, 0, 255), At(pixels, 1.5f));
        // The two without a block still go in one instanced draw; the block renderers are drawn on their own.
        Assert.Equal(2, window.Backend.InstancedMeshes);
    }

    /// <summary>
    /// Each case sets values through the runtime's globals, the material or the renderer and names
    /// the expected pixel. Together they fix the precedence: block over material, material over
    /// published global.
    /// </summary>
    public static TheoryData<string, Action<EngineRuntime, Material, MeshRenderer>, (int, int, int)> Sources => new()
    {
        { "a published vector", (rt, m, r) => rt.ShaderGlobals.SetVector("_Tint", new Vector4(0, 0, 1, 1)), (0, 0, 255) },
        { "a published colour", (rt, m, r) => rt.ShaderGlobals.SetColor("_Tint", Color.green), (0, 255, 0) },
        { "the material's vector over a published one", (rt, m, r) =>
            {
                rt.ShaderGlobals.SetVector("_Tint", new Vector4(0, 0, 1, 1));
                m.SetVector("_Tint", new Vector4(1, 0, 0, 1));
            }, (255, 0, 0) },
        { "the block's vector over the material's", (rt, m, r) =>
            {
                m.SetVector("_Tint", new Vector4(1, 0, 0, 1));
                r.SetPropertyBlock(Block(b => b.SetVector("_Tint", new Vector4(0, 1, 0, 1))));
            }, (0, 255, 0) },
        { "the block's float with the material's colour", (rt, m, r) =>
            {
                m.SetColor("_Tint", Color.red);
                // The block replaces only the value it holds: _Tint still comes from the material,
                // while _Gain drops from 1 to 0.5, and half of 255 rounds to 128.
                r.SetPropertyBlock(Block(b => b.SetFloat("_Gain", 0.5f)));
            }, (128, 0, 0) },
    };

    [DisplayTheory]
    [MemberData(nameof(Sources))]
    public void Values_reach_the_uniforms_of_a_shader_asset(string source, Action<EngineRuntime, Material, MeshRenderer> set, (int, int, int) expected)
    {
        using var window = new ScreenEffectPixelTests.Window();
        var camera = View();
        var material = new Material("Tint") { shader = TintShader() };
        // The shader multiplies the tint by _Gain, so the cases that set only _Tint rely on this
        // 1.
        material.SetFloat("_Gain", 1);
        var renderer = Shape(PrimitiveType.Quad, 0, material);
        set(window.Runtime, material, renderer);

        window.Frame();

        Assert.True(expected == At(window.Read(camera.targetTexture!), 0), $"{source}: {At(window.Read(camera.targetTexture!), 0)}");
    }

    [DisplayFact]
    public void Blocks_that_alternate_on_one_program_each_draw_their_own_values_and_unchanged_values_are_not_sent_again()
    {
        using var window = new ScreenEffectPixelTests.Window();
        var camera = View();
        var material = new Material("Tint") { shader = TintShader() };
        material.SetFloat("_Gain", 1);
        var left = Shape(PrimitiveType.Quad, -1f, material);
        var right = Shape(PrimitiveType.Quad, 1f, material);
        left.SetPropertyBlock(Block(b => b.SetVector("_Tint", new Vector4(1, 0, 0, 1))));
        right.SetPropertyBlock(Block(b => b.SetVector("_Tint", new Vector4(0, 1, 0, 1))));

        window.Frame();
        // The second frame begins with the uniforms the first one left behind, the right quad's
        // green, so the left quad turns out red only if its own value is sent again.
        window.Frame();
        var pixels = window.Read(camera.targetTexture!);
        Assert.Equal((255, 0, 0), At(pixels, -1f));
        Assert.Equal((0, 255, 0), At(pixels, 1f));

        // A steady scene where both draws agree sends nothing; one changed value is sent once per frame.
        right.SetPropertyBlock(Block(b => b.SetVector("_Tint", new Vector4(1, 0, 0, 1))));
        // Lets the change to the right block be sent before the count is taken; otherwise it would
        // show up as an upload in the steady frame.
        window.Frame();
        var steady = window.Backend.UniformUploads;
        window.Frame();
        Assert.Equal(steady, window.Backend.UniformUploads);
        material.SetFloat("_Gain", 0.5f);
        window.Frame();
        // Two quads draw with the new gain, yet it may be sent only once, because the second draw
        // finds the program already holding it.
        Assert.Equal(steady + 1, window.Backend.UniformUploads);
        Assert.Equal((128, 0, 0), At(window.Read(camera.targetTexture!), 1f));
    }

    [DisplayFact]
    public void A_block_texture_wins_over_the_materials_and_a_later_draw_without_one_does_not_sample_it()
    {
        using var window = new ScreenEffectPixelTests.Window();
        var camera = View();
        var withTexture = new Material("Mask") { shader = MaskShader() };
        withTexture.SetTexture("_Mask", Flat(Color.red));
        // Uses the same shader object, so all three quads run one program and a texture left bound
        // by an earlier draw could show up here.
        var without = new Material("Mask") { shader = withTexture.shader };
        Shape(PrimitiveType.Quad, -1.5f, withTexture);
        Shape(PrimitiveType.Quad, -0.5f, withTexture).SetPropertyBlock(Block(b => b.SetTexture("_Mask", Flat(Color.green))));
        Shape(PrimitiveType.Quad, 0.5f, without);

        window.Frame();
        var pixels = window.Read(camera.targetTexture!);

        Assert.Equal((255, 0, 0), At(pixels, -1.5f));
        Assert.Equal((0, 255, 0), At(pixels, -0.5f));
        // Black means the quad without a mask sampled neither the red nor the green texture of the
        // other two.
        Assert.Equal((0, 0, 0), At(pixels, 0.5f));
    }
}
