using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>Builds benchmark characters: a chain of bones turned by a looping clip, and a skinned mesh of many vertices on it.</summary>
internal static class SkinnedCharacters
{
    public const int Bones = 20;

    /// <summary>A character at <paramref name="at"/> with <paramref name="vertices"/> vertices, each on two neighbouring bones.</summary>
    public static SkinnedMeshRenderer Make(Scene scene, Vector3 at, int vertices, AnimatorController controller, Material material)
    {
        var root = new GameObject(scene, "Character");
        root.transform.position = at;
        var bones = new Transform[Bones];
        var parent = root.transform;
        for (var b = 0; b < Bones; b++)
        {
            bones[b] = new GameObject(scene, "Bone" + b).transform;
            bones[b].SetParent(parent, false);
            bones[b].localPosition = b == 0 ? Vector3.Zero : new Vector3(0, 0.1f, 0);
            parent = bones[b];
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var weights = new BoneWeight[vertices];
        var triangles = new List<int>();
        for (var i = 0; i < vertices; i++)
        {
            var t = (float)i / vertices;
            var angle = i * 0.7f;
            positions[i] = new Vector3(MathF.Cos(angle) * 0.2f, t * Bones * 0.1f, MathF.Sin(angle) * 0.2f);
            normals[i] = Vector3.Normalize(new Vector3(positions[i].X, 0, positions[i].Z) + new Vector3(0, 0.01f, 0));
            var bone = Math.Min((int)(t * Bones), Bones - 2);
            weights[i] = new BoneWeight { boneIndex0 = bone, weight0 = 0.7f, boneIndex1 = bone + 1, weight1 = 0.3f };
            if (i >= 2)
            {
                triangles.AddRange([i - 2, i - 1, i]);
            }
        }
        var mesh = new Mesh("Body") { vertices = positions, normals = normals };
        mesh.triangles = triangles.ToArray();
        mesh.boneWeights = weights;
        mesh.bindposes = bones.Select(b => b.worldToLocalMatrix * root.transform.localToWorldMatrix).ToArray();
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = bones;
        smr.sharedMaterial = material;
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        return smr;
    }

    /// <summary>A looping clip swaying every bone about Z.</summary>
    public static AnimatorController Sway()
    {
        var curves = new List<AnimationClipCurve>();
        var path = "";
        for (var b = 0; b < Bones; b++)
        {
            path = b == 0 ? "Bone0" : path + "/Bone" + b;
            var q0 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.1f);
            var q1 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
            foreach (var (axis, a, c) in new[] { ("x", q0.X, q1.X), ("y", q0.Y, q1.Y), ("z", q0.Z, q1.Z), ("w", q0.W, q1.W) })
            {
                curves.Add(new AnimationClipCurve(path, "localRotation." + axis, new AnimationCurve([new Keyframe(0, a), new Keyframe(0.5f, c), new Keyframe(1, a)])));
            }
        }
        var clip = new AnimationClip("sway", 1, 30, true, curves, []);
        return new AnimatorController("sway", [new AnimatorControllerLayer("Base", [new AnimatorState("Sway", clip)])]);
    }
}
