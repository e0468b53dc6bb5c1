using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// The scroll list of <see cref="ScrollListBenchmarks"/> drawn in a real window (run under Xvfb): an idle frame and a
/// frame in which one list label changes, with the draw calls the window issued printed once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WindowScrollListBenchmarks
{
    private EngineRuntime _runtime = null!;
    private RaylibBackend _backend = null!;
    private ManualClock _clock = null!;
    private Text[] _labels = [];
    private int _tick;

    /// <summary>True: any change rebuilds every canvas (the earlier behaviour), for comparison.</summary>
    [Params(false, true)]
    public bool RebuildEveryCanvas { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false, Title = "bench" });
        _runtime = EngineRuntime.Create(_backend, _clock);
        _runtime.UI.RebuildEveryCanvas = RebuildEveryCanvas;
        _labels = ScrollListScene.Build();
        ScrollListScene.BuildLoneLabel();
        Frame();
        Frame();
        Console.WriteLine($"// window: {_backend.UiDrawCalls} interface draw calls per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Nothing changed.</summary>
    [Benchmark(Baseline = true)]
    public int WindowIdle()
    {
        Frame();
        return _backend.UiDrawCalls;
    }

    /// <summary>One label of the list gets a new text.</summary>
    [Benchmark]
    public int WindowOneListLabelChanges()
    {
        _labels[3].text = (_tick++ & 1) == 0 ? "item 3 (new)" : "item 3";
        Frame();
        return _backend.UiDrawCalls;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
