using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Assets;

namespace Bench.Animation;

/// <summary>
/// One frame of 500 animated objects (position, rotation, a component colour and a float, one event per pass) on a
/// headless engine: through animators, through animators that are all cross-fading, and against hand-written
/// behaviours that evaluate the same curves and write the same values in Update. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AnimatorBenchmarks
{
    private const int Objects = 500;
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;

    [GlobalSetup(Targets = [nameof(Animators)])]
    public void SetupAnimators() => Setup(animators: true, fading: false);

    [GlobalSetup(Targets = [nameof(AnimatorsCrossFading)])]
    public void SetupFading() => Setup(animators: true, fading: true);

    [GlobalSetup(Targets = [nameof(HandWritten)])]
    public void SetupHandWritten() => Setup(animators: false, fading: false);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void HandWritten() => Frame();

    [Benchmark]
    public void Animators() => Frame();

    [Benchmark]
    public void AnimatorsCrossFading() => Frame();

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    private void Setup(bool animators, bool fading)
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var walk = MakeClip("walk", 0);
        var run = MakeClip("run", 1);
        var controller = new AnimatorController("bench", [new AnimatorControllerLayer("Base", [new AnimatorState("Walk", walk), new AnimatorState("Run", run)])]);
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Tint>();
            if (animators)
            {
                var animator = go.AddComponent<Animator>();
                animator.runtimeAnimatorController = controller;
            }
            else
            {
                go.AddComponent<HandAnimated>().Clip = walk;
            }
        }
        _runtime.RunFrame();
        if (fading)
        {
            foreach (var root in _runtime.Scenes.AllRoots())
            {
                // Long enough that every frame of the run blends both states.
                root.GetComponent<Animator>()!.CrossFadeInFixedTime("Run", 1e6f);
            }
        }
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    private static AnimationClip MakeClip(string name, float offset)
    {
        static AnimationCurve Curve(params (float T, float V)[] keys) => new(keys.Select(k => new Keyframe(k.T, k.V)));
        return new AnimationClip(name, 1, 30, true,
        [
            new AnimationClipCurve("", "localPosition.x", Curve((0, offset), (0.5f, 1 + offset), (1, offset))),
            new AnimationClipCurve("", "localPosition.y", Curve((0, 0), (0.25f, 0.2f), (0.5f, 0), (0.75f, 0.2f), (1, 0))),
            new AnimationClipCurve("", "localEulerAngles.y", Curve((0, 0), (1, 360))),
            new AnimationClipCurve("", "color.a", Curve((0, 1), (0.5f, 0.5f), (1, 1)), "Tint"),
            new AnimationClipCurve("", "glow", Curve((0, 0), (1, 1)), "Tint"),
        ],
        [new AnimationEvent(0.5f, "Step", intParameter: 1)]);
    }

    /// <summary>A component with a colour and a float, as a graphic has.</summary>
    public sealed class Tint : Behaviour
    {
        public int Steps;

        public Color color { get; set; } = Color.white;

        public float glow { get; set; }

        public void Step(int foot) => Steps += foot;
    }

    /// <summary>The peer: samples the clip's curves itself and writes the values in Update.</summary>
    public sealed class HandAnimated : Behaviour
    {
        private float _time;
        private float _lastWrapped;
        private Tint? _tint;

        public AnimationClip? Clip { get; set; }

        protected override void Start() => _tint = GetComponent<Tint>();

        protected override void Update()
        {
            var clip = Clip!;
            _time += EngineRuntime.Current.Time.deltaTime;
            var t = _time % clip.length;
            var c = clip.curves;
            transform.localPosition = new System.Numerics.Vector3(c[0].curve.Evaluate(t), c[1].curve.Evaluate(t), transform.localPosition.Z);
            var e = transform.localEulerAngles;
            transform.localEulerAngles = e with { Y = c[2].curve.Evaluate(t) };
            _tint!.color = _tint.color with { a = c[3].curve.Evaluate(t) };
            _tint.glow = c[4].curve.Evaluate(t);
            if (_lastWrapped < 0.5f && t >= 0.5f)
            {
                _tint.Step(1);
            }
            _lastWrapped = t;
        }
    }
}
