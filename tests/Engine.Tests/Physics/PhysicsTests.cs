using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public sealed class PhysicsTests : EngineFixture
{
    private static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static TheoryData<string, Vector3, Vector3, float, bool, float> BoxRays => new()
    {
        // name, origin, direction, max distance, hit, distance
        { "straight down onto the top", new(0, 10, 0), -Vector3.UnitY, 100f, true, 9.5f },
        { "out of reach", new(0, 10, 0), -Vector3.UnitY, 9f, false, 0f },
        { "beside the box", new(2, 10, 0), -Vector3.UnitY, 100f, false, 0f },
        { "pointing away", new(0, 10, 0), Vector3.UnitY, 100f, false, 0f },
        { "from inside hits the far side", new(0, 0, 0), Vector3.UnitX, 100f, true, 0.5f },
        { "along a face edge", new(-5, 0.5f, 0), Vector3.UnitX, 100f, true, 4.5f },
        { "diagonal", new(3, 3.5f, 0), Vector3.Normalize(new(-1, -1, 0)), 100f, true, MathF.Sqrt(18f) },
    };

    [Theory]
    [MemberData(nameof(BoxRays))]
    public void A_ray_hits_a_unit_box_where_expected(string what, Vector3 origin, Vector3 direction, float max, bool hits, float distance)
    {
        Box("box", Vector3.Zero, Vector3.One);
        var hit = Engine.Physics.Physics.Raycast(origin, direction, out var info, max);
        Assert.True(hits == hit, what);
        if (hits)
        {
            Assert.Equal(distance, info.distance, 3);
            Assert.Equal("box", info.collider!.gameObject.Name);
            Assert.True(Vector3.Distance(origin + direction * distance, info.point) < 1e-4f, $"{what}: {info.point}");
        }
    }

    [Fact]
    public void Rotated_and_scaled_boxes_and_spheres_are_hit_in_world_space()
    {
        var box = Box("box", new Vector3(0, 0, 10), Vector3.One);
        box.transform.localScale = new Vector3(4, 1, 1);
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Turned a quarter about y, the box is 4 long along z: its near face is at z = 8.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(8f, hit.distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-5f);

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 0, -10);
        ball.transform.localScale = new Vector3(2, 2, 2);
        ball.AddComponent<SphereCollider>().radius = 1f;
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(8f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.normal) < 1e-5f);
    }

    [Fact]
    public void The_nearest_collider_in_the_mask_wins()
    {
        Box("near", new Vector3(0, 0, 2), Vector3.One, layer: 8);
        Box("far", new Vector3(0, 0, 5), Vector3.One, layer: 9);
        Box("ignored", new Vector3(0, 0, 1), Vector3.One, layer: 2);

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.collider!.gameObject.Name);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 9));
        Assert.Equal("far", hit.collider!.gameObject.Name);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Engine.Physics.Physics.AllLayers));
        Assert.Equal("ignored", hit.collider!.gameObject.Name);
        Assert.Equal(["ignored", "near", "far"], Engine.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, -1).Select(h => h.collider!.gameObject.Name));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit()
    {
        var a = Box("a", new Vector3(0, 0, 2), Vector3.One);
        var b = Box("b", new Vector3(0, 0, 4), Vector3.One);
        var c = Box("c", new Vector3(0, 0, 6), Vector3.One);
        Box("d", new Vector3(0, 0, 8), Vector3.One);
        a.GetComponent<BoxCollider>()!.enabled = false;
        b.SetActive(false);
        EngineObject.DestroyImmediate(c);

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("d", hit.collider!.gameObject.Name);
        Assert.Equal(3, Runtime.Physics.Colliders.Count);
    }

    [Fact]
    public void A_cloned_collider_is_hit_like_its_original()
    {
        var original = Box("original", new Vector3(0, 0, 5), Vector3.One);
        var copy = EngineObject.Instantiate(original);
        copy.transform.position = new Vector3(0, 0, 2);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.collider);
    }

    [Fact]
    public void A_mesh_collider_follows_its_object_and_its_mesh_changes()
    {
        var ground = new GameObject("ground");
        var collider = ground.AddComponent<MeshCollider>();
        collider.sharedMesh = PrimitiveMesh.Create(PrimitiveType.Plane);
        ground.transform.position = new Vector3(0, -1, 0);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(6f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);

        // From below the plane is hit too, its normal facing the ray.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1, -5, 1), Vector3.UnitY, out hit));
        Assert.Equal(-Vector3.UnitY, hit.normal);

        var mesh = collider.sharedMesh;
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(0, 2, 0)).ToArray();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out hit));
        Assert.Equal(4f, hit.distance, 3);
    }

    [Fact]
    public async Task A_mesh_collider_has_its_tree_built_before_the_first_ray_and_rebuilt_when_the_mesh_changes()
    {
        var mesh = new Mesh("tri") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles = [0, 1, 2] };
        Assert.Null(mesh.PendingCollisionTree);

        new GameObject("a").AddComponent<MeshCollider>().sharedMesh = mesh;
        var first = mesh.PendingCollisionTree;
        Assert.NotNull(first);
        new GameObject("b").AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.Same(first, mesh.PendingCollisionTree);
        Assert.Equal(1, (await first).TriangleCount);

        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One];
        mesh.triangles = [0, 1, 2, 1, 3, 2];
        var rebuilt = mesh.PendingCollisionTree;
        Assert.NotSame(first, rebuilt);
        Assert.Equal(2, (await rebuilt!).TriangleCount);
    }

    [Fact]
    public void The_tree_finds_the_same_nearest_triangle_as_a_brute_force_loop()
    {
        var random = new Random(7);
        Vector3 R(float scale) => new((float)random.NextDouble() * scale, (float)random.NextDouble() * scale, (float)random.NextDouble() * scale);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var i = 0; i < 2000; i++)
        {
            var centre = R(50f);
            vertices.Add(centre + R(2f));
            vertices.Add(centre + R(2f));
            vertices.Add(centre + R(2f));
            triangles.AddRange([i * 3, i * 3 + 1, i * 3 + 2]);
        }
        var tree = new TriangleTree(vertices.ToArray(), triangles.ToArray());

        var hits = 0;
        for (var r = 0; r < 500; r++)
        {
            var origin = R(60f) - new Vector3(5f);
            // Aimed into the cloud so that most rays have something to find.
            var direction = Vector3.Normalize(R(50f) - origin);
            var brute = float.PositiveInfinity;
            for (var t = 0; t < triangles.Count; t += 3)
            {
                if (Intersections.RayTriangle(origin, direction, 200f, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]], out var d) && d < brute)
                {
                    brute = d;
                }
            }
            var found = tree.Raycast(origin, direction, 200f, out var treeDistance, out _);
            Assert.Equal(float.IsFinite(brute), found);
            if (found)
            {
                hits++;
                Assert.Equal(brute, treeDistance, 4);
            }
        }
        Assert.True(hits > 50, $"only {hits} rays hit: the fixture does not exercise the tree");
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "indices in threes")]
    [InlineData(new[] { 0, 1, 9 }, "outside the 3 vertices")]
    public void A_bad_triangle_list_is_refused_with_its_reason(int[] triangles, string reason)
    {
        var ex = Assert.Throws<ArgumentException>(() => new TriangleTree([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles));
        Assert.Contains(reason, ex.Message);
    }
}
