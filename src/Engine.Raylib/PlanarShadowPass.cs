/*
 * Projects meshes onto a horizontal plane in the vertex shader and blends them over the scene.
 * Call BeginCamera before a camera's Draw calls: it clears the stencil that Draw tests and
 * increments. Draw resolves the settings, sends them as uniforms, uploads any bone palette, then
 * draws the mesh with depth writes and culling off and turns both on again. If the native GL
 * library or a function in it is not found, the pass goes on without the stencil.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws a material's "PlanarShadow" pass: the mesh (skinned or not) flattened along the light onto the ground plane
/// given by "_LightDir" (x, y, z: light direction; w: ground height), in "_ShadowColor" at "_ShadowAlpha", fading
/// with "_ShadowFalloff" away from the object's origin. A stencil test lets each pixel darken once per camera, so
/// overlapping triangles and parts do not darken twice.
/// </summary>
internal sealed partial class PlanarShadowPass : IDisposable
{
    /// <summary>Name of the pass.</summary>
    public const string PassName = "PlanarShadow";

    /// <summary>
    /// OpenGL's enum values, handed unchanged to the native calls below.
    /// </summary>
    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x00000400;
    private const uint Equal = 0x0202;
    private const uint Keep = 0x1E00;
    private const uint Incr = 0x1E02;

    /// <summary>
    /// Weights beyond bonesPerVertex are zeroed and the rest rescaled to sum to 1; with none left
    /// the skin is the identity, which is how unskinned meshes pass through. The palette can hold
    /// at most 128 matrices. The projection slides a point along the light until it meets the
    /// plane: with ground height 0 and light (0.5, -1, 0), the point (0, 2, 0) moves 1.99 times the
    /// light to (0.995, 0.01, 0). DrawMesh fills matModel, matView and matProjection by their
    /// raylib default names, so those names must stay.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 boneMatrices[128];
        uniform int bonesPerVertex;
        uniform vec4 lightDir;
        out vec3 fragWorld;
        void main()
        {
            vec4 w = vertexBoneWeights;
            if (bonesPerVertex < 1) w = vec4(0.0);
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
            vec3 p = vec3(matModel * (skin * vec4(vertexPosition, 1.0)));
            vec3 l = lightDir.xyz;
            // Along the light down to the ground, a hair above it so the ground does not hide the shadow.
            float ground = lightDir.w + 0.01;
            p = p - l * ((p.y - ground) / min(l.y, -0.0001));
            fragWorld = p;
            gl_Position = matProjection * matView * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The fade uses horizontal distance only and reaches zero at 2 / falloff: with falloff 0.5,
    /// the shadow is at half strength 2 units from the origin and gone at 4. A falloff of 0 does
    /// not fade.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        uniform vec4 shadowColor;
        uniform float shadowAlpha;
        uniform float falloff;
        uniform vec3 origin;
        out vec4 finalColor;
        void main()
        {
            float fade = clamp(1.0 - distance(fragWorld.xz, origin.xz) * falloff * 0.5, 0.0, 1.0);
            finalColor = vec4(shadowColor.rgb, shadowColor.a * shadowAlpha * fade);
        }
        """;

    private readonly Shader _shader;
    private readonly int _palette, _bonesPerVertex, _lightDir, _color, _alpha, _falloff, _origin;
    private Raylib_cs.Material _material;
    /// <summary>
    /// Goes false at the first failed native call in BeginCamera and stays false.
    /// </summary>
    private bool _stencil = true;

    public PlanarShadowPass()
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When compiling fails, raylib can return its default shader instead of id 0, so both are
        // checked.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The planar shadow shader did not compile; see the log above.");
        }
        _palette = RL.GetShaderLocation(_shader, "boneMatrices");
        _bonesPerVertex = RL.GetShaderLocation(_shader, "bonesPerVertex");
        _lightDir = RL.GetShaderLocation(_shader, "lightDir");
        _color = RL.GetShaderLocation(_shader, "shadowColor");
        _alpha = RL.GetShaderLocation(_shader, "shadowAlpha");
        _falloff = RL.GetShaderLocation(_shader, "falloff");
        _origin = RL.GetShaderLocation(_shader, "origin");
        _material = RL.LoadMaterialDefault();
        // From here the material owns the shader, and unloading the material frees both.
        _material.Shader = _shader;
    }

    /// <summary>Shadows drawn so far.</summary>
    public int Draws { get; private set; }

    /// <summary>Starts a camera's shadows: every pixel may darken once again.</summary>
    public void BeginCamera()
    {
        if (!_stencil)
        {
            return;
        }
        try
        {
            // The first native call of the pass, so a missing library shows up here, before Draw
            // relies on the stencil.
            NativeClear(StencilBufferBit);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Later calls return early, so the warning is logged once.
            _stencil = false;
            LogConsole.LogWarning($"No stencil ({ex.Message}); overlapping planar shadows darken twice.");
        }
    }

    /// <summary>
    /// Draws the shadow of <paramref name="gpu"/> placed by <paramref name="world"/>, with the values of the renderer's
    /// <paramref name="block"/> over the material's; <paramref name="palette"/> skins it (raylib-space matrices), when given.
    /// </summary>
    public unsafe void Draw(Raylib_cs.Mesh gpu, Rendering.Material material, Rendering.MaterialPropertyBlock? block, Matrix4x4 world,
        ReadOnlySpan<Matrix4x4> palette, int bonesPerVertex)
    {
        // A value in the renderer's block wins over the material's; the other three settings are
        // resolved the same way.
        var light = block is not null && block.Vectors.TryGetValue("_LightDir", out var l) ? l : material.GetVector("_LightDir");
        var alpha = block is not null && block.Floats.TryGetValue("_ShadowAlpha", out var a) ? a : material.GetFloat("_ShadowAlpha");
        // A light that is level or points upwards never carries a shadow down to the ground. The
        // bound matches the one in the vertex shader, which keeps its division away from zero.
        if (alpha <= 0 || light.Y >= -0.0001f)
        {
            return;
        }
        var dir = WorldConversion.ToRaylib(new Vector3(light.X, light.Y, light.Z));
        var c = block is not null && block.TryGetColor("_ShadowColor", out var bc) ? bc : material.GetColor("_ShadowColor");
        var falloff = block is not null && block.Floats.TryGetValue("_ShadowFalloff", out var f) ? f : material.GetFloat("_ShadowFalloff");
        // The ground height in W is passed unconverted, which relies on raylib space keeping the
        // same heights.
        RL.SetShaderValue(_shader, _lightDir, new Vector4(dir, light.W), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _color, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _alpha, alpha, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _falloff, falloff, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _origin, WorldConversion.ToRaylib(world.Translation), ShaderUniformDataType.Vec3);
        // The program keeps its uniforms between draws, so an unskinned mesh must send 0 or it
        // would be skinned with the previous palette.
        RL.SetShaderValue(_shader, _bonesPerVertex, palette.Length > 0 ? bonesPerVertex : 0, ShaderUniformDataType.Int);
        if (palette.Length > 0)
        {
            // SetUniformMatrices writes to whichever program is bound, so this one has to be bound
            // first.
            Rlgl.EnableShader(_shader.Id);
            fixed (Matrix4x4* m = palette)
            {
                Rlgl.SetUniformMatrices(_palette, m, palette.Length);
            }
        }
        // Quads still in raylib's batch are drawn before the state changes under them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Flattening can reverse a triangle's winding, and culling would then leave holes in the
        // shadow.
        Rlgl.DisableBackfaceCulling();
        if (_stencil)
        {
            NativeEnable(StencilTest);
            // A fragment passes only where the stencil is still 0, and drawing it raises the value
            // to 1, so a second triangle on that pixel fails. Fragments hidden by depth leave the
            // value alone.
            NativeStencilFunc(Equal, 0, 0xFF);
            NativeStencilOp(Keep, Keep, Incr);
        }
        RL.DrawMesh(gpu, _material, WorldConversion.ToRaylibModel(world));
        if (_stencil)
        {
            // Left on, the test would also reject later drawing wherever a shadow has been.
            NativeDisable(StencilTest);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // Skipped shadows return earlier and are not counted.
        Draws++;
    }

    public void Dispose() => RL.UnloadMaterial(_material);

    /// <summary>
    /// These imports are resolved when first called, not at load, so a system without this library
    /// can still create the pass.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void NativeClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void NativeEnable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void NativeDisable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    private static partial void NativeStencilFunc(uint func, int reference, uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilOp")]
    private static partial void NativeStencilOp(uint fail, uint zfail, uint zpass);
}
