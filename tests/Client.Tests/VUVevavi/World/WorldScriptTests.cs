/*
 * Runs Lua snippets against the registered client bindings and compares what comes back with known
 * results. The constructor prepares a headless runtime, a terrain file in a temporary folder and a
 * Lua host; Eval runs a snippet and turns a script error into a test failure. Navigation and
 * physics tests call World first to add a mesh and a crate. The agent and trigger tests also drive
 * the frame loop, advancing the manual clock before each frame and keeping their objects in Lua
 * globals between Eval calls.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Scripting;
using VUVevavi;

namespace Client.Tests.World;

/// <summary>The world queries as scripts reach them through the generated bindings.</summary>
[Collection(ProcessWideState.Name)]
public sealed class WorldScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "worldlua-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly List<string> _errors = new();
    private readonly LuaHost _lua;

    public WorldScriptTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        Directory.CreateDirectory(Path.Combine(_dir, "Terrain"));
        AppPaths.Configure(_dir, Path.Combine(_dir, "persistent"));
        var cfg = new rcConfig { width = 3, height = 1, cs = 1f, ch = 1f };
        using (var file = File.Create(Path.Combine(_dir, "Terrain", "t.bytes")))
        {
            // Three cells in a row along x with the middle one empty, so x from 1 to 2 is a hole.
            // The origin is left at zero.
            HeightFieldWriter.Write(file, cfg, [[HeightFieldWriter.SpanWord(0, 20)], [], [HeightFieldWriter.SpanWord(0, 20)]]);
        }
        // Each test uses a new folder but the same relative path, so a field cached from an
        // earlier one has to be forgotten.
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

    /// <summary>
    /// A null result means the script failed, and the messages collected by ErrorSink become the
    /// assertion text. A script that returns nothing gives an empty array and therefore null here;
    /// with several results only the first is passed on.
    /// </summary>
    private object? Eval(string code)
    {
        var result = _lua.Evaluate(code);
        Assert.True(result is not null, string.Join("\n", _errors));
        return result!.Length > 0 ? result[0] : null;
    }

    /// <summary>
    /// Whole numbers reach C# as long, even p.y, hence 2L and 5L. Axial (1, 5) is packed as 1 * 10
    /// + 5 = 15 to compare both parts at once. The two disks are 2 apart with radii 1 and 1, so
    /// merely touching counts as intersecting. The last call has no colliders around it and still
    /// takes the given height 5 as y.
    /// </summary>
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

    // Unit cells "ooooo", "o...o", "ooooo" (row z = 0 first) as quads, and a box on the first cell.
    private void World()
    {
        string[] rows = ["ooooo", "o...o", "ooooo"];
        var vertices = new List<Vector3>();
        var polygons = new List<int[]>();
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] == 'o')
                {
                    // The index of the cell's first corner must be read before the four are added.
                    // Neighbouring quads repeat their corners instead of sharing indices, so the
                    // mesh has to join them by position for paths to cross cells.
                    var i = vertices.Count;
                    vertices.AddRange([new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0, z + 1), new(x, 0, z + 1)]);
                    polygons.Add([i, i + 1, i + 2, i + 3]);
                }
            }
        }
        Engine.AI.NavMesh.AddNavMeshData(new Engine.AI.NavMeshData(vertices.ToArray(), polygons.ToArray(), new byte[polygons.Count]));
        var box = new GameObject("Crate");
        box.transform.position = new Vector3(0.5f, 0.5f, 0.5f);
        box.AddComponent<Engine.Physics.BoxCollider>();
    }

    /// <summary>
    /// The hole covers x 1 to 4 and z 1 to 2. Starting at z = 1.5, both ways round are equally
    /// long, and the expected corners fix the side at z = 1; the sampled point has the same tie.
    /// Its distance is the root of 9 + 0.25, printed as 3.0. The downward ray travels from y = 10
    /// to the crate's top at 1, and the sphere of radius 0.5 stops with its centre at x = -0.5,
    /// after 4.5 units.
    /// </summary>
    public static TheoryData<string, string> NavigationCalls => new()
    {
        {
            """
            local path = NavMeshPath.New()
            local ok = NavMesh.CalculatePath(Vector3.new(0.5, 0, 1.5), Vector3.new(4.5, 0, 1.5), NavMesh.AllAreas, path)
            local c = path.corners
            return string.format('%s %d %d %.1f,%.1f %.1f,%.1f', tostring(ok), path.status, #c, c[2].x, c[2].z, c[3].x, c[3].z)
            """,
            "true 0 4 1.0,1.0 4.0,1.0"
        },
        {
            """
            local path = NavMeshPath.New()
            NavMesh.CalculatePath(Vector3.new(0.5, 0, 1.5), Vector3.new(40, 0, 1.5), NavMesh.AllAreas, path)
            return path.status == NavMeshPathStatus.PathPartial and 'partial' or 'complete'
            """,
            "partial"
        },
        {
            """
            local ok, hit = NavMesh.SamplePosition(Vector3.new(2.5, 3, 1.5), 5, NavMesh.AllAreas)
            local blocked, edge = NavMesh.Raycast(Vector3.new(0.5, 0, 1.5), Vector3.new(4.5, 0, 1.5), NavMesh.AllAreas)
            return string.format('%s %.1f %.1f %s %.1f', tostring(ok), hit.position.z, hit.distance, tostring(blocked), edge.position.x)
            """,
            "true 1.0 3.0 true 1.0"
        },
        {
            """
            local ok, hit = Physics.Raycast(Vector3.new(0.5, 10, 0.5), Vector3.new(0, -1, 0), 100)
            local none, nothing = Physics.Raycast(Vector3.new(3.5, 10, 0.5), Vector3.new(0, -1, 0), 100)
            local cast, touch = Physics.SphereCast(Vector3.new(-5, 0.5, 0.5), 0.5, Vector3.new(1, 0, 0), 100)
            local near = Physics.OverlapSphere(Vector3.new(1.5, 0.5, 0.5), 0.6)
            return string.format('%s %s %.1f %s %s %s %.1f %d', tostring(ok), hit.collider.gameObject.Name, hit.distance,
                hit.transform.Name, tostring(none), tostring(nothing), touch.distance, #near)
            """,
            "true Crate 9.0 Crate false nil 4.5 1"
        },
    };

    [Theory]
    [MemberData(nameof(NavigationCalls))]
    public void Scripts_reach_the_navigation_and_physics_queries(string code, string expected)
    {
        World();
        Assert.Equal(expected, Eval(code));
    }

    [Fact]
    public void A_script_gives_an_agent_a_destination_and_the_frame_loop_walks_it_there()
    {
        World();
        Eval("""
            local go = GameObject.New('Walker')
            go.transform.position = Vector3.new(0.5, 0, 2.5)
            WalkerAgent = go:AddComponent(NavMeshAgent)
            WalkerAgent.speed = 4
            return WalkerAgent:SetDestination(Vector3.new(4.5, 0, 2.5))
            """);
        // The way along row z = 2 is straight, so the distance is 4.5 - 0.5. Convert accepts the
        // number whether Lua hands it over as an integer or a float.
        Assert.Equal(4.0, Convert.ToDouble(Eval("return WalkerAgent.remainingDistance")));
        // 120 frames of 1/60 second make 2 seconds. At speed 4 the 4 units need about one, which
        // leaves time for speeding up and slowing down; on arrival the agent drops its path.
        for (var i = 0; i < 120; i++)
        {
            _clock.Advance(1.0 / 60);
            _runtime.RunFrame();
        }
        Assert.Equal("false 4.5", Eval("return string.format('%s %.1f', tostring(WalkerAgent.hasPath), WalkerAgent.transform.position.x)"));
    }

    [Fact]
    public void A_script_hears_a_trigger_when_a_collider_enters_stays_in_and_leaves_it()
    {
        // Seen and Ball are globals because later Eval calls use them, while the locals end with
        // the function. The table passed to SetHandler comes back as the handler's first argument,
        // which the tag in each entry proves.
        Eval("""
            (function()
            local zone = GameObject.New('Zone')
            local box = zone:AddComponent(BoxCollider)
            box.size = Vector3.new(2, 2, 2)
            box.isTrigger = true
            Seen = {}
            zone:AddComponent(LuaTriggerEvents):SetHandler(function(self, call, other)
                table.insert(Seen, call .. ' ' .. other.gameObject.Name .. ' ' .. self.tag)
            end, { tag = 'zone' })
            Ball = GameObject.New('Ball')
            Ball:AddComponent(SphereCollider)
            Ball.transform.position = Vector3.new(5, 0, 0)
            return true
            end)()
            """);
        void Frame()
        {
            _clock.Advance(1.0 / 60);
            _runtime.RunFrame();
        }
        Frame();
        // The zone's face is at x = 1, so with its centre at 1.2 the ball overlaps only through
        // its radius. The first frame after the move reports the enter and the second the stay.
        Eval("(function() Ball.transform.position = Vector3.new(1.2, 0, 0) return true end)()");
        Frame();
        Frame();
        Eval("(function() Ball.transform.position = Vector3.new(5, 0, 0) return true end)()");
        Frame();
        // Each frame gives at most one call: nothing while the ball is still outside, then enter,
        // stay and exit, with no stay added to the frame of the enter or the exit.
        Assert.Equal("OnTriggerEnter Ball zone|OnTriggerStay Ball zone|OnTriggerExit Ball zone", Eval("return table.concat(Seen, '|')"));
    }
}
