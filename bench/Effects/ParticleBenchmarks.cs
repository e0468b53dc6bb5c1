using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Particles;

namespace Bench.Effects;

/// <summary>
/// One frame of 10,000 live particles on a headless engine (ten systems of 1,000, with gravity, size and colour
/// over lifetime and a steady emission replacing the dying), against a hand-written loop that integrates and
/// ages the same number of plain structs. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ParticleBenchmarks
{
    private const int Systems = 10;
    private const int PerSystem = 1000;
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private Plain[] _plain = null!;

    [GlobalSetup(Target = nameof(ParticleSystems))]
    public void SetupSystems()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        for (var i = 0; i < Systems; i++)
        {
            var go = new GameObject(_runtime.Scenes.ActiveScene, "fx" + i);
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.maxParticles = PerSystem;
            ps.main.startLifetime = 2f;
            ps.main.gravityModifier = 0.5f;
            ps.emission.rateOverTime = PerSystem;
            ps.sizeOverLifetime.enabled = true;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new MinMaxGradient(Color.white, Color.red);
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            go.AddComponent<ParticleSystemRenderer>();
            go.SetActive(true);
        }
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
        if (_runtime.Particles.ParticleCount != Systems * PerSystem)
        {
            throw new InvalidOperationException($"{_runtime.Particles.ParticleCount} particles are alive, not {Systems * PerSystem}.");
        }
    }

    [GlobalSetup(Target = nameof(HandWrittenLoop))]
    public void SetupPlain()
    {
        _plain = new Plain[Systems * PerSystem];
        var rng = new Random(1);
        for (var i = 0; i < _plain.Length; i++)
        {
            _plain[i] = new Plain { Velocity = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()), Life = 2f * rng.NextSingle(), Start = 2f };
        }
    }

    [GlobalCleanup(Target = nameof(ParticleSystems))]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public float HandWrittenLoop()
    {
        const float dt = 1f / 60;
        var gravity = new Vector3(0, -9.81f * 0.5f, 0);
        var sum = 0f;
        for (var i = 0; i < _plain.Length; i++)
        {
            ref var p = ref _plain[i];
            p.Life -= dt;
            if (p.Life <= 0)
            {
                p.Life += p.Start;
                p.Position = Vector3.Zero;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var t = 1 - p.Life / p.Start;
            p.Size = 1 - t;
            p.Color = Color.Lerp(Color.white, Color.red, t);
            sum += p.Size;
        }
        return sum;
    }

    [Benchmark]
    public void ParticleSystems() => Frame();

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    private struct Plain
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Life;
        public float Start;
        public float Size;
        public Color Color;
    }
}
