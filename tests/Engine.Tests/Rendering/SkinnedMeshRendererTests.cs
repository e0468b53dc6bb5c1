/*
 * Checks skinning on the CPU: BakeMesh poses a mesh by its bones and writes the result into
 * another mesh in the renderer's own space. Most tests pose the small rig from TwoBoneRig, bake it
 * and compare vertices with hand-worked positions. The rest cover how weights are reduced and
 * validated, how skinned meshes are merged, and how a collider follows repeated bakes. A
 * renderer's bones and its mesh's bind poses are matched by index, so both lists must keep the
 * same order.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : EngineFixture
{
    /// <summary>
    /// Distance allowed between points, in world units; it absorbs float rounding from the
    /// rotations and weight sums.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Two bones up the Y axis: the root at the origin and its child one unit up. Vertex 0 follows the root, vertex 1
    /// (two units up) the child, vertex 2 (1.5 up) both, 0.6 / 0.4.
    /// </summary>
    private (SkinnedMeshRenderer Renderer, Transform Root, Transform Child) TwoBoneRig(Vector3 at)
    {
        var scene = Runtime.Scenes.ActiveScene;
        var go = new GameObject(scene, "Rig");
        go.transform.position = at;
        var root = new GameObject(scene, "Root").transform;
        // Passing false keeps the local position, so the bones sit relative to the rig wherever it
        // is placed.
        root.SetParent(go.transform, false);
        var child = new GameObject(scene, "Child").transform;
        child.SetParent(root, false);
        child.localPosition = new Vector3(0, 1, 0);
        var mesh = new Mesh
        {
            vertices = [Vector3.Zero, new(0, 2, 0), new(0, 1.5f, 0)],
            normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
        };
        mesh.boneWeights =
        [
            BoneWeight.Single(0),
            BoneWeight.Single(1),
            new BoneWeight { boneIndex0 = 1, weight0 = 0.4f, boneIndex1 = 0, weight1 = 0.6f },
        ];
        // Each matrix takes a rest vertex into its bone's space. The child rests at height 1, so
        // vertex 1 at height 2 becomes (0, 1, 0) there.
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        // Same order as the bind poses, since the weights' bone indices point into both.
        smr.bones = [root, child];
        smr.rootBone = root;
        return (smr, root, child);
    }

    /// <summary>
    /// One bone keeps only the root's 0.6, scaled to 1, so vertex 2 stays at rest. With two or
    /// more, x is 0.4 * -0.5 = -0.2 and y is 0.6 * 1.5 + 0.4 * 1 = 1.3.
    /// </summary>
    public static TheoryData<SkinQuality, float, float, float> PosedAtNinetyDegrees => new()
    {
        // Child turned 90 degrees about Z: (0, 1, 0) relative to it goes to (-1, 0, 0); 0.5 up goes to (-0.5, 0, 0).
        // Vertex 2: root alone (0, 1.5, 0); child alone (-0.5, 1, 0); blended 0.6 / 0.4.
        { SkinQuality.Bone1, 0f, 1.5f, 0f },
        { SkinQuality.Bone2, -0.2f, 1.3f, 0f },
        { SkinQuality.Bone4, -0.2f, 1.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(PosedAtNinetyDegrees))]
    public void A_two_bone_mesh_posed_at_a_known_angle_gives_the_hand_computed_positions(SkinQuality quality, float x, float y, float z)
    {
        // Placed away from the origin: the bake is in the renderer's own space, so the rig's position drops out.
        var (smr, _, child) = TwoBoneRig(new Vector3(10, 0, 5));
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        smr.quality = quality;

        var baked = new Mesh();
        smr.BakeMesh(baked);

        var v = baked.vertices;
        AssertNear(Vector3.Zero, v[0]);
        // The turned offset (-1, 0, 0) is added to the child's own position (0, 1, 0).
        AssertNear(new Vector3(-1, 1, 0), v[1]);
        AssertNear(new Vector3(x, y, z), v[2]);
        // Normals turn with the child: +X turned 90 degrees about Z is +Y.
        AssertNear(Vector3.UnitY, baked.normals[1]);
        // The result is already posed, so it carries no weights that could skin it a second time.
        Assert.Empty(baked.boneWeights);
    }

    [Fact]
    public void Two_bone_quality_keeps_the_two_heaviest_weights_scaled_to_one()
    {
        // Each bone moves along its own axis, so the moved origin shows the weight each bone
        // really got: x for bone 0, y for bone 1, z for bone 2.
        var palette = new[] { Matrix4x4.CreateTranslation(1, 0, 0), Matrix4x4.CreateTranslation(0, 1, 0), Matrix4x4.CreateTranslation(0, 0, 1) };
        var w = new BoneWeight { boneIndex0 = 2, weight0 = 0.2f, boneIndex1 = 0, weight1 = 0.5f, boneIndex2 = 1, weight2 = 0.3f };

        AssertNear(new Vector3(0.5f, 0.3f, 0.2f), Vector3.Transform(Vector3.Zero, MeshSkinner.Blend(w, palette, 4)));
        // Drops the 0.2 and divides by the 0.8 left: 0.5 / 0.8 = 0.625 and 0.3 / 0.8 = 0.375.
        // Without the scaling, vertices would be pulled towards the origin.
        AssertNear(new Vector3(0.625f, 0.375f, 0f), Vector3.Transform(Vector3.Zero, MeshSkinner.Blend(w, palette, 2)));
        AssertNear(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.Zero, MeshSkinner.Blend(w, palette, 1)));
    }

    [Theory]
    [InlineData(SkinWeights.OneBone, 0f, 1.5f)]
    [InlineData(SkinWeights.TwoBones, -0.2f, 1.3f)]
    public void Automatic_quality_follows_the_setting_given(SkinWeights setting, float x, float y)
    {
        var (smr, _, child) = TwoBoneRig(Vector3.Zero);
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var baked = new Mesh();
        // The rig's quality is left at its default, so the setting passed in decides how many
        // bones count; the expected values are those of the table above.
        smr.BakeMesh(baked, setting);
        AssertNear(new Vector3(x, y, 0), baked.vertices[2]);
    }

    [Fact]
    public void A_bone_shrunk_to_a_hundredth_pulls_its_vertices_onto_the_bone()
    {
        var (smr, _, child) = TwoBoneRig(Vector3.Zero);
        child.localScale = new Vector3(0.01f);
        var baked = new Mesh();
        smr.BakeMesh(baked);
        // Vertex 1 lies 1 above the child, which shrinks to 0.01 on top of the child's height of
        // 1.
        AssertNear(new Vector3(0, 1.01f, 0), baked.vertices[1]);
        AssertNear(Vector3.Zero, baked.vertices[0]);
    }

    [Fact]
    public void A_missing_or_destroyed_bone_leaves_its_vertices_at_rest_and_the_others_still_follow()
    {
        var (smr, root, child) = TwoBoneRig(Vector3.Zero);
        root.localPosition = new Vector3(0, 0, 3);
        // Removes the child from the list but keeps its place, so the remaining index still
        // matches its bind pose.
        smr.bones = [root, null];
        var baked = new Mesh();
        smr.BakeMesh(baked);
        AssertNear(new Vector3(0, 0, 3), baked.vertices[0]);
        // The vertex stays at its rest place in the renderer's space and does not follow the moved
        // root, which would give z = 3.
        AssertNear(new Vector3(0, 2, 0), baked.vertices[1]);

        smr.bones = [root, child];
        // The destroyed bone is still in the array, so the bake has to treat it like a null one.
        EngineObject.DestroyImmediate(child.gameObject);
        smr.BakeMesh(baked);
        AssertNear(new Vector3(0, 2, 0), baked.vertices[1]);
    }

    [Fact]
    public void Baking_again_into_the_same_mesh_follows_the_new_pose_and_reuses_its_arrays()
    {
        var (smr, _, child) = TwoBoneRig(Vector3.Zero);
        var baked = new Mesh();
        smr.BakeMesh(baked);
        var count = baked.updateCount;
        // The child now sits at height 3 and vertex 1 one above it, hence 4.
        child.localPosition = new Vector3(0, 3, 0);
        smr.BakeMesh(baked);
        AssertNear(new Vector3(0, 4, 0), baked.vertices[1]);
        Assert.True(baked.updateCount > count);

        // Warms up once more before measuring, so that first-use allocations do not count.
        smr.BakeMesh(baked);
        // Counts this thread's allocations only. Nothing but the bake may stand between the two
        // readings, since any other allocation would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        smr.BakeMesh(baked);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Combining_concatenates_bind_poses_and_shifts_each_meshs_bone_indices()
    {
        var a = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY] };
        a.triangles = [0, 1, 2];
        a.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(1)];
        a.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 0, 0)];
        var b = new Mesh { vertices = [Vector3.UnitZ, Vector3.One, -Vector3.UnitX] };
        b.triangles = [2, 1, 0];
        b.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0)];
        b.bindposes = [Matrix4x4.CreateTranslation(0, 0, 2)];

        var merged = new Mesh();
        merged.CombineMeshes([a, b]);

        Assert.Equal(6, merged.vertexCount);
        // The second mesh's 2, 1, 0 shifts by the first one's 3 vertices to 5, 4, 3.
        Assert.Equal([0, 1, 2, 5, 4, 3], merged.triangles);
        Assert.Equal([Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 0, 0), Matrix4x4.CreateTranslation(0, 0, 2)], merged.bindposes);
        // The first mesh brings two bind poses, so the second one's bone 0 becomes bone 2.
        Assert.Equal([0, 1, 1, 2, 2, 2], merged.boneWeights.Select(w => w.boneIndex0));
        // b had no texture coordinates: filled with zeros so the arrays stay one per vertex.
        Assert.Equal(6, merged.uv.Length);
        Assert.Equal(Vector3.UnitZ, merged.vertices[3]);
    }

    [Fact]
    public void Merged_and_separate_parts_bake_to_the_same_positions()
    {
        var (first, root, child) = TwoBoneRig(Vector3.Zero);
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var second = new Mesh { vertices = [new(0, 1.2f, 0.5f)] };
        second.boneWeights = [BoneWeight.Single(0)];
        // The same bind pose as the child has in the rig, so this vertex also rests correctly
        // against a bone at height 1.
        second.bindposes = [Matrix4x4.CreateTranslation(0, -1, 0)];
        var secondGo = new GameObject(Runtime.Scenes.ActiveScene, "Second");
        var secondSmr = secondGo.AddComponent<SkinnedMeshRenderer>();
        secondSmr.sharedMesh = second;
        secondSmr.bones = [child];

        var mergedGo = new GameObject(Runtime.Scenes.ActiveScene, "Merged");
        var merged = mergedGo.AddComponent<SkinnedMeshRenderer>();
        merged.sharedMesh = new Mesh();
        merged.sharedMesh!.CombineMeshes([first.sharedMesh!, second]);
        // One entry per joined bind pose: root and child from the first mesh, then the child again
        // for the second. Bones are not merged, so the child must be listed twice.
        merged.bones = [root, child, child];

        Mesh bakedA = new(), bakedB = new(), bakedM = new();
        first.BakeMesh(bakedA);
        secondSmr.BakeMesh(bakedB);
        merged.BakeMesh(bakedM);
        // Merging keeps the vertices in mesh order, so the separate bakes can be joined and
        // compared index by index. All three renderers sit at the origin, which makes their own
        // spaces the same.
        var expected = bakedA.vertices.Concat(bakedB.vertices).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            AssertNear(expected[i], bakedM.vertices[i]);
        }
    }

    [Fact]
    public void Bone_weights_must_be_one_per_vertex_with_sane_values()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.One] };
        Assert.Throws<ArgumentException>(() => mesh.boneWeights = [BoneWeight.Single(0)]);
        // A negative bone index and, below, a weight that is not a number are refused on
        // assignment, before a bake could use them.
        Assert.Throws<ArgumentException>(() => mesh.boneWeights = [BoneWeight.Single(-1), BoneWeight.Single(0)]);
        Assert.Throws<ArgumentException>(() => mesh.boneWeights = [new BoneWeight { weight0 = float.NaN }, BoneWeight.Single(0)]);
        mesh.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(1)];
        // The two weights no longer match one vertex, so they are dropped like other per-vertex
        // data.
        mesh.vertices = [Vector3.Zero];
        Assert.Empty(mesh.boneWeights);
    }

    [Fact]
    public void An_instantiated_rig_skins_with_its_own_bones()
    {
        var (smr, _, _) = TwoBoneRig(Vector3.Zero);
        var copy = EngineObject.Instantiate(smr.gameObject);
        var copySmr = copy.GetComponent<SkinnedMeshRenderer>()!;
        // The bones are children of the rig, so cloning copies them too, and the clone's list must
        // point at its own copies. If it still pointed at the original's, this turn would bend the
        // original instead.
        copySmr.bones[1]!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        Mesh original = new(), copied = new();
        smr.BakeMesh(original);
        copySmr.BakeMesh(copied);
        AssertNear(new Vector3(0, 2, 0), original.vertices[1]);
        AssertNear(new Vector3(-1, 1, 0), copied.vertices[1]);
    }

    [Fact]
    public async Task A_mesh_collider_on_a_baked_mesh_gets_a_tree_of_each_bake_and_an_earlier_tree_keeps_its_pose()
    {
        var (smr, _, child) = TwoBoneRig(Vector3.Zero);
        // The rig has no triangles by default, and the collider's tree needs one to search.
        smr.sharedMesh!.triangles = [0, 1, 2];
        var baked = new Mesh();
        smr.BakeMesh(baked);
        new GameObject(Runtime.Scenes.ActiveScene, "Hit").AddComponent<MeshCollider>().sharedMesh = baked;
        // Keeps hold of the tree for the rest pose; it is awaited only after the second bake, to
        // show that a later bake does not change it.
        var rest = baked.PendingCollisionTree!;

        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // With a collider attached, baking into its mesh starts a new tree without the collider
        // being assigned again.
        smr.BakeMesh(baked);
        var posed = baked.PendingCollisionTree!;
        Assert.NotSame(rest, posed);

        // Nearest to a point high above: vertex 1 at rest (0, 2, 0); posed, vertex 2 at (-0.2, 1.3, 0).
        var above = new Vector3(0, 10, 0);
        // At rest the three vertices lie on one line, so the search must also cope with a triangle
        // of no area.
        Assert.True((await rest).ClosestPoint(above, out var point));
        AssertNear(new Vector3(0, 2, 0), point);
        Assert.True((await posed).ClosestPoint(above, out point));
        AssertNear(new Vector3(-0.2f, 1.3f, 0), point);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
