using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench.World;

/// <summary>
/// A ray cast into a scene of 10,000 triangles (one mesh collider, its triangle tree built once) against a brute-force
/// loop over the same triangles, in the same run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RaycastBenchmarks
{
    private EngineRuntime _runtime = null!;
    private Vector3[] _vertices = null!;
    private int[] _triangles = null!;
    private Vector3 _origin;
    private Vector3 _direction;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        // A 50 x 100 grid of quads (10,000 triangles) with a wavy surface.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const int w = 50, h = 100;
        for (var z = 0; z <= h; z++)
        {
            for (var x = 0; x <= w; x++)
            {
                vertices.Add(new Vector3(x, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z));
            }
        }
        for (var z = 0; z < h; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = z * (w + 1) + x;
                triangles.AddRange([i, i + w + 1, i + w + 2, i, i + w + 2, i + 1]);
            }
        }
        _vertices = vertices.ToArray();
        _triangles = triangles.ToArray();
        var mesh = new Engine.Rendering.Mesh("terrain") { vertices = _vertices, triangles = _triangles };
        new GameObject("ground").AddComponent<MeshCollider>().sharedMesh = mesh;
        _origin = new Vector3(10, 20, 5);
        _direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.7f));
        Physics.Raycast(_origin, _direction, out _);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Description = "building the tree of 10,000 triangles")]
    public int BuildTree() => new TriangleTree(_vertices, _triangles).TriangleCount;

    [Benchmark]
    public float Tree() => Physics.Raycast(_origin, _direction, out var hit, 1000f) ? hit.distance : -1f;

    [Benchmark(Baseline = true)]
    public float BruteForce()
    {
        var best = float.PositiveInfinity;
        for (var t = 0; t < _triangles.Length; t += 3)
        {
            if (Intersections.RayTriangle(_origin, _direction, 1000f, _vertices[_triangles[t]], _vertices[_triangles[t + 1]], _vertices[_triangles[t + 2]], out var d) && d < best)
            {
                best = d;
            }
        }
        return float.IsFinite(best) ? best : -1f;
    }
}
