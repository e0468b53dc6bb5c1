using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Bench.World;

/// <summary>
/// Ray casts among 10,000 box and sphere colliders that all move a little before each batch of casts (so the
/// bounds tree is brought up to date every time), beside a loop over every collider in the same run. A batch is 100
/// rays after one move of every collider.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PhysicsBenchmarks
{
    private const int Colliders = 10_000;
    private const int Rays = 100;

    private EngineRuntime _runtime = null!;
    private readonly List<Transform> _moving = new();
    private Ray[] _rays = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var random = new Random(11);
        for (var i = 0; i < Colliders; i++)
        {
            var go = new GameObject($"c{i}");
            go.transform.position = new Vector3(random.NextSingle() * 500f, random.NextSingle() * 20f, random.NextSingle() * 500f);
            if (i % 2 == 0)
            {
                go.AddComponent<BoxCollider>().size = new Vector3(1f + random.NextSingle());
            }
            else
            {
                go.AddComponent<SphereCollider>().radius = 0.5f + random.NextSingle() * 0.5f;
            }
            _moving.Add(go.transform);
        }
        _rays = Enumerable.Range(0, Rays)
            .Select(_ => new Ray(new Vector3(random.NextSingle() * 500f, 30f, random.NextSingle() * 500f), Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f))))
            .ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private void MoveAll()
    {
        var offset = new Vector3((_tick++ & 1) == 0 ? 0.05f : -0.05f, 0f, 0f);
        foreach (var t in _moving)
        {
            t.position += offset;
        }
    }

    [Benchmark]
    public int Tree()
    {
        MoveAll();
        var hits = 0;
        foreach (var ray in _rays)
        {
            hits += Physics.Raycast(ray, out _, 100f) ? 1 : 0;
        }
        return hits;
    }

    [Benchmark(Baseline = true)]
    public int BruteForce()
    {
        MoveAll();
        var hits = 0;
        var colliders = _runtime.Physics.Colliders;
        foreach (var ray in _rays)
        {
            var best = 100f;
            var found = false;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].Raycast(ray, out var hit, best))
                {
                    best = hit.distance;
                    found = true;
                }
            }
            hits += found ? 1 : 0;
        }
        return hits;
    }

    /// <summary>The move alone, in both: what remains of the two rows above is the casting.</summary>
    [Benchmark]
    public int MoveOnly()
    {
        MoveAll();
        return _tick;
    }
}
