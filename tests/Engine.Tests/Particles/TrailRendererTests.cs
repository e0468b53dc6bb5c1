/*
 * Checks how a trail records, expires and clears its points, and how a line turns its points into
 * world space. A trail samples its object during a frame, so each trail test sets the position
 * first, runs a frame, and then reads positionCount and GetPosition. Index 0 is the oldest point
 * that is still alive.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public sealed class TrailRendererTests : EngineFixture
{
    private TrailRenderer Trail(float time = 1f, float minDistance = 0.5f)
    {
        var go = new GameObject(Runtime.Scenes.ActiveScene, "comet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minDistance;
        return trail;
    }

    [Fact]
    public void A_moving_object_leaves_points_apart_by_the_minimum_distance_that_expire_after_the_trail_time()
    {
        var trail = Trail();
        Frame(0);
        // The steps to 0.2 and 0.4 are under the 0.5 minimum, and 0.6 passes it. The distance then
        // counts from 0.6, giving 1.2 and 1.8. The last position, 2.0, is only 0.2 further and
        // adds nothing.
        for (var i = 1; i <= 10; i++)
        {
            trail.transform.position = new Vector3(i * 0.2f, 0, 0);
            Frame(0.1);
        }
        // Points at 0, 0.6, 1.2, 1.8 (every third step reaches the distance); the first is over a second old.
        Assert.Equal(3, trail.positionCount);
        Assert.Equal(0.6f, trail.GetPosition(0).X, 4);
        Assert.Equal(1.8f, trail.GetPosition(2).X, 4);
        // The object now stands still, so no new points replace the old ones while 1.2 seconds
        // pass, longer than the trail time of 1.
        for (var i = 0; i < 12; i++)
        {
            Frame(0.1);
        }
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Clear_erases_the_ribbon_and_a_trail_that_stops_emitting_adds_no_points()
    {
        // Ten seconds outlasts the test, so a falling count can only come from Clear.
        var trail = Trail(time: 10f);
        Frame(0);
        trail.transform.position = new Vector3(1, 0, 0);
        Frame(0.1);
        Assert.Equal(2, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        trail.emitting = false;
        // A move of 4 units is far over the minimum distance, so only the emitting flag can keep
        // the count at zero.
        trail.transform.position = new Vector3(5, 0, 0);
        Frame(0.1);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void More_points_than_the_first_buffer_keep_their_order()
    {
        var trail = Trail(time: 100f, minDistance: 0.01f);
        Frame(0);
        for (var i = 1; i <= 40; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            Frame(0.01);
        }
        // One point from the first frame plus one for each of the 40 moves.
        Assert.Equal(41, trail.positionCount);
        Assert.Equal(Enumerable.Range(0, 41).Select(i => (float)i), Enumerable.Range(0, 41).Select(i => trail.GetPosition(i).X));
    }

    [Fact]
    public void A_line_gives_its_points_in_world_space_from_local_ones()
    {
        var go = new GameObject(Runtime.Scenes.ActiveScene, "line");
        go.transform.position = new Vector3(0, 2, 0);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        // The object sits at y = 2 but the point comes back unshifted, so world space is the
        // default.
        Assert.Equal(Vector3.UnitX, line.WorldPosition(1));
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(1, 2, 0), line.WorldPosition(1));
        // Two points were set, so index 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }
}
