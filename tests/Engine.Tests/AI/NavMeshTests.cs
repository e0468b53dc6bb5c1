using System.Numerics;
using Engine.AI;
using TestSupport;

namespace Engine.Tests.AI;

public sealed class NavMeshTests : EngineFixture
{
    /// <summary>
    /// Unit quads on the ground plane from the rows given ('o' walkable, 'j' area 2, '.' none), row z = 0 first,
    /// neighbouring quads sharing their vertices.
    /// </summary>
    internal static NavMeshData Grid(float y, params string[] rows)
    {
        var width = rows[0].Length;
        var vertices = new List<Vector3>();
        for (var z = 0; z <= rows.Length; z++)
        {
            for (var x = 0; x <= width; x++)
            {
                vertices.Add(new Vector3(x, y, z));
            }
        }
        int V(int x, int z) => z * (width + 1) + x;
        var triangles = new List<int>();
        var areas = new List<byte>();
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = rows[z][x];
                if (c == '.')
                {
                    continue;
                }
                var area = (byte)(c == 'j' ? 2 : 0);
                triangles.AddRange([V(x, z), V(x, z + 1), V(x + 1, z + 1)]);
                triangles.AddRange([V(x, z), V(x + 1, z + 1), V(x + 1, z)]);
                areas.Add(area);
                areas.Add(area);
            }
        }
        return new NavMeshData(vertices.ToArray(), triangles.ToArray(), areas.ToArray());
    }

    public static TheoryData<string, Vector3, float, int, bool, Vector3> Samples => new()
    {
        { "above the mesh", new(1.5f, 3f, 0.5f), 5f, NavMesh.AllAreas, true, new(1.5f, 0f, 0.5f) },
        { "too far above", new(1.5f, 3f, 0.5f), 2f, NavMesh.AllAreas, false, default },
        { "beside it, to the nearest edge", new(-1f, 0f, 0.5f), 1.5f, NavMesh.AllAreas, true, new(0f, 0f, 0.5f) },
        { "in the hole, to its rim", new(1.5f, 0f, 1.5f), 1f, NavMesh.AllAreas, true, new(1.5f, 0f, 1f) },
        { "only area 2 allowed", new(0.5f, 0f, 0.5f), 10f, 1 << 2, true, new(2f, 0f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_point_in_reach_and_in_the_mask(string what, Vector3 source, float max, int mask, bool found, Vector3 expected)
    {
        NavMesh.AddNavMeshData(Grid(0f, "ooo", "o.o", "ooj"));
        Assert.True(found == NavMesh.SamplePosition(source, out var hit, max, mask), what);
        Assert.Equal(found, hit.hit);
        if (found)
        {
            Assert.True(Vector3.Distance(expected, hit.position) < 1e-4f, $"{what}: {hit.position}");
            Assert.Equal(Vector3.Distance(source, hit.position), hit.distance, 4);
        }
    }

    [Fact]
    public void A_path_goes_round_a_hole_through_its_corners_and_stays_on_the_mesh()
    {
        NavMesh.AddNavMeshData(Grid(0f, "ooo", "o.o", "ooo"));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(1.5f, 0, 0.5f), new Vector3(1.5f, 0, 2.5f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.Equal(new Vector3(1.5f, 0, 0.5f), corners[0]);
        Assert.Equal(new Vector3(1.5f, 0, 2.5f), corners[^1]);
        // The shortest way bends at two corners of the hole, on one side.
        Assert.Equal(4, corners.Length);
        Assert.True(corners[1].X is 1f or 2f && corners[1].Z == 1f, $"{corners[1]}");
        Assert.Equal(corners[1].X, corners[2].X);
        Assert.Equal(2f, corners[2].Z);
    }

    public static TheoryData<string, Vector3, Vector3> OnPortals => new()
    {
        { "start on a cell's diagonal", new(0.5f, 0, 1.5f), new(4.5f, 0, 1.5f) },
        { "start low on a diagonal", new(0.2f, 0, 1.2f), new(4.5f, 0, 1.5f) },
        { "end on a cell's diagonal", new(4.5f, 0, 1.5f), new(0.5f, 0, 1.5f) },
        { "both on diagonals", new(0.3f, 0, 1.3f), new(4.7f, 0, 1.7f) },
    };

    [Theory]
    [MemberData(nameof(OnPortals))]
    public void Ends_lying_on_portals_bend_only_at_the_corners_of_what_is_in_the_way(string what, Vector3 from, Vector3 to)
    {
        NavMesh.AddNavMeshData(Grid(0f, "ooooo", "ojjjo", "ooooo"));
        NavMesh.SetAreaCost(2, 10f);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), what);

        // Round the costly middle row by its corners (1, 1) and (4, 1), or (1, 2) and (4, 2): never along its side.
        var corners = path.corners;
        Assert.True(corners.Length == 4, $"{what}: {string.Join(" ", corners)}");
        Assert.True(corners[1].Z == corners[2].Z && corners[1].Z is 1f or 2f, $"{what}: {string.Join(" ", corners)}");
    }

    [Fact]
    public void A_straight_corridor_gives_a_straight_path()
    {
        NavMesh.AddNavMeshData(Grid(0f, "oooooo"));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(5.5f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal([new Vector3(0.5f, 0, 0.5f), new Vector3(5.5f, 0, 0.5f)], path.corners);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_and_an_off_mesh_start_none()
    {
        NavMesh.AddNavMeshData(Grid(0f, "oo.oo"));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(4.5f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(path.corners[^1].X <= 2f);

        Assert.False(NavMesh.CalculatePath(new Vector3(0.5f, 50, 0.5f), new Vector3(1.5f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void Areas_and_agent_types_are_found_by_name()
    {
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(-1, NavMesh.GetAreaFromName("Lava"));
        NavMesh.SetAreaName(5, "Lava");
        Assert.Equal(5, NavMesh.GetAreaFromName("Lava"));

        var giant = NavMesh.CreateSettings("Giant", new NavMeshBuildSettings { agentRadius = 2f });
        Assert.Equal(2, NavMesh.GetSettingsCount());
        Assert.Equal(giant.agentTypeID, NavMesh.GetSettingsByIndex(1).agentTypeID);
        Assert.Equal("Giant", NavMesh.GetSettingsNameFromID(giant.agentTypeID));
        Assert.Equal(-1, NavMesh.GetSettingsByIndex(7).agentTypeID);
    }

    [Fact]
    public void Removed_data_is_no_longer_queried()
    {
        var handle = NavMesh.AddNavMeshData(Grid(0f, "o"));
        Assert.True(handle.valid);
        handle.Remove();
        Assert.False(handle.valid);
        Assert.False(NavMesh.SamplePosition(new Vector3(0.5f, 0, 0.5f), out _, 10f, NavMesh.AllAreas));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, new byte[0], "in threes")]
    [InlineData(new[] { 0, 1, 2 }, new byte[0], "need as many areas")]
    [InlineData(new[] { 0, 1, 5 }, new byte[] { 0 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, 1, 2 }, new byte[] { 40 }, "an area must lie in 0..31")]
    public void Bad_navigation_data_is_refused_with_its_reason(int[] triangles, byte[] areas, string reason)
    {
        var ex = Assert.Throws<ArgumentException>(() => new NavMeshData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles, areas));
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("a dart", new[] { 0, 1, 4, 3 }, "is not convex")]
    [InlineData("a line", new[] { 0, 1, 5 }, "has no area")]
    [InlineData("two corners", new[] { 0, 1 }, "must have 3..64 corners")]
    public void Bad_polygons_are_refused_with_their_reason(string what, int[] polygon, string reason)
    {
        Vector3[] vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2), new(1, 0, 0.5f), new(4, 0, 0)];
        var ex = Assert.Throws<ArgumentException>(() => new NavMeshData(vertices, [polygon], [0]));
        Assert.True(ex.Message.Contains(reason), $"{what}: {ex.Message}");
    }

    [Fact]
    public void Polygons_link_along_part_of_an_edge()
    {
        // A 2 x 2 square beside two 1 x 1 squares: each small one meets half of the big one's edge.
        Vector3[] vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2), new(3, 0, 0), new(3, 0, 1), new(2, 0, 1), new(3, 0, 2)];
        var mesh = new NavMeshData(vertices, [[0, 1, 2, 3], [1, 4, 5, 6], [6, 5, 7, 2]], [0, 0, 0]);
        Assert.Equal([1, 2], mesh.Links(0).ToArray().Select(l => l.To).Order());
        Assert.Equal([0, 2], mesh.Links(1).ToArray().Select(l => l.To).Order());
        NavMesh.AddNavMeshData(mesh);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 1.8f), new Vector3(2.5f, 0, 0.2f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(2, path.corners.Length);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0.2f), path.corners[1]) < 1e-5f);
    }

    [Fact]
    public void An_expensive_area_is_walked_round_when_a_cheaper_way_exists()
    {
        NavMesh.AddNavMeshData(Grid(0f, "ooooo", "ojjjo", "ooooo"));
        var path = new NavMeshPath();
        var from = new Vector3(0.5f, 0, 1.5f);
        var to = new Vector3(4.5f, 0, 1.5f);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal([from, to], path.corners);

        NavMesh.SetAreaCost(2, 10f);
        Assert.Equal(10f, NavMesh.GetAreaCost(2));
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.True(path.corners.Length == 4, string.Join(" ", path.corners));
        Assert.All(path.corners[1..^1], c => Assert.True(c.Z is 1f or 2f, $"{c}"));

        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.SetAreaCost(2, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => NavMesh.SetAreaCost(32, 2f));
    }

    public static TheoryData<string, Vector3, Vector3, bool, Vector3> Rays => new()
    {
        { "along open cells", new(0.5f, 0, 0.5f), new(2.5f, 0, 0.5f), false, new(2.5f, 0, 0.5f) },
        { "into the hole", new(0.5f, 0, 1.5f), new(2.5f, 0, 1.5f), true, new(1f, 0, 1.5f) },
        { "off the mesh's side", new(1.5f, 0, 0.5f), new(1.5f, 0, -3f), true, new(1.5f, 0, 0f) },
        { "diagonally past the hole's corner", new(0.5f, 0, 0.5f), new(2.5f, 0, 0.7f), false, new(2.5f, 0, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_walks_the_mesh_until_an_edge_without_a_neighbour(string what, Vector3 from, Vector3 to, bool blocked, Vector3 expected)
    {
        NavMesh.AddNavMeshData(Grid(0f, "ooo", "o.o", "ooo"));
        Assert.True(blocked == NavMesh.Raycast(from, to, out var hit, NavMesh.AllAreas), what);
        Assert.Equal(blocked, hit.hit);
        Assert.True(Vector3.Distance(expected, hit.position) < 1e-4f, $"{what}: {hit.position}");
    }

    [Fact]
    public void The_bucket_grid_finds_the_same_nearest_point_as_checking_every_polygon()
    {
        var random = new Random(7);
        var rows = Enumerable.Range(0, 30).Select(_ => new string(Enumerable.Range(0, 30).Select(_ => random.Next(3) == 0 ? '.' : 'o').ToArray())).ToArray();
        var mesh = Grid(0f, rows);
        NavMesh.AddNavMeshData(mesh);
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 50f - 10f, random.NextSingle() * 4f - 2f, random.NextSingle() * 50f - 10f);
            var max = random.Next(4) == 0 ? float.PositiveInfinity : random.NextSingle() * 6f;
            var expected = float.PositiveInfinity;
            for (var t = 0; t < mesh.PolygonCount; t++)
            {
                var polygon = mesh.Polygon(t);
                var q = NavGeometry.ClosestPointOnTriangle(p, mesh.Vertices[polygon[0]], mesh.Vertices[polygon[1]], mesh.Vertices[polygon[2]]);
                expected = MathF.Min(expected, Vector3.Distance(p, q));
            }
            var found = NavMesh.SamplePosition(p, out var hit, max, NavMesh.AllAreas);
            Assert.Equal(expected <= max, found);
            if (found)
            {
                Assert.Equal(expected, hit.distance, 4);
            }
        }
    }

    [Fact]
    public void Warm_queries_allocate_nothing()
    {
        NavMesh.AddNavMeshData(Grid(0f, "oooooo", "o.oo.o", "oooooo", "oo..oo", "oooooo"));
        var path = new NavMeshPath();
        void Queries()
        {
            NavMesh.SamplePosition(new Vector3(3.2f, 1, 2.5f), out _, 5f, NavMesh.AllAreas);
            NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(5.5f, 0, 4.5f), NavMesh.AllAreas, path);
            NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(50f, 0, 4.5f), NavMesh.AllAreas, path);
            NavMesh.Raycast(new Vector3(0.5f, 0, 0.5f), new Vector3(5.5f, 0, 4.5f), out _, NavMesh.AllAreas);
        }
        Queries();
        Assert.Equal(0, AllocatedBytes.FewestOfThreeRuns(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                Queries();
            }
        }));
    }
}
