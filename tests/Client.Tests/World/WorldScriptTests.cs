using System.Numerics;
using Engine;
using Engine.Platform;
using Scripting;
using VUVevavi;

namespace Client.Tests.World;

/// <summary>The world queries as scripts reach them through the generated bindings.</summary>
public sealed class WorldScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "worldlua-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    private readonly List<string> _errors = new();
    private readonly LuaHost _lua;

    public WorldScriptTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Terrain"));
        AppPaths.Configure(_dir, Path.Combine(_dir, "persistent"));
        var cfg = new rcConfig { width = 3, height = 1, cs = 1f, ch = 1f };
        using (var file = File.Create(Path.Combine(_dir, "Terrain", "t.bytes")))
        {
            HeightFieldWriter.Write(file, cfg, [[HeightFieldWriter.SpanWord(0, 20)], [], [HeightFieldWriter.SpanWord(0, 20)]]);
        }
        TerrainManager.instance.ClearTerrain();
        _lua = new LuaHost { ErrorSink = _errors.Add };
        ClientBindings.Register(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _runtime.Dispose();
        TerrainManager.instance.ClearTerrain();
        Directory.Delete(_dir, true);
    }

    private object? Eval(string code)
    {
        var result = _lua.Evaluate(code);
        Assert.True(result is not null, string.Join("\n", _errors));
        return result!.Length > 0 ? result[0] : null;
    }

    public static TheoryData<string, object> Calls => new()
    {
        { "return VUVevavi.TerrainManager.instance:InitTerrain('/Terrain/t.bytes')", true },
        { "local t = VUVevavi.TerrainManager.instance t:InitTerrain('/Terrain/t.bytes') return t:TryGetTerrainY(Vector3.new(0.5, 0, 0.5))", true },
        { "local t = VUVevavi.TerrainManager.instance t:InitTerrain('/Terrain/t.bytes') return t:TryGetTerrainY(Vector3.new(1.5, 0, 0.5))", false },
        { "local t = VUVevavi.TerrainManager.instance t:InitTerrain('/Terrain/t.bytes') return t:IsBlocked(Vector3.new(0.5, 0, 0.5), Vector3.new(2.5, 0, 0.5))", true },
        { "return VUVevavi.TerrainManager.instance:CollisionFlagsAnd(6, 4)", true },
        { "return VUVevavi.MyTile.Offset_Distance(0, 0, 1, 1)", 2L },
        { "local a = VUVevavi.MyTile.Oddr2Axial(3, 5) return a.x * 10 + a.y", 15L },
        { "return Util.IsDiskDiskIntersect(0, 0, 1, 2, 0, 1)", true },
        { "local p = Util.GetFarthestWalkablePosition(Vector3.new(1, 2, 3), Vector3.new(1, 2, 3), 5, 0.5) return p.y", 5L },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Scripts_reach_the_world_queries(string code, object expected)
    {
        Assert.Equal(expected, Eval(code));
    }
}
