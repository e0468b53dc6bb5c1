/*
 * Bakes small JSON scenes of box colliders into navigation meshes and checks the paths the engine
 * finds on them. Box, Ground and Wall write the scene objects, BakeFile runs WorldBaker on them,
 * and Bake also reads the bytes back through NavMeshFile. A test then hands the mesh to the static
 * NavMesh class, which must happen before any path is asked for, and compares corners, lengths or
 * status. Further tests cover area costs, agent types with meshes of their own, tiles loaded in
 * part, and the errors for bad agent rules.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ContentBuilder;
using Engine;
using Engine.AI;

namespace ContentBuilder.Tests;

/// <summary>Paths over baked fixture scenes: 0.5 cells, an agent of radius 0.5 that climbs 0.4.</summary>
// One test sets the process-wide data folders.
[Collection(ProcessWideState.Name)]
public sealed class NavMeshBuilderTests : IDisposable
{
    private const int Walkable = 10;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts its own
    /// runtime and Dispose ends it afterwards.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());

    public void Dispose() => _runtime.Dispose();

    /// <summary>A box collider from its min and max corners; layer 10 is "Walkable".</summary>
    private static string Box(int layer, float x0, float y0, float z0, float x1, float y1, float z1) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "B", "layer": {{layer}}, "position": [{{(x0 + x1) / 2}}, {{(y0 + y1) / 2}}, {{(z0 + z1) / 2}}], "components": [ { "type": "BoxCollider", "fields": { "size": [{{x1 - x0}}, {{y1 - y0}}, {{z1 - z0}}] } } ] }""");

    /// <summary>
    /// A slab one unit thick whose upper face lies at top: with top 0.3 it spans y -0.7 to 0.3, so
    /// agents stand at 0.3.
    /// </summary>
    private static string Ground(float x0, float z0, float x1, float z1, float top = 0f) => Box(Walkable, x0, top - 1f, z0, x1, top, z1);

    /// <summary>
    /// Stands from y 0 to 2, far above the 0.4 an agent climbs, so it blocks the ground it covers.
    /// </summary>
    private static string Wall(float x0, float z0, float x1, float z1) => Box(0, x0, 0f, z0, x1, 2f, z1);

    private static NavMeshData Bake(params string[] boxes) => NavMeshFile.Read(new MemoryStream(BakeFile(new WorldBakeSettings(), boxes)), "S.navmesh");

    /// <summary>
    /// Returns the file's bytes and not a mesh, so that a test can read the same bake twice, whole
    /// and by area, or write it to disk.
    /// </summary>
    private static byte[] BakeFile(WorldBakeSettings settings, params string[] boxes)
    {
        var scene = $$"""{ "name": "S", "roots": [ {{string.Join(", ", boxes)}} ] }""";
        return WorldBaker.Bake(Encoding.UTF8.GetBytes(scene), "S.json", settings)!.NavMesh;
    }

    /// <summary>
    /// Each case gives a name, the boxes, start, target, expected status and expected corners.
    /// Corners lie 0.5, the agent radius, off the edges: the L's inner corner at (7, 3) gives (7.5,
    /// 2.5), and the wall ending at x 9 with z 4.5 to 5.5 gives (9.5, 4) and (9.5, 6). The narrow
    /// gap, 5 to 5.9, is 0.9 wide where an agent needs 1. Partial paths stop at the same margin,
    /// such as 9.5 on ground ending at 10.
    /// </summary>
    public static TheoryData<string, string[], Vector3, Vector3, NavMeshPathStatus, Vector3[]> Paths => new()
    {
        {
            "an L-shaped corridor bends at the eroded inner corner",
            [Ground(0, 0, 10, 3), Ground(7, 3, 10, 10)],
            new(1.5f, 0, 1.5f), new(8.5f, 0, 9), NavMeshPathStatus.PathComplete,
            [new(1.5f, 0, 1.5f), new(7.5f, 0, 2.5f), new(8.5f, 0, 9)]
        },
        {
            "a gap narrower than the agent is passed by for the wide one",
            [Ground(0, 0, 12, 10), Wall(0, 4.5f, 5, 5.5f), Wall(5.9f, 4.5f, 9, 5.5f), Wall(11, 4.5f, 12, 5.5f)],
            new(2, 0, 2), new(2, 0, 8), NavMeshPathStatus.PathComplete,
            [new(2, 0, 2), new(9.5f, 0, 4), new(9.5f, 0, 6), new(2, 0, 8)]
        },
        {
            "a step higher than the climb is not climbed",
            [Ground(0, 0, 5, 4), Ground(5, 0, 10, 4, top: 1f)],
            new(2, 0, 2), new(8, 1, 2), NavMeshPathStatus.PathPartial,
            [new(2, 0, 2), new(4.5f, 0, 2)]
        },
        {
            "a step within the climb is climbed",
            [Ground(0, 0, 5, 4), Ground(5, 0, 10, 4, top: 0.3f)],
            new(2, 0, 2), new(8, 0.3f, 2), NavMeshPathStatus.PathComplete,
            [new(2, 0, 2), new(8, 0.3f, 2)]
        },
        {
            "an island cannot be reached: the path ends on the shore nearest to it",
            [Ground(0, 0, 10, 4), Ground(12, 0, 16, 4)],
            new(2, 0, 2), new(14, 0, 2), NavMeshPathStatus.PathPartial,
            [new(2, 0, 2), new(9.5f, 0, 2)]
        },
        {
            "a target far off the mesh is not snapped: the path ends nearest to it",
            [Ground(0, 0, 10, 10)],
            new(2, 0, 5), new(50, 0, 5), NavMeshPathStatus.PathPartial,
            [new(2, 0, 5), new(9.5f, 0, 5)]
        },
        {
            "a straight line over open ground has no corner",
            [Ground(0, 0, 20, 20)],
            new(1, 0, 1), new(19, 0, 17), NavMeshPathStatus.PathComplete,
            [new(1, 0, 1), new(19, 0, 17)]
        },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_over_baked_fixtures_take_the_expected_corners(string what, string[] boxes, Vector3 from, Vector3 to, NavMeshPathStatus status, Vector3[] expected)
    {
        NavMesh.AddNavMeshData(Bake(boxes));
        var path = new NavMeshPath();

        // True is expected for partial paths too, so the result alone does not say whether the
        // target was reached; the status check below does.
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), what);

        var corners = path.corners;
        Assert.True(status == path.status, $"{what}: {path.status}");
        // The count is compared before the loop, which indexes both arrays by the expected length.
        Assert.True(expected.Length == corners.Length, $"{what}: {string.Join(" ", corners)}");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], corners[i]) < 0.02f, $"{what}: corner {i} is {corners[i]}, expected {expected[i]}");
        }
        Assert.InRange(Length(corners), Length(expected) * 0.99f, Length(expected) * 1.01f);
    }

    [Fact]
    public void A_path_around_a_crate_keeps_the_agent_radius_from_it()
    {
        // The crate lies right across the straight line from (2, 5) to (8, 5), so a path has to go
        // round it.
        NavMesh.AddNavMeshData(Bake(Ground(0, 0, 10, 10), Wall(4, 4, 6, 6)));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(8, 0, 5), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Round a 3 x 3 square (the crate grown by the radius): two diagonals of 1.5 and a side of 3.
        Assert.InRange(Length(path.corners), 7.24f * 0.99f, 7.25f * 1.01f);
        var corners = path.corners;
        for (var i = 0; i + 1 < corners.Length; i++)
        {
            // Samples each leg at steps of a hundredth, because a leg between two well placed
            // corners could still cut too close to the crate.
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                // Distance to the crate along each axis, 0 where the point is level with it. At
                // (5, 3.5) dx is 0 and dz is 0.5, exactly the radius, which is why the check
                // allows 1e-3 of rounding.
                var dx = MathF.Max(0f, MathF.Max(4f - p.X, p.X - 6f));
                var dz = MathF.Max(0f, MathF.Max(4f - p.Z, p.Z - 6f));
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= 0.5f - 1e-3f, $"{p} is within the radius of the crate");
            }
        }
    }

    [Fact]
    public void Ground_under_a_modifier_bakes_as_its_area_and_its_cost_turns_paths_aside()
    {
        // A mud strip (area 3) a little above the ground across most of its depth, with a way round at z 7..10.
        var mud = string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "Mud", "layer": {{Walkable}}, "position": [10, -0.45, 3.5], "components": [ { "type": "BoxCollider", "fields": { "size": [4, 1, 7] } }, { "type": "NavMeshModifier", "fields": { "area": 3 } } ] }""");
        var mesh = Bake(Ground(0, 0, 20, 10), mud);
        Assert.Contains((byte)3, mesh.Areas);
        NavMesh.AddNavMeshData(mesh);
        var path = new NavMeshPath();
        var from = new Vector3(2, 0, 2);
        var to = new Vector3(18, 0, 2);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        // Before a cost is set the path keeps to z 2, straight through the mud.
        Assert.True(path.corners.Max(c => c.Z) < 2.1f, string.Join(" ", path.corners));

        // At cost 10 the straight way counts about 12 + 4 * 10 = 52, against roughly 20 for going
        // round past z 7, so the detour wins.
        NavMesh.SetAreaCost(3, 10f);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.True(path.corners.Max(c => c.Z) >= 7f, string.Join(" ", path.corners));
        // Clearing bit 3 of the mask forbids the area outright, where the cost merely made it
        // dear; the way round must be taken again.
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas & ~(1 << 3), path));
        Assert.True(path.corners.Max(c => c.Z) >= 7f, string.Join(" ", path.corners));
    }

    [Fact]
    public void Each_agent_type_gets_a_mesh_of_its_size_and_agents_walk_their_own()
    {
        // A wall across the ground with a gap 2 units wide: a humanoid (radius 0.5) passes, a giant (radius 1.2) does not.
        var settings = new WorldBakeSettings { Agents = [new WorldBakeSettings.Agent("Giant", 1.2f, 3f, 0.4f, 45f)] };
        var scene = $$"""{ "name": "S", "roots": [ {{Ground(0, 0, 20, 10)}}, {{Wall(0, 4.5f, 9, 5.5f)}}, {{Wall(11, 4.5f, 20, 5.5f)}} ] }""";
        var result = WorldBaker.Bake(Encoding.UTF8.GetBytes(scene), "S.json", settings)!;
        // The default agent's mesh is in result.NavMesh and those of the extra types in
        // AgentNavMeshes, which must hold exactly one here.
        var giantMesh = NavMeshFile.Read(new MemoryStream(Assert.Single(result.AgentNavMeshes).NavMesh), "S.Giant.navmesh");
        Assert.Equal("Giant", giantMesh.agentTypeName);
        NavMesh.AddNavMeshData(NavMeshFile.Read(new MemoryStream(result.NavMesh), "S.navmesh"));
        NavMesh.AddNavMeshData(giantMesh);
        // The giant's type ID is looked up by name after its mesh was added, as the test does not
        // register the type itself. Single fails if the name is missing or listed twice.
        var giantType = Enumerable.Range(0, NavMesh.GetSettingsCount()).Select(NavMesh.GetSettingsByIndex).Single(s => NavMesh.GetSettingsNameFromID(s.agentTypeID) == "Giant");
        Assert.Equal(1.2f, giantType.agentRadius);
        var path = new NavMeshPath();
        var from = new Vector3(10, 0, 1.5f);
        var to = new Vector3(10, 0, 8.5f);

        // Same points, two agent types: type 0 needs 1 unit of the 2 unit gap and gets through,
        // the giant needs 2.4 and gets a partial path.
        Assert.True(NavMesh.CalculatePath(from, to, new NavMeshQueryFilter(0, NavMesh.AllAreas), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(NavMesh.CalculatePath(from, to, new NavMeshQueryFilter(giantType.agentTypeID, NavMesh.AllAreas), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        // The same must hold for an agent component, which has to be given its type before
        // SetDestination for the path to run over the giant's mesh.
        var giant = new GameObject("giant").AddComponent<NavMeshAgent>();
        giant.agentTypeID = giantType.agentTypeID;
        giant.transform.position = from;
        Assert.True(giant.SetDestination(to));
        Assert.Equal(NavMeshPathStatus.PathPartial, giant.pathStatus);
    }

    [Theory]
    [InlineData("""[{ "radius": 1 }]""", "needs a \"name\" of its own")]
    [InlineData("""[{ "name": "A" }, { "name": "A" }]""", "needs a \"name\" of its own")]
    [InlineData("""[{ "name": "A.b" }]""", "no dot")]
    [InlineData("""[{ "name": "A", "speed": 3 }]""", "unknown member \"worldBake.agents[].speed\"")]
    [InlineData("""{ "name": "A" }""", "must be an array of agent types")]
    public void Bad_agent_types_are_refused_with_the_member(string agents, string message)
    {
        // The case's text is put in unquoted, so it can be an array or, as in the last case, an
        // object where an array is required. A missing name and a repeated one share a message.
        var rules = $$"""{ "worldBake": { "agents": {{agents}} } }""";
        var ex = Assert.Throws<BuildException>(() => BuildRules.Parse(rules, "bundles.json"));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Open_ground_merges_into_few_polygons()
    {
        // 40 x 40 cells around a crate: far fewer polygons than cells.
        var mesh = Bake(Ground(0, 0, 20, 20), Wall(8, 8, 10, 10));
        // The ground has 40 * 40 = 1600 cells. The lower bound of 1 keeps an empty mesh from
        // passing.
        Assert.InRange(mesh.PolygonCount, 1, 8);
    }

    [Fact]
    public void A_large_scene_bakes_in_tiles_that_load_alone_or_together()
    {
        // 60 x 20 units at 0.5 a cell in tiles of 16 cells (8 units): 8 x 3 tiles.
        var file = BakeFile(new WorldBakeSettings { TileSize = 16 }, Ground(0, 0, 60, 20), Wall(20, 5, 24, 15));
        var whole = NavMeshFile.Read(new MemoryStream(file), "S.navmesh");
        // 60 / 8 is 7.5 and 20 / 8 is 2.5; part tiles at the far edges count, giving 8 * 3.
        Assert.Equal(24, whole.Tiles.Count);
        for (var t = 0; t < whole.Tiles.Count; t++)
        {
            // No polygon reaches over its tile's edge.
            var (min, max) = whole.TileBounds(t);
            var tile = whole.Tiles[t];
            // The bounds are flat: their Y holds world z. Tile (2, 1), for example, must stay
            // within x 16 to 24 and z 8 to 16.
            Assert.True(min.X >= tile.X * 8f - 1e-3f && max.X <= (tile.X + 1) * 8f + 1e-3f && min.Y >= tile.Z * 8f - 1e-3f && max.Y <= (tile.Z + 1) * 8f + 1e-3f, $"tile {tile}");
        }
        var handle = NavMesh.AddNavMeshData(whole);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(58, 0, 10), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The straight distance is 56, but the wall at x 20 to 24 is in the way; rounding it at z
        // 4.5 makes about 57.3. The path crosses many tile borders, so it also shows that tiles
        // are joined.
        Assert.InRange(Length(path.corners), 56f, 58f);
        // The whole mesh must go before the part is added, or it would still answer the queries
        // below.
        handle.Remove();

        // Only the tiles meeting x 0..10: a path stays inside them, the far side is not there.
        var part = NavMeshFile.Read(new MemoryStream(file), "S.navmesh", Bounds.FromMinMax(new Vector3(0, -1, 0), new Vector3(10, 1, 20)));
        // x 0 to 10 meets the columns 0 to 8 and 8 to 16, each with 3 rows.
        Assert.Equal(6, part.Tiles.Count);
        Assert.True(part.PolygonCount < whole.PolygonCount);
        NavMesh.AddNavMeshData(part);
        // The target at x 14 is outside the requested area but inside the second column, which is
        // loaded whole up to 16, so the path is complete.
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(14, 0, 18), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(58, 0, 10), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    [Fact]
    public void A_surface_loads_the_tiles_of_an_area_in_place_of_what_it_had()
    {
        var data = Path.Combine(Path.GetTempPath(), "navtiles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "Navigation"));
        try
        {
            File.WriteAllBytes(Path.Combine(data, "Navigation", "S.navmesh"), BakeFile(new WorldBakeSettings { TileSize = 16 }, Ground(0, 0, 60, 20)));
            // This is the process-wide setting that puts the class in a shared test collection.
            // The surface's dataPath below is relative to the data folder given here.
            Engine.Platform.AppPaths.Configure(data, Path.Combine(data, "persistent"));
            var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
            surface.dataPath = "Navigation/S.navmesh";
            // The component was already enabled by AddComponent, before it had a path. Switching
            // it off and on makes it start again with dataPath set.
            surface.enabled = false;
            surface.enabled = true;
            Assert.True(NavMesh.SamplePosition(new Vector3(50, 0, 10), out _, 0.1f, NavMesh.AllAreas));

            // After this call x 50 must be gone although it was found a moment ago: loading an
            // area replaces the full mesh.
            Assert.True(surface.LoadArea(Bounds.FromMinMax(new Vector3(0, -1, 0), new Vector3(10, 1, 20))));
            Assert.False(NavMesh.SamplePosition(new Vector3(50, 0, 10), out _, 0.1f, NavMesh.AllAreas));
            Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 10), out _, 0.1f, NavMesh.AllAreas));

            // x 45 to 55 meets the tiles from 40 to 56. The first area must disappear in turn, so
            // areas do not add up.
            Assert.True(surface.LoadArea(Bounds.FromMinMax(new Vector3(45, -1, 0), new Vector3(55, 1, 20))));
            Assert.True(NavMesh.SamplePosition(new Vector3(50, 0, 10), out _, 0.1f, NavMesh.AllAreas));
            Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 10), out _, 0.1f, NavMesh.AllAreas));
        }
        finally
        {
            // Runs after a failed assertion as well, so the temporary folder does not stay behind.
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Sums the straight legs between neighbouring corners; fewer than two corners give 0.
    /// </summary>
    private static float Length(Vector3[] corners)
    {
        var length = 0f;
        for (var i = 0; i + 1 < corners.Length; i++)
        {
            length += Vector3.Distance(corners[i], corners[i + 1]);
        }
        return length;
    }
}
