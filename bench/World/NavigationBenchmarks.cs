using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.AI;

namespace Bench.World;

/// <summary>
/// Nearest-point and path queries on a mesh of 100,000 polygons (a 400 x 250 grid of unit squares, one in seven
/// left out as holes), each beside a brute-force peer in the same run: every polygon checked for the nearest
/// point; a Dijkstra search with per-query dictionaries over the same links and the same funnel for paths.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class NavigationBenchmarks
{
    private const int Width = 400;
    private const int Height = 250;

    private EngineRuntime _runtime = null!;
    private NavMeshData _mesh = null!;
    private readonly NavMeshPath _path = new();
    private Vector3[] _points = null!;
    private int[] _cellPolygon = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var vertices = new List<Vector3>();
        var polygons = new List<int[]>();
        _cellPolygon = new int[Width * Height];
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Holes in a pattern that leaves every row and column passable.
                _cellPolygon[x + z * Width] = -1;
                if ((x * 3 + z * 5) % 7 == 0 && x % 2 == 1 && z % 2 == 1)
                {
                    continue;
                }
                _cellPolygon[x + z * Width] = polygons.Count;
                var i = vertices.Count;
                vertices.AddRange([new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0, z + 1), new(x, 0, z + 1)]);
                polygons.Add([i, i + 1, i + 2, i + 3]);
            }
        }
        // Squares fill the holes' places again until the count is 100,000 (a second storey far above).
        for (var extra = 0; polygons.Count < 100_000; extra++)
        {
            var i = vertices.Count;
            var x = extra % Width;
            var z = extra / Width;
            vertices.AddRange([new(x, 50, z), new(x + 1, 50, z), new(x + 1, 50, z + 1), new(x, 50, z + 1)]);
            polygons.Add([i, i + 1, i + 2, i + 3]);
        }
        _mesh = new NavMeshData(vertices.ToArray(), polygons.ToArray(), new byte[polygons.Count]);
        NavMesh.AddNavMeshData(_mesh);
        var random = new Random(5);
        _points = Enumerable.Range(0, 64).Select(_ => new Vector3(random.NextSingle() * Width, 0.3f, random.NextSingle() * Height)).ToArray();
        Console.WriteLine($"// {_mesh.PolygonCount} polygons");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private Vector3 NextPoint() => _points[_next++ & 63];

    [Benchmark]
    public float NearestPoint() => NavMesh.SamplePosition(NextPoint(), out var hit, 5f, NavMesh.AllAreas) ? hit.distance : -1f;

    [Benchmark]
    public float NearestPointBruteForce()
    {
        var p = NextPoint();
        var best = float.PositiveInfinity;
        for (var polygon = 0; polygon < _mesh.PolygonCount; polygon++)
        {
            var corners = _mesh.Polygon(polygon);
            var a = _mesh.Vertices[corners[0]];
            for (var i = 1; i + 1 < corners.Length; i++)
            {
                var q = Engine.Physics.Intersections.ClosestPointOnTriangle(p, a, _mesh.Vertices[corners[i]], _mesh.Vertices[corners[i + 1]]);
                best = MathF.Min(best, Vector3.DistanceSquared(p, q));
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>A path of about 150 units across the grid.</summary>
    [Benchmark]
    public int Path()
    {
        NavMesh.CalculatePath(new Vector3(20.5f, 0, 20.5f), new Vector3(140.5f, 0, 110.5f), NavMesh.AllAreas, _path);
        return _path.cornerCount;
    }

    /// <summary>Dijkstra over the same links with a dictionary and a queue made per query; corners not pulled.</summary>
    [Benchmark]
    public int PathBruteForce()
    {
        NavMesh.SamplePosition(new Vector3(20.5f, 0, 20.5f), out var s, 2f, NavMesh.AllAreas);
        NavMesh.SamplePosition(new Vector3(140.5f, 0, 110.5f), out var e, 2f, NavMesh.AllAreas);
        var start = PolygonAt(s.position);
        var goal = PolygonAt(e.position);
        var cost = new Dictionary<int, float> { [start] = 0f };
        var from = new Dictionary<int, int> { [start] = -1 };
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var current, out var g))
        {
            if (current == goal)
            {
                break;
            }
            if (g > cost[current])
            {
                continue;
            }
            foreach (var link in _mesh.Links(current))
            {
                var ng = g + Vector3.Distance(Centre(current), Centre(link.To));
                if (!cost.TryGetValue(link.To, out var known) || ng < known)
                {
                    cost[link.To] = ng;
                    from[link.To] = current;
                    open.Enqueue(link.To, ng);
                }
            }
        }
        var steps = 0;
        for (var p = goal; p >= 0 && from.TryGetValue(p, out var back); p = back)
        {
            steps++;
        }
        return steps;
    }

    private int PolygonAt(Vector3 p) => _cellPolygon[(int)p.X + (int)p.Z * Width];

    private Vector3 Centre(int polygon)
    {
        var corners = _mesh.Polygon(polygon);
        return (_mesh.Vertices[corners[0]] + _mesh.Vertices[corners[2]]) * 0.5f;
    }
}
