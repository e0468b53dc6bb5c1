using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by bones: each vertex follows up to four bones by its weights, through the mesh's bind poses.
/// Bone i of <see cref="bones"/> matches bind pose i of the mesh. The backend skins on the GPU; headless, and for
/// <see cref="BakeMesh"/>, the same sums run on the CPU.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Transform?[] _bones = [];
    private Transform? _rootBone;
    private Matrix4x4[] _palette = [];

    /// <summary>The mesh deformed, or none (a destroyed mesh reads as none).</summary>
    public Mesh? sharedMesh
    {
        get => IsAlive(_mesh) ? _mesh : null;
        set => _mesh = value;
    }

    /// <summary>The bones in bind-pose order; a missing bone (none) leaves its vertices in the rest pose.</summary>
    public Transform?[] bones
    {
        get => (Transform?[])_bones.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _bones = (Transform?[])value.Clone();
        }
    }

    /// <summary>The bone the skeleton hangs from (used for culling and by tools); none by default.</summary>
    public Transform? rootBone
    {
        get => IsAlive(_rootBone) ? _rootBone : null;
        set => _rootBone = value;
    }

    /// <summary>Bones per vertex; <see cref="SkinQuality.Auto"/> follows the quality setting given when skinning.</summary>
    public SkinQuality quality { get; set; } = SkinQuality.Auto;

    /// <summary>The bones per vertex used under the quality setting <paramref name="setting"/>.</summary>
    public int BonesPerVertex(SkinWeights setting) => quality switch
    {
        SkinQuality.Bone1 => 1,
        SkinQuality.Bone2 => 2,
        SkinQuality.Bone4 => 4,
        _ => Math.Clamp((int)setting, 1, 4),
    };

    /// <summary>
    /// Writes the current pose into <paramref name="target"/>: positions and normals in this renderer's local space,
    /// with the source mesh's texture coordinates, colours and triangles and no skin. Allocates nothing when the target
    /// held a bake of the same mesh size.
    /// </summary>
    public void BakeMesh(Mesh target, SkinWeights setting = SkinWeights.FourBones)
    {
        ArgumentNullException.ThrowIfNull(target);
        var source = sharedMesh;
        if (source is null)
        {
            target.Clear();
            return;
        }
        var palette = SkinMatrices();
        var (positions, normals) = target.BeginBake(source);
        MeshSkinner.Skin(source.Vertices, source.Normals, source.BoneWeights, palette, BonesPerVertex(setting), positions, normals);
        target.EndBake();
    }

    /// <summary>
    /// Per bind pose, the matrix from mesh space to this renderer's local space in the current pose (bind pose, then
    /// the bone's world matrix, then back into this renderer's space). The array is reused from call to call.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> SkinMatrices()
    {
        var mesh = sharedMesh;
        var bindposes = mesh is null ? [] : mesh.Bindposes;
        if (_palette.Length != bindposes.Length)
        {
            _palette = new Matrix4x4[bindposes.Length];
        }
        var toLocal = transform.worldToLocalMatrix;
        for (var i = 0; i < bindposes.Length; i++)
        {
            var bone = i < _bones.Length ? _bones[i] : null;
            _palette[i] = bone is null || bone.IsDestroyed ? Matrix4x4.Identity : bindposes[i] * bone.localToWorldMatrix * toLocal;
        }
        return _palette;
    }
}
