using System.Numerics;
using Client.Tests.Script;
using Engine;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.World;

/// <summary>The sample's field walk: held keys step the walker, and cells without ground stop it.</summary>
public sealed class FieldWalkTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "fieldwalk-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptWorld _world = new();
    private readonly GameObject _walker;

    public FieldWalkTests()
    {
        // A row of four 1-unit cells along x at the origin; the third has no ground.
        Directory.CreateDirectory(Path.Combine(_data, "Terrain"));
        AppPaths.Configure(_data, Path.Combine(_data, "persistent"));
        var ground = new uint[] { HeightFieldWriter.SpanWord(0, 20) };
        using (var file = File.Create(Path.Combine(_data, "Terrain", "Row.bytes")))
        {
            HeightFieldWriter.Write(file, new rcConfig { width = 4, height = 1, cs = 1f, ch = 0.1f }, [ground, ground, [], ground]);
        }
        TerrainManager.instance.ClearTerrain();
        Assert.True(TerrainManager.instance.InitTerrain("/Terrain/Row.bytes"));
        _world.Options = _world.Options with { ScriptsDirectory = SampleScriptsTests.SampleScripts() };
        LogConsole.LogEnabled = false;
        var host = _world.Start(SampleScriptsTests.ProtocolDescription());
        Assert.True(host.IsStarted, host.StartError);
        _walker = new GameObject("Walker");
        _walker.transform.position = new Vector3(0.5f, 0, 0.5f);
    }

    public void Dispose()
    {
        _world.Dispose();
        TerrainManager.instance.ClearTerrain();
        Directory.Delete(_data, true);
    }

    private object? Walk(float seconds) => _world.Eval($$"""
        (function()
        local fw = require('World/FieldWalk')
        local walker = GameObject.Find('Walker').transform
        local nextPos = fw.Step(walker.position, {{seconds}})
        if nextPos == nil then return 'idle' end
        return fw.Move(walker, nextPos) and 'moved' or 'blocked'
        end)()
        """);

    [Fact]
    public void Held_keys_move_the_walker_until_a_cell_without_ground()
    {
        Assert.Equal("idle", Walk(0.1f));

        _world.Runtime.Input.SetKey(KeyCode.RightArrow, true);
        _world.Frame(0.016);
        Assert.Equal("moved", Walk(0.1f));
        Assert.Equal(1.0f, _walker.transform.position.X, 3);

        // Five units a second: a fifth of a second would end in the hole at x = 2..3.
        Assert.Equal("blocked", Walk(0.3f));
        Assert.Equal(1.0f, _walker.transform.position.X, 3);

        _world.Runtime.Input.SetKey(KeyCode.RightArrow, false);
        _world.Runtime.Input.SetKey(KeyCode.A, true);
        _world.Frame(0.016);
        Assert.Equal("moved", Walk(0.1f));
        Assert.Equal(0.5f, _walker.transform.position.X, 3);
        Assert.Empty(_world.Errors);
    }
}
