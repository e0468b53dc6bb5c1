using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Core;

/// <summary>
/// The per-object cost of the frame loop: a headless frame whose objects each have a trivial Update and LateUpdate,
/// beside a bare loop making the same two virtual calls on plain objects, and an empty frame (the fixed cost to subtract).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class UpdateLoopBenchmarks
{
    private readonly ManualClock _clock = new();
    private readonly ManualClock _emptyClock = new();
    private EngineRuntime _runtime = null!;
    private EngineRuntime _empty = null!;
    private Plain[] _plain = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    public class Plain
    {
        public float Value;

        public virtual void Update() => Value += 0.016f;

        public virtual void LateUpdate() => Value *= 0.5f;
    }

    private sealed class PlainDerived : Plain
    {
        public override void Update() => Value += 0.016f;

        public override void LateUpdate() => Value *= 0.5f;
    }

    private sealed class Trivial : Behaviour
    {
        public float Value;

        protected override void Update() => Value += 0.016f;

        protected override void LateUpdate() => Value *= 0.5f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = EngineRuntime.CreateHeadless(_emptyClock);
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _plain = new Plain[Objects];
        for (var i = 0; i < Objects; i++)
        {
            new GameObject(_runtime.Scenes.ActiveScene, "Object").AddComponent<Trivial>();
            _plain[i] = i % 2 == 0 ? new Plain() : new PlainDerived();
        }
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Bare_virtual_loop()
    {
        var plain = _plain;
        for (var i = 0; i < plain.Length; i++)
        {
            plain[i].Update();
        }
        for (var i = 0; i < plain.Length; i++)
        {
            plain[i].LateUpdate();
        }
    }

    [Benchmark]
    public void Frame_with_trivial_updates()
    {
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }

    [Benchmark]
    public void Empty_frame()
    {
        _emptyClock.Advance(1 / 60.0);
        _empty.RunFrame();
    }
}
