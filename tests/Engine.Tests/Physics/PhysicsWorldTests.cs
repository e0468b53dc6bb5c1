/*
 * Checks the physics world as a whole: its tree of colliders, sphere casts, overlaps, trigger
 * messages and the layer collision matrix. The tree is compared with a scan that asks each
 * registered collider directly, while objects move and grow. Trigger tests attach a recorder to
 * the objects and advance frames, since enter, stay and exit are reported frame by frame. The
 * other tests compare query results with distances worked out by hand.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public sealed class PhysicsWorldTests : EngineFixture
{
    private static GameObject Box(Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static GameObject Ball(Vector3 position, float radius)
    {
        var go = new GameObject("ball");
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    [Fact]
    public void The_tree_answers_like_a_scan_of_every_collider_while_colliders_move()
    {
        var random = new Random(3);
        // Gives x and z from -20 to 20 and y from 0 to 10, a flat slab that the rays below cross
        // from above.
        Vector3 Anywhere() => new(random.NextSingle() * 40f - 20f, random.NextSingle() * 10f, random.NextSingle() * 40f - 20f);
        var objects = new List<GameObject>();
        for (var i = 0; i < 300; i++)
        {
            // Each third object is a ball on layer 0, and the boxes are spread over layers 0 to 4
            // by i % 5, so single-layer masks have something to keep and something to drop.
            objects.Add(i % 3 == 0 ? Ball(Anywhere(), 0.2f + random.NextSingle()) : Box(Anywhere(), new Vector3(0.2f) + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f, i % 5));
        }
        for (var round = 0; round < 20; round++)
        {
            // About a third of the objects move in each round, so the tree is updated in part and
            // queried between updates.
            foreach (var go in objects.Where(_ => random.Next(3) == 0))
            {
                // Small moves stay inside the grown leaf, big ones move it.
                go.transform.position += random.Next(2) == 0 ? new Vector3(0.05f, 0, 0) : Anywhere() * 0.5f;
            }
            // Tries one object per round, and the balls among them have no box and are skipped.
            // Tripling the size changes the bounds without a transform change, which the tree has
            // to notice too.
            if (objects[round].GetComponent<BoxCollider>() is { } grown)
            {
                grown.size *= 3f;
            }
            for (var q = 0; q < 20; q++)
            {
                // The origin is 10 to 20 high and the direction has a y part from -15 to -5 before
                // scaling, so the rays all point down into the slab.
                var ray = new Ray(Anywhere() + new Vector3(0, 10, 0), Vector3.Normalize(Anywhere() - new Vector3(0, 15, 0)));
                var mask = random.Next(2) == 0 ? Engine.Physics.Physics.AllLayers : 1 << random.Next(5);
                var expected = float.PositiveInfinity;
                // The reference answer uses the collider's own ray test with the same limit and
                // mask, so a difference points at the tree and not at the shape test.
                foreach (var c in Runtime.Physics.Colliders)
                {
                    if ((mask & (1 << c.gameObject.layer)) != 0 && c.Raycast(ray, out var h, 100f))
                    {
                        expected = MathF.Min(expected, h.distance);
                    }
                }
                var found = Runtime.Physics.Raycast(ray, out var hit, 100f, mask);
                Assert.Equal(float.IsFinite(expected), found);
                if (found)
                {
                    Assert.Equal(expected, hit.distance, 3);
                }

                var centre = Anywhere();
                // Sets are compared because the tree may return the colliders in another order
                // than the scan.
                var overlaps = Runtime.Physics.OverlapSphere(centre, 2f, mask).ToHashSet();
                var scanned = Runtime.Physics.Colliders.Where(c => (mask & (1 << c.gameObject.layer)) != 0 && c.OverlapsSphere(centre, 2f)).ToHashSet();
                Assert.Equal(scanned, overlaps);
            }
        }
        // Balanced: far below the 299 levels of a list.
        Assert.InRange(Runtime.Physics.TreeHeight, 8, 24);
    }

    [Fact]
    public void A_sphere_cast_touches_where_the_grown_shape_begins()
    {
        Box(Vector3.Zero, Vector3.One);
        Ball(new Vector3(10, 0, 0), 1f);

        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(-5, 0, 0), 0.5f, Vector3.UnitX, out var face, 100f));
        // The distance is how far the sphere's centre travels: from -5 to -1, where its 0.5 radius
        // reaches the face at -0.5. The reported point lies on the box, not at the centre.
        Assert.Equal(4f, face.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0, 0), face.point) < 1e-3f, $"{face.point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, face.normal) < 1e-3f, $"{face.normal}");

        // Over the box's top edge (y 0.5) by a sphere centred 0.8 up: it touches the edge where its centre is 0.5 from it.
        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(-5, 0.8f, 0), 0.5f, Vector3.UnitX, out var edge, 100f));
        // The centre passes 0.3 above the edge, so contact comes when it is sqrt(0.25 - 0.09) =
        // 0.4 short of it. That is at x = -0.9, after 4.1 units.
        Assert.Equal(5f - 0.5f - MathF.Sqrt(0.25f - 0.09f), edge.distance, 2);

        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(10, 0, -5), 0.5f, Vector3.UnitZ, out var ball, 100f));
        // The radii add up to 1.5, so the centre stops that far from the ball after 5 - 1.5 units.
        Assert.Equal(3.5f, ball.distance, 3);
        Assert.Equal("ball", ball.collider!.gameObject.Name);

        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitY, out var inside, 100f));
        // A cast that starts inside a shape counts as a hit at zero distance.
        Assert.Equal(0f, inside.distance);

        // Contact needs 4 units of travel, so 3.9 falls just short. In the next case the centre
        // passes 1.01 up, just above the 0.5 half height plus the 0.5 radius.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(-5, 0, 0), 0.5f, Vector3.UnitX, out _, 3.9f));
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(-5, 1.01f, 0), 0.5f, Vector3.UnitX, out _, 4f));
    }

    [Fact]
    public void Overlaps_find_touching_shapes_in_the_mask_only()
    {
        Box(Vector3.Zero, Vector3.One, layer: 1);
        Ball(new Vector3(3, 0, 0), 1f);

        // The sphere's centre is 1 from the box face at x = 0.5 and 0.5 from the ball's surface at
        // x = 2, so a radius of 1.01 touches both.
        Assert.Equal(2, Engine.Physics.Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.01f).Length);
        Assert.Single(Engine.Physics.Physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.01f, 1 << 1));
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(new Vector3(1.5f, 3, 0), 1f));
        // A centre that is not a number gives an empty result, not an exception.
        Assert.Empty(Engine.Physics.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
    }

    [Fact]
    public void A_collider_moved_by_its_parent_or_resized_is_found_where_it_now_is()
    {
        var parent = new GameObject("parent");
        var child = Box(Vector3.Zero, Vector3.One);
        child.transform.SetParent(parent.transform);
        // This query runs before the move, so anything remembered from it would make the next two
        // assertions fail.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f));

        // Only the parent is moved, so the child's collider has to follow a change made further up
        // the hierarchy.
        parent.transform.position = new Vector3(50, 0, 0);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, 100f));

        // The box now reaches from z = -100 to 100, so the ray at z = 90 hits only if the new size
        // is in use.
        child.GetComponent<BoxCollider>()!.size = new Vector3(1, 1, 200);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(50, 10, 90), -Vector3.UnitY, 100f));

        EngineObject.Destroy(child);
        // Destroy is followed by a frame so that it has taken effect before the last ray.
        Frame();
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, 100f));
    }

    /// <summary>
    /// Writes each trigger message as a verb plus the other object's name, in one list, so a test
    /// can compare order and partner together.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerReceiver
    {
        public List<string> Calls { get; } = new();

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.gameObject.Name);

        public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.gameObject.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.gameObject.Name);
    }

    [Fact]
    public void A_trigger_tells_both_objects_when_a_collider_enters_stays_and_leaves()
    {
        // The zone reaches x = 1 and the ball's radius is 0.5, so they touch while the ball's
        // centre is below 1.5. That is why 1.4 is inside and 1.6 is outside.
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneCalls = zone.AddComponent<Recorder>().Calls;
        var ball = Ball(new Vector3(5, 0, 0), 0.5f);
        var ballCalls = ball.AddComponent<Recorder>().Calls;

        Frame();
        Assert.Empty(zoneCalls);
        ball.transform.position = new Vector3(1.4f, 0, 0);
        Frame();
        // The second frame without a move turns the enter into a stay.
        Frame();
        ball.transform.position = new Vector3(1.6f, 0, 0);
        Frame();
        Assert.Equal(["enter ball", "stay ball", "exit ball"], zoneCalls);
        Assert.Equal(["enter box", "stay box", "exit box"], ballCalls);

        // Gone while inside: the pair ends.
        ball.transform.position = Vector3.Zero;
        Frame();
        EngineObject.Destroy(ball);
        Frame();
        // One more frame after the exit shows that the ended pair is reported just once.
        Frame();
        Assert.Equal(["enter ball", "stay ball", "exit ball", "enter ball", "exit ball"], zoneCalls);
    }

    [Fact]
    public void The_collision_matrix_and_rotated_boxes_decide_which_pairs_touch()
    {
        var zone = Box(Vector3.Zero, Vector3.One, layer: 3);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var calls = zone.AddComponent<Recorder>().Calls;
        // Turned 45 degrees about y, off the zone's corner: their world boxes overlap, the boxes do not.
        var turned = Box(new Vector3(1.1f, 0, 1.1f), Vector3.One, layer: 4);
        // The turned box's near corner on each axis is at 1.1 - 0.707 = 0.393, inside the zone's
        // 0.5, so the world boxes overlap. Along the diagonal its face is 1.556 - 0.5 = 1.056 from
        // the origin, while the zone's corner is at 0.707, so a gap remains.
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        turned.Name = "turned";
        Frame();
        Assert.Empty(calls);

        // The face now lies 1.131 - 0.5 = 0.631 out, inside the corner at 0.707. The shapes
        // overlap and only the ignored layer pair keeps them silent.
        turned.transform.position = new Vector3(0.8f, 0, 0.8f);
        Engine.Physics.Physics.IgnoreLayerCollision(3, 4);
        // Asked with the layers swapped, because the setting holds for the pair in either order.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(4, 3));
        Frame();
        Assert.Empty(calls);

        // Passing false lifts the rule. The box has not moved since, so the enter comes from the
        // matrix change alone.
        Engine.Physics.Physics.IgnoreLayerCollision(3, 4, false);
        Frame();
        Assert.Equal(["enter turned"], calls);
    }
}
