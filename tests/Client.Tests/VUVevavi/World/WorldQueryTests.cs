/*
 * Checks the ground probes, the searches for a walkable position and the navigation helpers of
 * Util against a small physics scene. The constructor builds the ground, crate and player boxes in
 * a headless runtime, and xUnit makes a new instance for each case, so no case sees another's
 * objects. The probe and search tests get their answers from these colliders, while the navigation
 * test adds its own mesh and does not depend on the boxes.
 */
using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Physics;
using KSUtil;

namespace Client.Tests.World;

/// <summary>
/// Ground on "Walkable" from x, z = -5 to 5 with its top at y = 0, a crate on "Default" standing on it at x = 0 to
/// 1, and a player object on "Player" hovering over the ground at x = -2.
/// </summary>
public sealed class WorldQueryTests : IDisposable
{
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    private readonly BoxCollider _ground;
    private readonly BoxCollider _crate;

    public WorldQueryTests()
    {
        // A box is placed by its centre: y = -0.5 with a height of 1 puts the top at 0. The crate
        // below reaches from y = 0 to 2, so a probe from above meets it before the ground.
        _ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), LayerMask.NameToLayer("Walkable"));
        _crate = Box("crate", new Vector3(0.5f, 1f, 0), new Vector3(1, 2, 1), 0);
        Box("player", new Vector3(-2, 1, 0), new Vector3(1, 2, 1), LayerMask.NameToLayer("Player"));
    }

    public void Dispose() => _runtime.Dispose();

    private static BoxCollider Box(string name, Vector3 centre, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Theory]
    [InlineData(3f, 0f, true)]     // open ground
    [InlineData(-2f, 0f, true)]    // under the player, who is not ground but is ignored
    [InlineData(0.5f, 0f, false)]  // the crate is hit first and is not walkable
    [InlineData(7f, 0f, false)]    // beyond the ground
    [InlineData(3f, 6f, false)]    // too high above the ground for the 10-unit probe
    public void SampleWalkablePosition_takes_the_first_collider_below_ignoring_the_player(float x, float y, bool walkable)
    {
        Assert.Equal(walkable, Util.SampleWalkablePosition(new Vector3(x, y, 0)));
    }

    [Fact]
    public void The_ground_probes_filter_by_mask_and_by_an_excepted_collider()
    {
        var walkableMask = 1 << LayerMask.NameToLayer("Walkable");
        Assert.True(Util.RaycastIsCollideHit(new Vector3(0.5f, 0, 0), walkableMask));
        Assert.True(Util.RaycastIsCollideHit(new Vector3(0.5f, 0, 0), 1));
        Assert.False(Util.RaycastIsCollideHit(new Vector3(7, 0, 0), -1));
        // Only the nearest hit counts. The crate is hit first, and excepting it gives false
        // instead of looking on to the ground beneath; excepting the ground changes nothing
        // because the crate is still first.
        Assert.False(Util.RaycastIsCollideHitExceptCollides(new Vector3(0.5f, 0, 0), -1, _crate));
        Assert.True(Util.RaycastIsCollideHitExceptCollides(new Vector3(0.5f, 0, 0), -1, _ground));

        Assert.True(Util.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 20f, out var point));
        Assert.Equal(new Vector3(3, 0, 0), point);
        // A miss resets the point to zero, so the earlier hit doesn't linger in it.
        Assert.False(Util.Raycast(new Vector3(3, 10, 0), Vector3.UnitY, 20f, out point));
        Assert.Equal(Vector3.Zero, point);
    }

    /// <summary>
    /// The floats are height and radius. A height of 0 means the current y is kept, otherwise it
    /// becomes the result's y. In the third case the ground ends at x = 5, the first walkable probe
    /// is at 4.9, and stepping back by the radius 0.5 gives 4.4. When the search fails the current
    /// position comes back.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, Vector3> Farthest => new()
    {
        { "walkable destination, its own y", new(3, 1, 3), new(4, 0, 3), 2.5f, 0.3f, new(4, 2.5f, 3) },
        { "walkable destination, the current y", new(3, 1, 3), new(4, 0, 3), 0f, 0.3f, new(4, 1, 3) },
        { "first walkable probe plus the radius", new(3, 0, 3), new(8.1f, 0, 3), 0f, 0.5f, new(4.4f, 0, 3) },
        { "nothing walkable within 80 units", new(200, 0, 3), new(300, 0, 3), 0f, 0.5f, new(200, 0, 3) },
        { "the probe reaches the current position first", new(20, 0, 3), new(30, 0, 3), 0f, 0.5f, new(20, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Farthest))]
    public void GetFarthestWalkablePosition_walks_back_from_the_destination(string what, Vector3 cur, Vector3 dst, float height, float radius, Vector3 expected)
    {
        var result = Util.GetFarthestWalkablePosition(cur, dst, height, radius);
        Assert.True(Vector3.Distance(expected, result) < 1e-3f, $"{what}: {result}");
    }

    /// <summary>
    /// In the last case the centre must stay 1 + 0.5 = 1.5 units from x = 2, which gives 0.5. In
    /// the second the destination is clear of the disc but off the ground, and the result is the
    /// current position, with no search back along the way.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Monster => new()
    {
        // The monster (radius 0.5) keeps out of a 1-unit disc around the target at localPos.
        { "outside and walkable", new(-4, 0, 3), new(4, 0, 3), new(0, 0, -3), new(4, 0, 3) },
        { "outside but off the ground", new(-4, 0, 3), new(9, 0, 3), new(0, 0, -3), new(-4, 0, 3) },
        { "inside: the first probe outside the disc", new(-4, 0, 3), new(2, 0, 3), new(2, 0, 3), new(0.5f, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Monster))]
    public void GetMonsterFarthestWalkablePosition_keeps_outside_the_local_disc(string what, Vector3 cur, Vector3 dst, Vector3 local, Vector3 expected)
    {
        var result = Util.GetMonsterFarthestWalkablePosition(cur, dst, 0f, 0.5f, 1f, local);
        // The search moves in steps and may stop slightly past the disc's edge, so the tolerance
        // is much wider than in the test above.
        Assert.True(Vector3.Distance(expected, result) < 0.11f, $"{what}: {result}");
    }

    [Fact]
    public void Navigation_helpers_answer_from_the_mesh_and_the_agent_types()
    {
        // Two triangles share the diagonal x = z of a 4 x 4 square at y = 2; the third array gives
        // each its area, 0 for the first and 1 for the second.
        NavMesh.AddNavMeshData(new NavMeshData(
            [new Vector3(0, 2, 0), new Vector3(0, 2, 4), new Vector3(4, 2, 4), new Vector3(4, 2, 0)],
            [0, 1, 2, 0, 2, 3],
            [0, 1]));

        // The result is false when a height was found and true, with height 0, when none was.
        // Point (1, 5, 3) is 3 above the first triangle, within the 4 allowed; (3.9, 2, 0.1) is
        // about 2.7 from it, far beyond 0.05.
        Assert.False(Util.GetPositionHeightOnNavMesh(new Vector3(1, 5, 3), 4f, out var height));
        Assert.Equal(2f, height);
        // The second triangle is "Not Walkable": only the first one counts.
        Assert.True(Util.GetPositionHeightOnNavMesh(new Vector3(3.9f, 2, 0.1f), 0.05f, out height));
        Assert.Equal(0f, height);

        Assert.True(Util.RandomPointOnNavMesh(new Vector3(2, 2, 2), 1f, 0.5f, NavMesh.AllAreas, out var point));
        // The small excess over 1 allows for float rounding. On failure, below, the centre itself
        // is handed back.
        Assert.True(Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(2, 2)) <= 1.0001f);
        Assert.False(Util.RandomPointOnNavMesh(new Vector3(20, 2, 20), 1f, 0.5f, NavMesh.AllAreas, out point));
        Assert.Equal(new Vector3(20, 2, 20), point);

        Assert.Equal(0, Util.GetAgenTypeIDByName("Humanoid"));
        Assert.Equal(-1, Util.GetAgenTypeIDByName("Dragon"));

        var agent = new GameObject("agent").AddComponent<NavMeshAgent>();
        agent.transform.position = new Vector3(1, 2, 1);
        Util.CalculatePath(agent, new Vector3(3, 2, 3));
        // A null agent is accepted without an exception, and computing a path does not move the
        // real one.
        Util.CalculatePath(null, Vector3.Zero);
        Assert.Equal(new Vector3(1, 2, 1), agent.transform.position);
    }
}
