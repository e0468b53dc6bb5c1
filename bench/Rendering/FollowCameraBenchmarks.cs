using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using VUVevavi;

namespace Bench.Rendering;

/// <summary>
/// A headless frame whose camera manager follows a moving target (with a script offset), against the same frame
/// without the manager: the difference is the follow step, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FollowCameraBenchmarks
{
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private Transform _target = null!;
    private CameraManager _manager = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<SmoothFollow>();
        _target = new GameObject("Hero").transform;
        _manager = new GameObject("Launcher").AddComponent<CameraManager>();
        _manager.target = _target;
        _manager.ModifyDeltaPos(DeltaPosFactor.selectRole, new Vector3(0, 1, 0));
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame_without_follow()
    {
        _manager.play = false;
        Frame();
    }

    [Benchmark]
    public void Frame_with_follow()
    {
        _manager.play = true;
        Frame();
    }

    private void Frame()
    {
        _x += 0.01f;
        _target.position = new Vector3(_x, 0, 0);
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }
}
