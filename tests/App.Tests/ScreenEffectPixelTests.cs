/*
 * Draws small scenes through the real window backend and reads the render textures back to check
 * blurs and depth textures. Each test opens a Window first, builds its scene, runs frames by hand
 * and then reads pixels. A read gives four floats per pixel with red first, so pixel (x, y) starts
 * at (y * width + x) * 4, and the tests judge by red alone. Contrast and Mean reduce a whole
 * picture to one number.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Raylib;
using Engine.Rendering;

namespace App.Tests;

/// <summary>Screen effects drawn by the window backend, read back from render textures.</summary>
public sealed class ScreenEffectPixelTests
{
    /// <summary>
    /// Three times the 64-pixel checker texture, so its 8-pixel cells cover 24 pixels of the
    /// target. The pixel positions and distances in the tests depend on this size.
    /// </summary>
    private const int Size = 192;

    /// <summary>A shader of the sample content, read from its source file.</summary>
    internal static Shader ContentShader(string name)
    {
        // Climbs from the test's output directory to the root and takes the first directory that
        // has the shader, so the tests don't depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "shaders", name + ".shader.json");
            if (File.Exists(file))
            {
                return Shader.FromJson(name, File.ReadAllText(file));
            }
        }
        throw new FileNotFoundException($"content/shaders/{name}.shader.json was not found above {AppContext.BaseDirectory}");
    }

    /// <summary>A window backend and an engine on a manual clock, closed together.</summary>
    internal sealed class Window : IDisposable
    {
        public readonly ManualClock Clock = new();
        public readonly RaylibBackend Backend = new(new RaylibWindowOptions { Width = 320, Height = 240, VSync = false, TargetFps = 0, Resizable = false, Title = "effects" });
        public readonly EngineRuntime Runtime;

        /// <summary>
        /// Field initialisers run before the constructor body, so the backend and the clock already
        /// exist here.
        /// </summary>
        public Window() => Runtime = EngineRuntime.Create(Backend, Clock);

        public void Frame()
        {
            // Time moves only here, so each frame lasts exactly a sixtieth of a second however
            // long it takes to draw.
            Clock.Advance(1 / 60.0);
            Runtime.RunFrame();
        }

        public float[] Read(RenderTexture texture) => Runtime.Backend.Graphics.ReadPixels(texture);

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>Black and white squares of <paramref name="cell"/> pixels.</summary>
    internal static Texture2D Checker(int size, int cell)
    {
        // Point filtering keeps the squares' edges hard when the texture is enlarged; blended
        // greys would lower the contrast of the sharp picture.
        var t = new Texture2D(size, size) { filterMode = FilterMode.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Integer division gives the cell: with cells of 8, (0, 0) is white, (8, 0) black
                // and (8, 8) white again.
                t.SetPixel(x, y, (x / cell + y / cell) % 2 == 0 ? Color.white : Color.black);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>An orthographic camera drawing into a square texture a quad of a checker board that fills its view.</summary>
    private static Camera CheckerView()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0, 0, -5);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        // This is half the view's height, so the view is one unit high and, with a square target,
        // one unit wide: the size of the quad.
        camera.orthographicSize = 0.5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.targetTexture = new RenderTexture(Size, Size, 24);
        var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
        quad.GetComponent<MeshRenderer>()!.material = new Material(Material.UnlitShader) { mainTexture = Checker(64, 8) };
        return camera;
    }

    /// <summary>The standard deviation of the red channel: how far the picture is from flat grey.</summary>
    internal static double Contrast(float[] rgba)
    {
        var n = rgba.Length / 4;
        double sum = 0, sq = 0;
        for (var i = 0; i < n; i++)
        {
            sum += rgba[i * 4];
            sq += rgba[i * 4] * rgba[i * 4];
        }
        var mean = sum / n;
        // The variance is the mean of the squares minus the square of the mean. Half zeros and
        // half ones give 0.5 - 0.25, so the result is 0.5; flat grey gives 0. Max stops a tiny
        // negative rounding error from turning the root into NaN.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    [DisplayFact]
    public void The_blur_lowers_the_contrast_of_a_checker_board_through_the_cameras_image_effect()
    {
        using var window = new Window();
        var camera = CheckerView();
        var cameraObject = camera.gameObject;
        var blur = cameraObject.AddComponent<GaussianBlurPost>();
        // Off for the first frame, so the same scene and target supply the sharp picture to
        // compare with.
        blur.enabled = false;
        blur.gaussianBlurMaterial = new Material("GaussianBlur") { shader = ContentShader("GaussianBlur") };

        window.Frame();
        // Read before the next frame, which draws over the same target.
        var sharp = window.Read(camera.targetTexture!);
        blur.enabled = true;
        window.Frame();
        var blurred = window.Read(camera.targetTexture!);

        var before = Contrast(sharp);
        var after = Contrast(blurred);
        // A sharp checker board of black and white is 0.5 from its mean everywhere.
        Assert.InRange(before, 0.45, 0.5);
        // Downsampled by 3, a 24-pixel cell is 8 pixels; one round of the 9-tap blur leaves about half the contrast (0.51 measured).
        Assert.InRange(after / before, 0.4, 0.6);
        Assert.Equal(0, window.Runtime.Graphics.LentCount);
        // A blur spreads brightness without changing its average, so a half-white board stays near
        // 0.5. A picture that had merely gone dark would lose contrast too, but would fail here.
        Assert.InRange(Mean(blurred), 0.4, 0.6);
    }

    [DisplayFact]
    public void The_published_depth_texture_holds_nearer_values_for_the_nearer_cube()
    {
        using var window = new Window();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        var depth = cameraObject.AddComponent<CustomDepthTexture>();
        depth.depthShader = ContentShader("DepthReplacement");
        // A mask of 1 has only bit 0 set, which is layer 0; no cube here is given another layer.
        new GameObject("PostProcess") { tag = CustomDepthTexture.PostProcessTag }.AddComponent<DepthLayer>().layerMask = 1;
        var opaque = new Material(Material.UnlitShader);
        // Both cubes in the loop share this material and so its tag; the third cube keeps its
        // default material.
        opaque.SetOverrideTag(CustomDepthTexture.ReplacementTag, "Opaque");
        foreach (var (x, z) in new[] { (-1.2f, 4f), (1.2f, 8f) })
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(x, 0, z);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = opaque;
        }
        // An untagged cube between them is left out of the depth texture by the replacement's tag.
        GameObject.CreatePrimitive(PrimitiveType.Cube).transform.position = new Vector3(3, 0, 4);
        window.Frame();
        window.Frame();

        // As large as the window, so the positions below can be worked out as screen pixels.
        var shown = new RenderTexture(320, 240, 0);
        window.Runtime.Graphics.Blit(depth.Texture!, shown, new Material("show") { shader = ContentShader("ShowDepth") });
        var pixels = window.Read(shown);
        float At(int x, int y) => pixels[(y * 320 + x) * 4];

        // With a 60-degree field of view, one unit at distance 1 covers about 208 pixels. The near
        // cube's centre is at 160 - 1.2 · 208 / 4 = 97 and the far one's at 160 + 1.2 · 208 / 8 =
        // 191, both on the middle row.
        var near = At(97, 120);
        var far = At(191, 120);
        var background = At(160, 220);
        Assert.True(near < far, $"the near cube reads {near}, the far one {far}");
        Assert.True(far < background, $"the far cube reads {far}, the cleared background {background}");
        Assert.True(background > 0.99f, $"the background reads {background}");
        // Column 305 falls on the left face of the untagged cube, which spans about 275 to 308, so
        // a background value there shows that the cube was left out.
        Assert.Equal(background, At(305, 120), 2);
    }

    [DisplayFact]
    public void The_radial_blur_of_the_post_processing_stack_is_symmetric_about_its_centre()
    {
        using var window = new Window();
        var camera = CheckerView();
        var cameraObject = camera.gameObject;
        cameraObject.AddComponent<Engine.Rendering.PostProcessing.PostProcessLayer>().volumeLayer = 1;
        var blur = new PostProcessingExtend.RadialBlur { enabled = true, Intensity = 0.3f, shader = ContentShader("RadialBlur") };
        new GameObject("Volume").AddComponent<Engine.Rendering.PostProcessing.PostProcessVolume>().settings.Add(blur);

        window.Frame();
        var p = window.Read(camera.targetTexture!);
        float At(int x, int y) => p[(y * Size + x) * 4];

        double asymmetry = 0, ring = 0, middle = 0;
        int ringCount = 0, middleCount = 0;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Pixel (0, 0) is paired with (191, 191). The 8 by 8 board is itself unchanged by
                // this half turn, so a difference can only come from the blur.
                asymmetry += Math.Abs(At(x, y) - At(Size - 1 - x, Size - 1 - y));
                // The larger of the two axis distances, so equal values form squares. The 0.5 puts
                // the centre between pixels 95 and 96, and r runs from 0.5 to 95.5: below 12 is
                // the middle 24 by 24 block, above 80 a border 16 pixels wide.
                var r = Math.Max(Math.Abs(x - Size / 2 + 0.5), Math.Abs(y - Size / 2 + 0.5));
                // Distance from the flat grey of a full blur: near the centre the squares stay sharp.
                if (r < 12) { middle += Math.Abs(At(x, y) - 0.5); middleCount++; }
                if (r > 80) { ring += Math.Abs(At(x, y) - 0.5); ringCount++; }
            }
        }
        Assert.True(asymmetry / (Size * Size) < 0.01, $"mean difference to the point mirrored about the centre: {asymmetry / (Size * Size)}");
        // Without a blur both averages would be 0.5; the border must keep less than 60 percent of
        // what the middle keeps.
        Assert.True(ring / ringCount < 0.6 * (middle / middleCount), $"the edge keeps {ring / ringCount} of contrast, the middle {middle / middleCount}");
    }

    [DisplayFact]
    public void The_main_cameras_own_depth_is_copied_after_the_opaque_pass_and_its_picture_still_reaches_its_target()
    {
        using var window = new Window();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.targetTexture = new RenderTexture(Size, Size, 24);
        var noDc = cameraObject.AddComponent<NoDCDepth>();
        // Unlit, so the cubes' colour does not depend on lights, and the scene has none.
        var white = new Material(Material.UnlitShader);
        foreach (var (x, z) in new[] { (-1f, 4f), (1f, 8f) })
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(x, 0, z);
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = white;
        }
        window.Frame();

        var depth = window.Read(noDc.DepthTexture!);
        var picture = window.Read(camera.targetTexture!);
        float At(float[] p, int x, int y) => p[(y * Size + x) * 4];
        // Field of view 60, square target: x = -1 at distance 4 is at pixel 54, x = 1 at distance 8 at pixel 117.
        var (near, far, background) = (At(depth, 54, 96), At(depth, 117, 96), At(depth, 96, 180));
        Assert.True(near < far && far < background, $"depth near {near}, far {far}, background {background}");
        Assert.True(At(picture, 54, 96) > 0.9f && At(picture, 96, 180) < 0.1f, "the colour buffer went on to the camera's target");
        // The global must be the very texture the component exposes, not one with equal content.
        Assert.Same(noDc.DepthTexture, window.Runtime.ShaderGlobals.GetTexture(NoDCDepth.GlobalTextureName));
    }

    /// <summary>
    /// Averages red only, stepping over four floats per pixel, so it describes the same channel as
    /// Contrast.
    /// </summary>
    private static double Mean(float[] rgba)
    {
        double sum = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            sum += rgba[i];
        }
        return sum / (rgba.Length / 4);
    }
}
