using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws one camera: clears its viewport, sets its projection, then draws its renderers with the lit shader.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int QuadsMode = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private readonly RaylibGraphicsDevice _device;
    private readonly LitShader _shader;
    private readonly SkinnedMeshDrawer _skinned;
    private readonly PlanarShadowPass _shadows;
    private readonly List<RenderItem> _items = new();
    private readonly List<PendingShadow> _pendingShadows = new();
    private readonly List<Matrix4x4[]> _palettes = new();
    private readonly ParticleRenderer _particles;
    private readonly LitShader _instanced;
    // Model matrices of one instanced draw, kept between frames.
    private Matrix4x4[] _instances = new Matrix4x4[64];

    public SceneRenderer(RaylibGraphicsDevice device, LitShader shader, SkinnedMeshDrawer skinned, PlanarShadowPass shadows)
    {
        _skinned = skinned;
        _shadows = shadows;
        _device = device;
        _shader = shader;
        _particles = new ParticleRenderer(device);
        _instanced = new LitShader(LitShader.InstancedVertexSource, instanced: true);
    }

    /// <summary>Particle quads drawn for the last camera.</summary>
    public int LastParticleQuads => _particles.LastQuads;

    /// <summary>Meshes the last camera drew through instanced draws.</summary>
    public int LastInstancedMeshes { get; private set; }

    /// <summary>Frees the particle texture and the instanced shader.</summary>
    public void Dispose()
    {
        _particles.Dispose();
        _instanced.Dispose();
    }

    /// <summary>
    /// Draws <paramref name="camera"/> into <paramref name="targetOverride"/>, else into its target buffers, else into its
    /// target (the screen or its render texture). Its after-opaque command buffers run between opaque and transparent renderers.
    /// </summary>
    public void Draw(Camera camera, RenderScene scene, EngineRuntime runtime, RenderTexture? targetOverride = null)
    {
        RenderTexture2D? fbo = null;
        int targetW, targetH;
        if (targetOverride is null && camera.colorTargetBuffer is { } color)
        {
            fbo = _device.GetCombinedTarget(color, camera.depthTargetBuffer!);
            (targetW, targetH) = (color.width, color.height);
        }
        else
        {
            var target = targetOverride ?? camera.targetTexture;
            fbo = target is null ? null : _device.GetTarget(target);
            (targetW, targetH) = (target?.width ?? camera.targetWidth, target?.height ?? camera.targetHeight);
        }
        var v = camera.rect;
        int x = (int)MathF.Round(v.x * targetW), y = (int)MathF.Round(v.y * targetH);
        int w = (int)MathF.Round(v.width * targetW), h = (int)MathF.Round(v.height * targetH);
        if (w <= 0 || h <= 0)
        {
            return;
        }
        if (fbo is { } begin)
        {
            RL.BeginTextureMode(begin);
        }
        Clear(camera, runtime.RenderEnvironment, x, y, w, h, targetH);
        SetCameraMatrices(camera, x, y, w, h);
        var lights = Light.ActiveOf(runtime);
        var ambient = runtime.RenderEnvironment.AmbientLight;
        _shader.SetLights(lights, ambient);
        _instanced.SetLights(lights, ambient);
        _skinned.SetLights(lights, ambient);
        _skinned.Setting = runtime.Quality.skinWeights;
        var shadowsDone = false;
        scene.CollectFor(camera, _items);
        LastInstancedMeshes = 0;
        var afterOpaque = camera.GetCommandBuffers(CameraEvent.AfterForwardOpaque);
        var opaqueDone = afterOpaque.Count == 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!shadowsDone && item.Renderer.DrawMaterial.renderQueue >= RenderScene.TransparentQueue)
            {
                // Shadows lie on the opaque ground and under what is transparent.
                shadowsDone = true;
                DrawShadows();
            }
            if (!opaqueDone && item.Renderer.DrawMaterial.renderQueue >= RenderScene.TransparentQueue)
            {
                opaqueDone = true;
                RunCommandBuffers(afterOpaque, fbo, runtime, camera, (x, y, w, h));
            }
            var run = InstanceRun(i, camera);
            if (run > 1)
            {
                DrawInstanced(i, run);
                i += run - 1;
                continue;
            }
            switch (item.Renderer)
            {
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    DrawSubMeshes(mr, mesh, item.LocalToWorld, camera, runtime.ShaderGlobals, _shader, [], 0);
                    break;
                case SkinnedMeshRenderer smr when _skinned.Prepare(smr, cpuOnly: smr.DrawMaterial.shader is not null || camera.replacementShader is not null) is { } skinned:
                    DrawSubMeshes(smr, skinned.Mesh, item.LocalToWorld, camera, runtime.ShaderGlobals, skinned.Shader ?? _shader,
                        skinned.Shader is null ? [] : _skinned.LastPalette, _skinned.LastBonesPerVertex);
                    break;
                case SpriteRenderer sr:
                    DrawSprite(sr, item.LocalToWorld);
                    break;
            }
        }
        DrawShadows();
        if (!opaqueDone)
        {
            RunCommandBuffers(afterOpaque, fbo, runtime, camera, (x, y, w, h));
        }
        _particles.Draw(camera, runtime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, targetW, targetH, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (fbo is not null)
        {
            RL.EndTextureMode();
        }
    }

    private static void SetCameraMatrices(Camera camera, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Projection(camera, (float)w / h));
        var t = camera.transform;
        var eye = WorldConversion.ToRaylib(t.position);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + WorldConversion.ToRaylib(t.forward), WorldConversion.ToRaylib(t.up)));
        Rlgl.EnableDepthTest();
    }

    // The passes draw into other targets, so the camera's own is left and taken up again around them.
    private void RunCommandBuffers(IReadOnlyList<CommandBuffer> buffers, RenderTexture2D? fbo, EngineRuntime runtime, Camera camera,
        (int X, int Y, int W, int H) viewport)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (fbo is not null)
        {
            RL.EndTextureMode();
        }
        for (var b = 0; b < buffers.Count; b++)
        {
            var commands = buffers[b].Commands;
            for (var i = 0; i < commands.Count; i++)
            {
                var c = commands[i];
                _device.Blit(c.Source, c.Destination, c.Material, c.Pass, runtime.ShaderGlobals);
            }
        }
        if (fbo is { } again)
        {
            RL.BeginTextureMode(again);
        }
        SetCameraMatrices(camera, viewport.X, viewport.Y, viewport.W, viewport.H);
    }

    private static Matrix4x4 Projection(Camera camera, float aspect)
    {
        if (camera.orthographic)
        {
            var hh = camera.orthographicSize;
            var hw = hh * aspect;
            return Raymath.MatrixOrtho(-hw, hw, -hh, hh, camera.nearClipPlane, camera.farClipPlane);
        }
        return Raymath.MatrixPerspective(camera.fieldOfView * MathF.PI / 180f, aspect, camera.nearClipPlane, camera.farClipPlane);
    }

    private static void Clear(Camera camera, RenderEnvironment environment, int x, int y, int w, int h, int targetH)
    {
        if (camera.clearFlags == CameraClearFlags.Nothing)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.clearFlags == CameraClearFlags.Depth)
        {
            GlDepth.Clear();
        }
        else
        {
            var c = WorldConversion.ToRaylib(camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : environment.HorizonColor);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
            if (camera.clearFlags == CameraClearFlags.Skybox)
            {
                // The sky: a gradient over the viewport, drawn in the target's top-left pixel space.
                RL.DrawRectangleGradientV(x, targetH - y - h, w, h, WorldConversion.ToRaylib(environment.SkyColor), c);
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws each sub-mesh the renderer draws with its material slot, and queues the shadows of those materials.</summary>
    private void DrawSubMeshes(Renderer renderer, Rendering.Mesh mesh, Matrix4x4 world, Camera camera, ShaderGlobals globals, LitShader shader,
        ReadOnlySpan<Matrix4x4> palette, int bones)
    {
        var count = renderer.DrawnSubMeshCount(mesh);
        for (var s = 0; s < count; s++)
        {
            if (!_device.TryGetMesh(mesh, s, out var gpu))
            {
                continue;
            }
            var material = renderer.DrawMaterialAt(s);
            DrawMesh(gpu, material, renderer.PropertyBlock, world, camera, globals, shader);
            QueueShadow(gpu, material, renderer.PropertyBlock, world, palette, bones);
        }
    }

    private void DrawMesh(Raylib_cs.Mesh gpu, Rendering.Material material, MaterialPropertyBlock? block, Matrix4x4 world, Camera camera,
        ShaderGlobals globals, LitShader shader)
    {
        var replacement = camera.replacementShader;
        // A replacement keyed by a tag draws only the materials that carry the tag.
        if (replacement is not null && camera.replacementTag.Length > 0 && material.GetTag(camera.replacementTag).Length == 0)
        {
            return;
        }
        var texture = MainTexture(material, block);
        var color = WorldConversion.ToRaylib(MainColor(material, block));
        var program = replacement ?? material.shader;
        if (program is not null && _device.Programs.MaterialOf(program) is { } own)
        {
            unsafe
            {
                own.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? RaylibGraphicsDevice.WhiteTexture : _device.GetTexture(texture);
                own.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            }
            _device.Programs.ApplyMesh(program, ref own, material, block, globals, _device.GpuOf);
            DrawWithCulling(gpu, own, world, material);
            return;
        }
        unsafe
        {
            var map = &shader.Material.Maps[(int)MaterialMapIndex.Albedo];
            map->Texture = texture is null ? RaylibGraphicsDevice.WhiteTexture : _device.GetTexture(texture);
            map->Color = color;
        }
        shader.SetLit(material.shaderName != Rendering.Material.UnlitShader);
        DrawWithCulling(gpu, shader.Material, world, material);
    }

    private static Texture? MainTexture(Rendering.Material material, MaterialPropertyBlock? block) =>
        block is not null && block.HasTexture(Rendering.Material.MainTextureProperty)
            ? block.GetTexture(Rendering.Material.MainTextureProperty)
            : material.mainTexture;

    private static Color MainColor(Rendering.Material material, MaterialPropertyBlock? block) =>
        block is not null && block.TryGetColor(Rendering.Material.ColorProperty, out var c) ? c : material.color;

    /// <summary>
    /// How many items from <paramref name="start"/> on can go in one instanced draw: plain opaque mesh renderers in a
    /// row with the same mesh and material, drawn by the built-in shader, none mirrored and none with a property block
    /// (its values are the renderer's own). 0 or 1 means draw singly.
    /// </summary>
    private int InstanceRun(int start, Camera camera)
    {
        if (camera.replacementShader is not null || !Instanceable(_items[start]))
        {
            return 0;
        }
        var first = (MeshRenderer)_items[start].Renderer;
        var end = start + 1;
        while (end < _items.Count && Instanceable(_items[end]) && _items[end].Renderer is MeshRenderer next
            && ReferenceEquals(next.Mesh, first.Mesh) && ReferenceEquals(next.DrawMaterial, first.DrawMaterial))
        {
            end++;
        }
        return end - start;
    }

    private bool Instanceable(in RenderItem item) =>
        item.Renderer.GetType() == typeof(MeshRenderer)
        && item.Renderer.PropertyBlock is null
        && ((MeshRenderer)item.Renderer).Mesh is { subMeshCount: 1 }
        && item.Renderer.DrawMaterial is { renderQueue: < RenderScene.TransparentQueue } material
        && (material.shader is null || _device.Programs.MaterialOf(material.shader) is null)
        && item.LocalToWorld.GetDeterminant() > 0;

    private void DrawInstanced(int start, int count)
    {
        var renderer = (MeshRenderer)_items[start].Renderer;
        if (renderer.Mesh is not { } mesh || !_device.TryGetMesh(mesh, out var gpu))
        {
            return;
        }
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        }
        var material = renderer.DrawMaterial;
        for (var i = 0; i < count; i++)
        {
            var world = _items[start + i].LocalToWorld;
            _instances[i] = WorldConversion.ToRaylibModel(world);
            QueueShadow(gpu, material, null, world, [], 0);
        }
        unsafe
        {
            var map = &_instanced.Material.Maps[(int)MaterialMapIndex.Albedo];
            map->Texture = material.mainTexture is { } texture ? _device.GetTexture(texture) : RaylibGraphicsDevice.WhiteTexture;
            map->Color = WorldConversion.ToRaylib(material.color);
        }
        _instanced.SetLit(material.shaderName != Rendering.Material.UnlitShader);
        RL.DrawMeshInstanced(gpu, _instanced.Material, _instances, count);
        LastInstancedMeshes += count;
    }

    /// <summary>Keeps a shadow for after the opaque renderers: drawn before, a ground drawn later would cover it.</summary>
    private void QueueShadow(Raylib_cs.Mesh gpu, Rendering.Material material, MaterialPropertyBlock? block, Matrix4x4 world, ReadOnlySpan<Matrix4x4> palette, int bones)
    {
        if (material.FindPass(PlanarShadowPass.PassName) < 0)
        {
            return;
        }
        var index = _pendingShadows.Count;
        if (_palettes.Count <= index)
        {
            _palettes.Add(new Matrix4x4[SkinnedMeshDrawer.MaxGpuBones]);
        }
        palette.CopyTo(_palettes[index]);
        _pendingShadows.Add(new PendingShadow(gpu, material, block, world, palette.Length, bones));
    }

    private void DrawShadows()
    {
        if (_pendingShadows.Count == 0)
        {
            return;
        }
        _shadows.BeginCamera();
        for (var i = 0; i < _pendingShadows.Count; i++)
        {
            var s = _pendingShadows[i];
            _shadows.Draw(s.Gpu, s.Material, s.Block, s.World, _palettes[i].AsSpan(0, s.PaletteLength), s.Bones);
        }
        _pendingShadows.Clear();
    }

    private readonly record struct PendingShadow(Raylib_cs.Mesh Gpu, Rendering.Material Material, MaterialPropertyBlock? Block, Matrix4x4 World, int PaletteLength, int Bones);

    private static void DrawWithCulling(Raylib_cs.Mesh gpu, Raylib_cs.Material drawWith, Matrix4x4 world, Rendering.Material material)
    {
        var transparent = material.renderQueue >= RenderScene.TransparentQueue;
        if (transparent)
        {
            Rlgl.DisableDepthMask();
        }
        // A mirroring scale turns the triangles around, so the other side is the back.
        var mirrored = world.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
        RL.DrawMesh(gpu, drawWith, WorldConversion.ToRaylibModel(world));
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
        if (transparent)
        {
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Matrix4x4 world)
    {
        var sprite = renderer.sprite;
        if (sprite is null)
        {
            return;
        }
        var texture = _device.GetTexture(sprite.texture);
        var size = sprite.size;
        var x0 = -sprite.pivot.X / sprite.pixelsPerUnit;
        var y0 = -sprite.pivot.Y / sprite.pixelsPerUnit;
        var uv = sprite.uv;
        float u0 = renderer.flipX ? uv.Z : uv.X, u1 = renderer.flipX ? uv.X : uv.Z;
        float v0 = renderer.flipY ? uv.W : uv.Y, v1 = renderer.flipY ? uv.Y : uv.W;
        var m = renderer.DrawMaterial.color;
        var c = renderer.color;
        var tint = WorldConversion.ToRaylib(new Color(c.r * m.r, c.g * m.g, c.b * m.b, c.a * m.a));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(world, x0, y0 + size.Y, u0, v1);
        Corner(world, x0, y0, u0, v0);
        Corner(world, x0 + size.X, y0, u1, v0);
        Corner(world, x0 + size.X, y0 + size.Y, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is read when the batch is drawn, and meshes after this sprite must not overtake it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = WorldConversion.ToRaylib(Vector3.Transform(new Vector3(x, y, 0), world));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
