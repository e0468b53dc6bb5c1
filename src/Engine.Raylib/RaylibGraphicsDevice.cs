using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine assets on raylib: textures, meshes and render targets, each refreshed when the asset's update
/// count moves on. Main thread only; everything is freed on dispose.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Dictionary<Rendering.Texture2D, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Rendering.Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(RenderTexture Color, RenderTexture Depth), uint> _combined = new();
    private Func<Texture, RlTexture>? _gpuOf;

    /// <summary>Called when a font asset is released, so the text renderer drops its atlases.</summary>
    public Action<Rendering.Font>? FontReleased { get; set; }

    public bool HasGpu => true;

    public int ScreenWidth => RL.GetScreenWidth();

    public int ScreenHeight => RL.GetScreenHeight();

    /// <summary>The 1x1 white texture raylib binds when a material has none.</summary>
    public static RlTexture WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void UploadTexture(Rendering.Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_textures.TryGetValue(texture, out var entry))
        {
            fixed (byte* p = texture.Pixels)
            {
                RL.UpdateTexture(entry.Texture, p);
            }
            _textures[texture] = entry with { Version = texture.updateCount };
            return;
        }
        uint id;
        fixed (byte* p = texture.Pixels)
        {
            id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        if (id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {texture.width}x{texture.height} texture '{texture.Name}'.");
        }
        var gpu = new RlTexture { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _textures[texture] = new TextureEntry(gpu, texture.updateCount, (FilterMode)(-1), (TextureWrapMode)(-1));
    }

    public void UploadMesh(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_meshes.Remove(mesh, out var old))
        {
            Unload(old);
        }
        if (mesh.vertexCount == 0 || mesh.Triangles.Length == 0)
        {
            _meshes[mesh] = new MeshEntry(default, mesh.updateCount, false, null);
            return;
        }
        if (mesh.subMeshCount == 1)
        {
            _meshes[mesh] = new MeshEntry(BuildMesh(mesh, mesh.Triangles), mesh.updateCount, true, null);
            return;
        }
        // One GPU mesh per sub-mesh, each with the vertices and its own indices: raylib draws a mesh's indices whole.
        var parts = new RlMesh[mesh.subMeshCount];
        for (var i = 0; i < parts.Length; i++)
        {
            var triangles = mesh.SubMeshTriangles(i);
            parts[i] = triangles.Length == 0 ? default : BuildMesh(mesh, triangles);
        }
        _meshes[mesh] = new MeshEntry(parts[0], mesh.updateCount, parts[0].VertexCount > 0, parts);
    }

    private static void Unload(MeshEntry entry)
    {
        if (entry.Parts is null)
        {
            if (entry.Valid)
            {
                RL.UnloadMesh(entry.Mesh);
            }
            return;
        }
        foreach (var part in entry.Parts)
        {
            if (part.VertexCount > 0)
            {
                RL.UnloadMesh(part);
            }
        }
    }

    public void CreateRenderTexture(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_targets.ContainsKey(texture))
        {
            return;
        }
        var target = RenderTargets.Create(texture);
        _targets[texture] = new TargetEntry(target, (FilterMode)(-1), (TextureWrapMode)(-1));
    }

    public void Release(EngineObject asset)
    {
        switch (asset)
        {
            case Rendering.Texture2D t when _textures.Remove(t, out var e):
                RL.UnloadTexture(e.Texture);
                break;
            case Rendering.Mesh m when _meshes.Remove(m, out var e):
                Unload(e);
                break;
            case RenderTexture r when _targets.Remove(r, out var e):
                foreach (var key in _combined.Keys.Where(k => ReferenceEquals(k.Color, r) || ReferenceEquals(k.Depth, r)).ToArray())
                {
                    _combined.Remove(key, out var fbo);
                    UnloadCombined(fbo);
                }
                RL.UnloadRenderTexture(e.Target);
                break;
            case Rendering.Font f:
                FontReleased?.Invoke(f);
                break;
        }
    }

    /// <summary>The GPU texture of any engine texture, uploaded or refreshed as needed, with its sampling applied.</summary>
    public RlTexture GetTexture(Texture texture)
    {
        switch (texture)
        {
            case Rendering.Texture2D t:
                if (!_textures.TryGetValue(t, out var entry) || entry.Version != t.updateCount)
                {
                    UploadTexture(t);
                    entry = _textures[t];
                }
                if (entry.Filter != t.filterMode || entry.Wrap != t.wrapMode)
                {
                    ApplySampling(entry.Texture, t);
                    _textures[t] = entry with { Filter = t.filterMode, Wrap = t.wrapMode };
                }
                return entry.Texture;
            case RenderTexture r:
                var sampled = RenderTargets.Sampled(r, GetTarget(r));
                var e = _targets[r];
                if (e.Filter != r.filterMode || e.Wrap != r.wrapMode)
                {
                    ApplySampling(sampled, r);
                    _targets[r] = e with { Filter = r.filterMode, Wrap = r.wrapMode };
                }
                return sampled;
            default:
                return WhiteTexture;
        }
    }

    /// <summary>The compiled programs of shader assets.</summary>
    public ShaderPrograms Programs { get; } = new();

    /// <summary><see cref="GetTexture"/> as one delegate for the whole run (a method group would make one per draw).</summary>
    public Func<Texture, RlTexture> GpuOf => _gpuOf ??= GetTexture;

    public void Blit(Texture source, RenderTexture? destination, Rendering.Material? material, int pass, ShaderGlobals globals)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(globals);
        var texture = GetTexture(source);
        int w = destination?.width ?? ScreenWidth, h = destination?.height ?? ScreenHeight;
        Rlgl.DrawRenderBatchActive();
        if (destination is not null)
        {
            RL.BeginTextureMode(GetTarget(destination));
        }
        var shader = material?.shader;
        var program = shader is not null ? Programs.Get(shader) : null;
        if (program is { } p)
        {
            RL.BeginShaderMode(p);
            Programs.ApplyPass(shader!, material, pass, texture, globals, GpuOf);
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        // Engine textures hold their rows bottom-up, while raylib's 2D drawing takes the first row as the top.
        RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (program is not null)
        {
            RL.EndShaderMode();
        }
        if (destination is not null)
        {
            RL.EndTextureMode();
        }
    }

    public float[] ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(GetTarget(texture).Texture);
        try
        {
            var colors = RL.LoadImageColors(image);
            var count = image.Width * image.Height;
            var result = new float[count * 4];
            for (var i = 0; i < count; i++)
            {
                var c = colors[i];
                result[i * 4] = c.R / 255f;
                result[i * 4 + 1] = c.G / 255f;
                result[i * 4 + 2] = c.B / 255f;
                result[i * 4 + 3] = c.A / 255f;
            }
            RL.UnloadImageColors(colors);
            return result;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A framebuffer drawing into the colour of <paramref name="color"/> and the depth texture of <paramref name="depth"/>.</summary>
    public RenderTexture2D GetCombinedTarget(RenderTexture color, RenderTexture depth)
    {
        var colorTarget = GetTarget(color);
        var depthTarget = GetTarget(depth);
        if (!_combined.TryGetValue((color, depth), out var fbo))
        {
            fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.FramebufferAttach(fbo, colorTarget.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depthTarget.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (!complete)
            {
                UnloadCombined(fbo);
                throw new InvalidOperationException($"The colour buffer '{color.Name}' and depth buffer '{depth.Name}' do not make a complete framebuffer.");
            }
            _combined[(color, depth)] = fbo;
        }
        return new RenderTexture2D { Id = fbo, Texture = colorTarget.Texture, Depth = depthTarget.Depth };
    }

    /// <summary>The GPU render target of a render texture, created on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        CreateRenderTexture(texture);
        return _targets[texture].Target;
    }

    /// <summary>The GPU mesh of sub-mesh 0, uploaded or refreshed as needed; false for an empty one.</summary>
    public bool TryGetMesh(Rendering.Mesh mesh, out RlMesh gpu) => TryGetMesh(mesh, 0, out gpu);

    /// <summary>The GPU mesh of one sub-mesh, uploaded or refreshed as needed; false for an empty or missing one.</summary>
    public bool TryGetMesh(Rendering.Mesh mesh, int subMesh, out RlMesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.updateCount)
        {
            UploadMesh(mesh);
            entry = _meshes[mesh];
        }
        if (entry.Parts is null)
        {
            gpu = entry.Mesh;
            return entry.Valid && subMesh == 0;
        }
        gpu = (uint)subMesh < (uint)entry.Parts.Length ? entry.Parts[subMesh] : default;
        return gpu.VertexCount > 0;
    }

    // The attachments belong to their own render textures: detach them so that freeing the framebuffer leaves them.
    private static void UnloadCombined(uint fbo)
    {
        Rlgl.FramebufferAttach(fbo, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.UnloadFramebuffer(fbo);
    }

    public void Dispose()
    {
        foreach (var fbo in _combined.Values)
        {
            UnloadCombined(fbo);
        }
        _combined.Clear();
        foreach (var e in _textures.Values)
        {
            RL.UnloadTexture(e.Texture);
        }
        foreach (var e in _meshes.Values)
        {
            Unload(e);
        }
        foreach (var e in _targets.Values)
        {
            RL.UnloadRenderTexture(e.Target);
        }
        _textures.Clear();
        _meshes.Clear();
        _targets.Clear();
        Programs.Dispose();
    }

    private static void ApplySampling(RlTexture gpu, Texture texture)
    {
        RL.SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, texture.wrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    private static RlMesh BuildMesh(Rendering.Mesh mesh, ReadOnlySpan<int> triangles)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        // Raylib indexes with 16 bits; larger meshes are sent unindexed.
        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var count = indexed ? vertices.Length : triangles.Length;
        var gpu = new RlMesh(count, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (colors.Length > 0)
        {
            gpu.AllocColors();
        }
        var weights = mesh.BoneWeights;
        var skinned = weights.Length == vertices.Length && weights.Length > 0 && mesh.Bindposes.Length <= SkinnedMeshDrawer.MaxGpuBones;
        if (skinned)
        {
            // Raylib frees these with the mesh, so they come from its allocator.
            unsafe
            {
                gpu.BoneIds = (byte*)RL.MemAlloc((uint)(count * 4));
                gpu.BoneWeights = (float*)RL.MemAlloc((uint)(count * 4 * sizeof(float)));
            }
        }
        var pos = gpu.VerticesAs<float>();
        var nor = gpu.NormalsAs<float>();
        var tex = gpu.TexCoordsAs<float>();
        var col = colors.Length > 0 ? gpu.ColorsAs<byte>() : default;
        for (var i = 0; i < count; i++)
        {
            // Unindexed corners follow the reversed order too: 0, 2, 1 of each triangle.
            var src = indexed ? i : triangles[i - i % 3 + (3 - i % 3) % 3];
            var v = WorldConversion.ToRaylib(vertices[src]);
            pos[i * 3] = v.X;
            pos[i * 3 + 1] = v.Y;
            pos[i * 3 + 2] = v.Z;
            var n = normals.Length > 0 ? WorldConversion.ToRaylib(normals[src]) : System.Numerics.Vector3.UnitY;
            nor[i * 3] = n.X;
            nor[i * 3 + 1] = n.Y;
            nor[i * 3 + 2] = n.Z;
            var uv = uvs.Length > 0 ? uvs[src] : System.Numerics.Vector2.Zero;
            tex[i * 2] = uv.X;
            tex[i * 2 + 1] = uv.Y;
            if (skinned)
            {
                SkinnedMeshDrawer.WriteBones(weights[src], mesh.Bindposes.Length, ref gpu, i);
            }
            if (colors.Length > 0)
            {
                var (r, g, b, a) = colors[src].ToBytes();
                col[i * 4] = r;
                col[i * 4 + 1] = g;
                col[i * 4 + 2] = b;
                col[i * 4 + 3] = a;
            }
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var idx = gpu.IndicesAs<ushort>();
            for (var i = 0; i < triangles.Length; i += 3)
            {
                // Reversed order: see WorldConversion.
                idx[i] = (ushort)triangles[i];
                idx[i + 1] = (ushort)triangles[i + 2];
                idx[i + 2] = (ushort)triangles[i + 1];
            }
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    private readonly record struct TextureEntry(RlTexture Texture, int Version, FilterMode Filter, TextureWrapMode Wrap);

    /// <summary>A mesh on the GPU: <see cref="Mesh"/> alone, or with several sub-meshes one GPU mesh each in <see cref="Parts"/> (empty ones default).</summary>
    private readonly record struct MeshEntry(RlMesh Mesh, int Version, bool Valid, RlMesh[]? Parts);

    private readonly record struct TargetEntry(RenderTexture2D Target, FilterMode Filter, TextureWrapMode Wrap);
}
