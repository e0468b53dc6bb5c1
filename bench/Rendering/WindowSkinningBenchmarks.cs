using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// One drawn frame of 50 animated characters of 5,000 vertices in a window (run under xvfb-run; Mesa's llvmpipe
/// rasterises on the CPU, so only the ratio between the two paths means anything): skinned by the bone-palette vertex
/// shader, against skinned on the CPU and uploaded every frame. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WindowSkinningBenchmarks
{
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;

    [Params(true, false)]
    public bool GpuSkinning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 360, VSync = false, TargetFps = 0, Resizable = false, Title = "Skinning", GpuSkinning = GpuSkinning });
        _clock = new ManualClock();
        _runtime = EngineRuntime.Create(backend, _clock);
        var scene = _runtime.Scenes.ActiveScene;
        var camera = new GameObject(scene, "Camera");
        camera.transform.position = new Vector3(4.5f, 3, -8);
        camera.transform.LookAt(new Vector3(4.5f, 1, 2));
        camera.AddComponent<Camera>();
        var controller = SkinnedCharacters.Sway();
        var material = new Material(Material.StandardShader);
        for (var i = 0; i < 50; i++)
        {
            SkinnedCharacters.Make(scene, new Vector3(i % 10, 0, i / 10), 5000, controller, material);
        }
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
