using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Platform;
using Scripting;
using VUVevavi;

namespace Bench.World;

/// <summary>
/// The terrain queries per call on a 2048 x 2048 field (every other cell a hole along one band), from C# and from a
/// Lua loop of <see cref="LuaCalls"/> calls through the generated bindings (positions as Lua vector tables), and
/// loading that field from disk. Zero bytes allocated per query is the goal.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TerrainBenchmarks
{
    private const int Side = 2048;
    private const int LuaCalls = 1000;
    private string _dir = null!;
    private TerrainManager _terrain = null!;
    private Vector3 _a;
    private Vector3 _b;
    private LuaHost _lua = null!;
    private ScriptFunction _luaTryGet = null!;
    private ScriptFunction _luaIsBlocked = null!;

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

        _lua = new LuaHost();
        Client.Generated.GeneratedBindings.Register(_lua);
        _luaTryGet = Loop("t:TryGetTerrainY(a)");
        _luaIsBlocked = Loop("t:IsBlocked(a, b)");
    }

    private ScriptFunction Loop(string body)
    {
        var code = "local t = VUVevavi.TerrainManager.instance local a, b = Vector3.new(10, 0, 10), Vector3.new(900, 0, 480) "
            + $"return function() for i = 1, {LuaCalls} do {body} end end";
        var f = (ScriptFunction)(_lua.Evaluate(code) ?? throw new InvalidOperationException(_lua.LastError))[0]!;
        // A loop that fails would time an error path; refuse it here.
        if (!f.Call())
        {
            throw new InvalidOperationException(body + ": " + _lua.LastError);
        }
        return f;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua.Dispose();
        _terrain.ClearTerrain();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public bool TryGetTerrainY() => _terrain.TryGetTerrainY(_a);

    /// <summary>A line of about 1,800 cells that crosses no hole.</summary>
    [Benchmark]
    public bool IsBlockedLongLine() => _terrain.IsBlocked(_a, _b);

    [Benchmark(OperationsPerInvoke = LuaCalls)]
    public bool TryGetTerrainYFromLua() => _luaTryGet.Call();

    [Benchmark(OperationsPerInvoke = LuaCalls)]
    public bool IsBlockedLongLineFromLua() => _luaIsBlocked.Call();

    [Benchmark]
    public bool LoadField()
    {
        using var file = File.OpenRead(Path.Combine(_dir, "big.bytes"));
        return dtHeightfield.TryRead(file, out _);
    }
}
