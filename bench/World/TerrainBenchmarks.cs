using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Platform;
using VUVevavi;

namespace Bench.World;

/// <summary>
/// The terrain queries per call on a 2048 x 2048 field (every other cell a hole along one band), and loading that
/// field from disk. Zero bytes allocated per query is the goal.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TerrainBenchmarks
{
    private const int Side = 2048;
    private string _dir = null!;
    private TerrainManager _terrain = null!;
    private Vector3 _a;
    private Vector3 _b;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "terrain-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        AppPaths.Configure(_dir, Path.Combine(_dir, "persistent"));
        var cells = new List<IReadOnlyList<uint>>(Side * Side);
        var ground = new uint[] { HeightFieldWriter.SpanWord(0, 200), HeightFieldWriter.SpanWord(0, 40) };
        for (var z = 0; z < Side; z++)
        {
            for (var x = 0; x < Side; x++)
            {
                cells.Add(z == 1000 && x % 2 == 0 ? [] : ground);
            }
        }
        using (var file = File.Create(Path.Combine(_dir, "big.bytes")))
        {
            HeightFieldWriter.Write(file, new rcConfig { width = Side, height = Side, cs = 0.5f, ch = 0.1f }, cells);
        }
        _terrain = TerrainManager.instance;
        _terrain.ClearTerrain();
        _terrain.InitTerrain("/big.bytes");
        _a = new Vector3(10, 0, 10);
        _b = new Vector3(900, 0, 480);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _terrain.ClearTerrain();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public bool TryGetTerrainY() => _terrain.TryGetTerrainY(_a);

    /// <summary>A line of about 1,800 cells that crosses no hole.</summary>
    [Benchmark]
    public bool IsBlockedLongLine() => _terrain.IsBlocked(_a, _b);

    [Benchmark]
    public bool LoadField()
    {
        using var file = File.OpenRead(Path.Combine(_dir, "big.bytes"));
        return dtHeightfield.TryRead(file, out _);
    }
}
