/*
 * Draws a bent two-bone bar in a real window, once with GPU skinning and once with CPU skinning,
 * and checks a screenshot of each. Draw builds the scene, runs two frames and returns the
 * picture's path with the skinning counts; the test then loads that picture and samples it at
 * world points, which Pixel turns into image coordinates. The camera set up in Draw and the
 * formula in Pixel describe the same view, so they must change together.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class SkinnedMeshPixelTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    private static readonly Color s_background = new(0.1f, 0.1f, 0.2f);
    private readonly string _dir = Directory.CreateTempSubdirectory("skin-pixels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Draws a red bar two units tall, its lower half on the root bone and its upper half on a child bone one unit up
    /// turned 90 degrees about Z, so the upper half points left. Returns the picture and the backend's skinning counts.
    /// </summary>
    private (string Shot, (int Gpu, int Cpu) Draws) Draw(bool gpu)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, VSync = false, TargetFps = 0, Resizable = false, Title = "Skin test", GpuSkinning = gpu });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var scene = runtime.Scenes.ActiveScene;
        var cameraObject = new GameObject(scene, "Camera");
        cameraObject.transform.position = new Vector3(0, 1, -5);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 2;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = s_background;

        var (smr, child) = TwoBoneBar.Create(scene);
        // Seen from the child bone, the far end of the upper half is (0, 1); the turn takes it to
        // (-1, 0), so the bar ends at world (-1, 1).
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        smr.sharedMaterial = new Material(Material.UnlitShader) { color = Color.red };

        clock.Advance(1.0 / 60);
        runtime.RunFrame();
        var shot = Path.Combine(_dir, gpu ? "gpu.png" : "cpu.png");
        // Requested before the second frame, since the picture is read as soon as Draw returns and
        // no later frame could write it.
        backend.RequestScreenshot(shot);
        clock.Advance(1.0 / 60);
        runtime.RunFrame();
        return (shot, backend.SkinnedDraws);
    }

    /// <summary>The pixel showing world point (x, y) for the test's camera (rows from the top).</summary>
    private static (int X, int Y) Pixel(float x, float y)
    {
        var halfWidth = 2f * Width / Height;
        // An orthographic size of 2 is half the view's height, so half its width is 2 * 320 / 240
        // = 2.67. Point (-0.7, 1) gives column 160 - 42 = 118 and row 120; point (0, 0.5) gives
        // row 120 + 30 = 150.
        return ((int)MathF.Round(Width / 2f + x / halfWidth * (Width / 2f)), (int)MathF.Round(Height / 2f - (y - 1) / 2f * (Height / 2f)));
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_two_bone_bar_bends_where_its_bones_put_it(bool gpu)
    {
        var (shot, draws) = Draw(gpu);
        // Both paths should give the same picture, so only the counts show that the requested one
        // drew it.
        Assert.True(gpu ? draws.Gpu > 0 && draws.Cpu == 0 : draws.Cpu > 0 && draws.Gpu == 0, $"draws: {draws}");
        var image = RL.LoadImage(shot);
        try
        {
            Raylib_cs.Color At(float x, float y)
            {
                var (px, py) = Pixel(x, y);
                return RL.GetImageColor(image, px, py);
            }
            Assert.True(IsRed(At(0, 0.5f)), $"the lower half stands on the root bone: {At(0, 0.5f)}");
            Assert.True(IsRed(At(-0.7f, 1f)), $"the upper half points left from the child bone: {At(-0.7f, 1f)}");
            Assert.False(IsRed(At(0, 1.7f)), $"nothing is left where the upper half stood at rest: {At(0, 1.7f)}");
            Assert.False(IsRed(At(0.7f, 1f)), "nothing points right");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
}
