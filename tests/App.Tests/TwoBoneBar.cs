using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Tests;

/// <summary>A thin upright bar two units tall on two bones: the lower half on "Root", the upper on "Child" one unit up.</summary>
internal static class TwoBoneBar
{
    /// <summary>Builds the rig under a new object "Rig"; returns its renderer (material left to the caller) and the child bone.</summary>
    public static (SkinnedMeshRenderer Renderer, Transform Child) Create(Scene scene)
    {
        var rig = new GameObject(scene, "Rig");
        var root = new GameObject(scene, "Root").transform;
        root.SetParent(rig.transform, false);
        var child = new GameObject(scene, "Child").transform;
        child.SetParent(root, false);
        child.localPosition = Vector3.UnitY;
        var mesh = new Mesh
        {
            vertices = [new(-0.1f, 0, 0), new(0.1f, 0, 0), new(-0.1f, 1, 0), new(0.1f, 1, 0), new(-0.1f, 2, 0), new(0.1f, 2, 0)],
        };
        mesh.triangles = [0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5];
        mesh.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(1)];
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        var smr = rig.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = [root, child];
        return (smr, child);
    }
}
