/*
 * Tests the sample's FieldWalk Lua module against real terrain and navigation data. The
 * constructor writes a small height field, loads it into the shared TerrainManager, starts the
 * sample scripts and places a walker. One test steps the walker with held keys over that terrain;
 * the other adds a navigation mesh and sends agents along paths. xUnit creates a new instance per
 * test, so each begins with its own folder, world and walker.
 */
using System.Numerics;
using Client.Tests.Script;
using Engine;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.World;

/// <summary>The sample's field walk: held keys step the walker, and cells without ground stop it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class FieldWalkTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "fieldwalk-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptWorld _world = new();
    private readonly GameObject _walker;

    public FieldWalkTests()
    {
        // A row of four 1-unit cells along x at the origin; the third has no ground.
        Directory.CreateDirectory(Path.Combine(_data, "Terrain"));
        // Has to come before InitTerrain, whose path "/Terrain/Row.bytes" is looked up under this
        // data folder.
        AppPaths.Configure(_data, Path.Combine(_data, "persistent"));
        var ground = new uint[] { HeightFieldWriter.SpanWord(0, 20) };
        using (var file = File.Create(Path.Combine(_data, "Terrain", "Row.bytes")))
        {
            HeightFieldWriter.Write(file, new rcConfig { width = 4, height = 1, cs = 1f, ch = 0.1f }, [ground, ground, [], ground]);
        }
        // The terrain manager is one shared instance, so terrain from an earlier test is dropped
        // before loading.
        TerrainManager.instance.ClearTerrain();
        Assert.True(TerrainManager.instance.InitTerrain("/Terrain/Row.bytes"));
        _world.Options = _world.Options with { ScriptsDirectory = SampleScriptsTests.SampleScripts() };
        LogConsole.LogEnabled = false;
        var host = _world.Start(SampleScriptsTests.ProtocolDescription());
        Assert.True(host.IsStarted, host.StartError);
        _walker = new GameObject("Walker");
        // The middle of the first cell, which has ground.
        _walker.transform.position = new Vector3(0.5f, 0, 0.5f);
    }

    public void Dispose()
    {
        _world.Dispose();
        TerrainManager.instance.ClearTerrain();
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// Makes one step by hand: Step works out the next position from the held keys and gives nil
    /// when there is none, and Move tells whether the walker could go there. The function is called
    /// on the spot because Eval takes an expression.
    /// </summary>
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
        // The key change is followed by a frame so that the scripts see it.
        _world.Frame(0.016);
        Assert.Equal("moved", Walk(0.1f));
        // Five units a second for 0.1 seconds is 0.5, which takes x from 0.5 to 1.0.
        Assert.Equal(1.0f, _walker.transform.position.X, 3);

        // Five units a second: a fifth of a second would end in the hole at x = 2..3.
        Assert.Equal("blocked", Walk(0.3f));
        // The step of 0.3 seconds is 1.5 units and aimed at x 2.5, inside the hole. A blocked step
        // is refused whole: the walker does not advance to the edge.
        Assert.Equal(1.0f, _walker.transform.position.X, 3);

        _world.Runtime.Input.SetKey(KeyCode.RightArrow, false);
        _world.Runtime.Input.SetKey(KeyCode.A, true);
        _world.Frame(0.016);
        Assert.Equal("moved", Walk(0.1f));
        Assert.Equal(0.5f, _walker.transform.position.X, 3);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_walk_to_a_point_follows_the_drawn_path_and_wanderers_pick_places_of_their_own()
    {
        // Open ground 0..6 x 0..4 with a block of no ground at x 2..4, z 0..3: the way from x 1 to x 5 bends round it.
        var vertices = new List<Vector3>();
        var polygons = new List<int[]>();
        // Adds four corners of its own and one polygon that indexes them, so the second quad uses
        // 4 to 7. Neighbours share no vertices, and their edges just overlap along z 3.
        void Quad(float x0, float z0, float x1, float z1)
        {
            var i = vertices.Count;
            vertices.AddRange([new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)]);
            polygons.Add([i, i + 1, i + 2, i + 3]);
        }
        Quad(0, 0, 2, 3);
        Quad(0, 3, 6, 4);
        Quad(4, 0, 6, 3);
        Engine.AI.NavMesh.AddNavMeshData(new Engine.AI.NavMeshData(vertices.ToArray(), polygons.ToArray(), new byte[3]));
        _walker.AddComponent<Engine.AI.NavMeshAgent>().speed = 5f;
        new GameObject("Wanderer").AddComponent<Engine.AI.NavMeshAgent>();

        // The 2 stands for a successful WalkTo and the 3 for the bars shown, one per straight
        // piece: from the start to the corner at (2, 3), along to (4, 3), then down to (5, 0.5) in
        // x and z.
        Assert.Equal("2 3", _world.Eval("""
            (function()
            local fw = require('World/FieldWalk')
            local agent = GameObject.Find('Walker'):GetComponent(NavMeshAgent)
            local ok = fw.WalkTo(agent, Vector3.new(5, 0, 0.5))
            local bars = 0
            for _, bar in ipairs(fw.segments) do if bar.activeSelf then bars = bars + 1 end end
            return string.format('%d %d', ok and 2 or 0, bars)
            end)()
            """));
        // Three seconds of frames. The path is about 7.6 units long, so at speed 5 it needs a
        // little over 1.5 seconds, which leaves time for speeding up and slowing down.
        for (var i = 0; i < 180; i++)
        {
            _world.Frame(1.0 / 60);
        }
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0.5f), _walker.transform.position) < 0.1f, $"{_walker.transform.position}");
        // An empty path shows no bars. The count is compared as a long because that is how the Lua
        // integer arrives.
        Assert.Equal(0L, _world.Eval("require('World/FieldWalk').DrawPath({})"));

        // The circle spans x 2.6 to 3.4 and z 3.1 to 3.9, wholly inside the strip of ground, so a
        // picked place can be reached. The second Wander call must decline because the agent still
        // has a path.
        Assert.Equal(true, _world.Eval("""
            (function()
            local fw = require('World/FieldWalk')
            fw.wanderCentre = Vector3.new(3, 0, 3.5)
            fw.wanderRadius = 0.4
            local w = GameObject.Find('Wanderer'):GetComponent(NavMeshAgent)
            return fw.Wander(w) and w.hasPath and not fw.Wander(w)
            end)()
            """));
        Assert.Empty(_world.Errors);
    }
}
