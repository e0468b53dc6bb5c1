using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Readies skinned mesh renderers for drawing. On the GPU path the mesh keeps its rest pose on the GPU, with up to
/// four bone ids and weights per vertex (heaviest first), and the lit shader's skinning variant blends the bone
/// palette sent before each draw. Meshes with more bones than the palette holds, and every mesh when GPU skinning is
/// off, are skinned on the CPU into a mesh of the renderer's own and drawn with the plain lit shader.
/// </summary>
internal sealed class SkinnedMeshDrawer : IDisposable
{
    /// <summary>Bones the shader's palette holds.</summary>
    public const int MaxGpuBones = 128;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 boneMatrices[128];
        uniform int bonesPerVertex;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            // Weights arrive heaviest first: the first bonesPerVertex of them, scaled to add up to 1.
            vec4 w = vertexBoneWeights;
            if (bonesPerVertex < 4) w.w = 0.0;
            if (bonesPerVertex < 3) w.z = 0.0;
            if (bonesPerVertex < 2) w.y = 0.0;
            float total = w.x + w.y + w.z + w.w;
            mat4 skin = mat4(1.0);
            if (total > 0.0)
            {
                w /= total;
                skin = w.x * boneMatrices[int(vertexBoneIds.x)] + w.y * boneMatrices[int(vertexBoneIds.y)]
                     + w.z * boneMatrices[int(vertexBoneIds.z)] + w.w * boneMatrices[int(vertexBoneIds.w)];
            }
            vec4 local = skin * vec4(vertexPosition, 1.0);
            fragPosition = vec3(matModel * local);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * (skin * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * local;
        }
        """;

    private readonly LitShader? _shader;
    private readonly int _palette;
    private readonly int _bonesPerVertex;
    private readonly Matrix4x4[] _matrices = new Matrix4x4[MaxGpuBones];
    private readonly ConditionalWeakTable<SkinnedMeshRenderer, Rendering.Mesh> _baked = new();
    private int _lastCount;

    public SkinnedMeshDrawer(bool gpu)
    {
        if (gpu)
        {
            _shader = new LitShader(VertexSource);
            _palette = _shader.Location("boneMatrices");
            _bonesPerVertex = _shader.Location("bonesPerVertex");
        }
    }

    /// <summary>The palette sent by the last GPU-path <see cref="Prepare"/> (raylib space), for the shadow pass.</summary>
    public ReadOnlySpan<Matrix4x4> LastPalette => _matrices.AsSpan(0, _lastCount);

    /// <summary>Bones per vertex of the last GPU-path <see cref="Prepare"/>.</summary>
    public int LastBonesPerVertex { get; private set; }

    /// <summary>The quality setting renderers on automatic quality follow.</summary>
    public SkinWeights Setting { get; set; } = SkinWeights.FourBones;

    /// <summary>Skinned meshes drawn on the GPU path in the last frames (for tests and measurements).</summary>
    public int GpuDraws { get; private set; }

    /// <summary>Skinned meshes skinned on the CPU.</summary>
    public int CpuDraws { get; private set; }

    public void SetLights(IReadOnlyList<Light> lights, Color ambient) => _shader?.SetLights(lights, ambient);

    /// <summary>
    /// The mesh to draw for <paramref name="renderer"/> and the shader to draw it with (none: the plain lit shader),
    /// after sending its palette; none when it has nothing to draw. <paramref name="cpuOnly"/>: the material's own
    /// shader program draws it, which knows no bones, so the pose is baked on the CPU.
    /// </summary>
    public (Rendering.Mesh Mesh, LitShader? Shader)? Prepare(SkinnedMeshRenderer renderer, bool cpuOnly = false)
    {
        var mesh = renderer.sharedMesh;
        if (mesh is null || mesh.vertexCount == 0)
        {
            return null;
        }
        var palette = renderer.SkinMatrices();
        _lastCount = 0;
        if (_shader is not null && !cpuOnly && palette.Length <= MaxGpuBones && mesh.BoneWeights.Length == mesh.vertexCount)
        {
            for (var i = 0; i < palette.Length; i++)
            {
                _matrices[i] = WorldConversion.ToRaylibModel(palette[i]);
            }
            Rlgl.EnableShader(_shader.Shader.Id);
            unsafe
            {
                fixed (Matrix4x4* m = _matrices)
                {
                    Rlgl.SetUniformMatrices(_palette, m, Math.Max(palette.Length, 1));
                }
            }
            LastBonesPerVertex = renderer.BonesPerVertex(Setting);
            RL.SetShaderValue(_shader.Shader, _bonesPerVertex, LastBonesPerVertex, ShaderUniformDataType.Int);
            _lastCount = palette.Length;
            GpuDraws++;
            return (mesh, _shader);
        }
        if (!_baked.TryGetValue(renderer, out var baked))
        {
            baked = new Rendering.Mesh(mesh.Name + " (Skinned)");
            _baked.Add(renderer, baked);
        }
        renderer.BakeMesh(baked, Setting);
        CpuDraws++;
        return (baked, null);
    }

    /// <summary>Writes vertex <paramref name="index"/>'s bones into the GPU mesh, heaviest first; bones past the palette weigh nothing.</summary>
    public static unsafe void WriteBones(BoneWeight w, int boneCount, ref Raylib_cs.Mesh gpu, int index)
    {
        Span<int> order = [0, 1, 2, 3];
        order.Sort((a, b) => w.Weight(b).CompareTo(w.Weight(a)) is var c && c != 0 ? c : a.CompareTo(b));
        for (var k = 0; k < 4; k++)
        {
            var slot = order[k];
            var bone = w.Index(slot);
            var valid = bone < boneCount && bone < MaxGpuBones;
            gpu.BoneIds[index * 4 + k] = (byte)(valid ? bone : 0);
            gpu.BoneWeights[index * 4 + k] = valid ? w.Weight(slot) : 0f;
        }
    }

    public void Dispose()
    {
        if (_shader is not null)
        {
            // The skinning variant's material owns only its shader; the albedo texture belongs to the device.
            _shader.Dispose();
        }
    }
}
