using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Raylib;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// One whole frame at 1280x720 in the window backend (software GL under Xvfb here) of a lit scene of 60 cubes, with
/// the camera's Gaussian blur (downsample 3, one round) off (the reference) and on. Run under xvfb-run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BlurFrameBenchmarks
{
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private GaussianBlurPost _blur = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false, Title = "blur bench" });
        _runtime = EngineRuntime.Create(backend, _clock);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 6, -14);
        cameraObject.transform.eulerAngles = new Vector3(20, 0, 0);
        cameraObject.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        _blur = cameraObject.AddComponent<GaussianBlurPost>();
        _blur.gaussianBlurMaterial = new Material("GaussianBlur") { shader = ContentShader("GaussianBlur") };
        new GameObject("Sun") { transform = { eulerAngles = new Vector3(50, -30, 0) } }.AddComponent<Light>();
        for (var i = 0; i < 60; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(i % 10 * 2 - 9, 0, i / 10 * 2);
        }
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame_blur_off()
    {
        _blur.enabled = false;
        Frame();
    }

    [Benchmark]
    public void Frame_blur_on()
    {
        _blur.enabled = true;
        Frame();
    }

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }

    internal static Shader ContentShader(string name)
    {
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
}
