using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// GLSL programs of shader assets, compiled on first use (a program that does not compile is reported once and
/// the draw falls back to the built-in one), and the uniforms a material, a pass and the published textures give them.
/// </summary>
internal sealed unsafe class ShaderPrograms : IDisposable
{
    /// <summary>Uniform holding the pass number of a full-screen pass.</summary>
    public const string PassUniform = "_Pass";

    /// <summary>Uniform holding (1/width, 1/height, width, height) of the source of a full-screen pass.</summary>
    public const string TexelSizeUniform = "_MainTex_TexelSize";

    // Material map slots past the albedo that published textures may take in mesh draws.
    private const int ExtraMapSlots = 3;

    private readonly Dictionary<Assets.Shader, Entry> _programs = new(ReferenceEqualityComparer.Instance);

    /// <summary>The compiled program of <paramref name="shader"/>, or none when it does not compile.</summary>
    public RlShader? Get(Assets.Shader shader)
    {
        if (!_programs.TryGetValue(shader, out var entry))
        {
            var vs = shader.vertexSource.Length == 0 ? null : shader.vertexSource;
            var fs = shader.fragmentSource.Length == 0 ? null : shader.fragmentSource;
            var compiled = RL.LoadShaderFromMemory(vs!, fs!);
            var ok = compiled.Id != 0 && compiled.Id != Rlgl.GetShaderIdDefault();
            if (!ok)
            {
                LogConsole.LogError($"The shader '{shader.Name}' does not compile; its draws use the built-in shader.");
            }
            Raylib_cs.Material material = default;
            if (ok)
            {
                material = RL.LoadMaterialDefault();
                material.Shader = compiled;
            }
            entry = new Entry(compiled, ok, material, new ProgramUniforms(compiled));
            _programs[shader] = entry;
        }
        return entry.Ok ? entry.Program : null;
    }

    /// <summary>The raylib material that draws meshes with <paramref name="shader"/>'s program, or none.</summary>
    public Raylib_cs.Material? MaterialOf(Assets.Shader shader) => Get(shader) is null ? null : _programs[shader].Material;

    /// <summary>Float and vector values sent to all programs so far.</summary>
    public int UniformUploads
    {
        get
        {
            var total = 0;
            foreach (var e in _programs.Values)
            {
                total += e.Uniforms.Uploads;
            }
            return total;
        }
    }

    /// <summary>Sets the material's floats, colours and textures (but the main one), the pass and the source's texel size.</summary>
    public void ApplyPass(Assets.Shader shader, Rendering.Material? material, int pass, RlTexture source,
        ShaderGlobals globals, Func<Texture, RlTexture> gpuOf)
    {
        var program = _programs[shader].Program;
        SetInt(program, PassUniform, pass);
        var texel = RL.GetShaderLocation(program, TexelSizeUniform);
        if (texel >= 0)
        {
            RL.SetShaderValue(program, texel, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), ShaderUniformDataType.Vec4);
        }
        ApplyValues(_programs[shader].Uniforms, material, null, globals);
        if (material is not null)
        {
            foreach (var name in material.TextureNames)
            {
                if (name != Rendering.Material.MainTextureProperty && material.GetTexture(name) is { } t)
                {
                    SetSampler(program, name, gpuOf(t));
                }
            }
        }
        foreach (var (name, t) in globals.Textures)
        {
            SetSampler(program, name, gpuOf(t));
        }
    }

    /// <summary>
    /// Sets the float, vector and colour uniforms (the renderer's block over the material over the published values)
    /// and puts the textures the program samples (but the main one) into free map slots, in the same order.
    /// </summary>
    public void ApplyMesh(Assets.Shader shader, ref Raylib_cs.Material target, Rendering.Material material, MaterialPropertyBlock? block,
        ShaderGlobals globals, Func<Texture, RlTexture> gpuOf)
    {
        var uniforms = _programs[shader].Uniforms;
        ApplyValues(uniforms, material, block, globals);
        var slot = 1;
        if (block is not null)
        {
            foreach (var (name, t) in block.Textures)
            {
                TakeSlot(ref target, ref slot, uniforms, name, t, gpuOf);
            }
        }
        foreach (var name in material.TextureNames)
        {
            if (block is null || !block.HasTexture(name))
            {
                TakeSlot(ref target, ref slot, uniforms, name, material.GetTexture(name), gpuOf);
            }
        }
        foreach (var (name, t) in globals.Textures)
        {
            if (!material.HasProperty(name) && (block is null || !block.HasTexture(name)))
            {
                TakeSlot(ref target, ref slot, uniforms, name, t, gpuOf);
            }
        }
        // Slots a former draw took and this one leaves free bind nothing.
        for (; slot <= ExtraMapSlots; slot++)
        {
            target.Maps[slot].Texture = default;
        }
    }

    private static void TakeSlot(ref Raylib_cs.Material target, ref int slot, ProgramUniforms uniforms, string name, Texture? texture,
        Func<Texture, RlTexture> gpuOf)
    {
        if (slot > ExtraMapSlots || name == Rendering.Material.MainTextureProperty || !EngineObject.IsAlive(texture))
        {
            return;
        }
        var loc = uniforms.Location(name);
        if (loc < 0)
        {
            return;
        }
        target.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
        target.Maps[slot].Texture = gpuOf(texture!);
        slot++;
    }

    public void Dispose()
    {
        foreach (var e in _programs.Values.Where(e => e.Ok))
        {
            // The material's maps hold engine textures the device frees itself; only the program is ours here.
            RL.UnloadShader(e.Program);
        }
        _programs.Clear();
    }

    // Each name is sent once, with the value that wins: the block's, else the material's, else the published one.
    private static void ApplyValues(ProgramUniforms uniforms, Rendering.Material? material, MaterialPropertyBlock? block, ShaderGlobals globals)
    {
        if (block is not null)
        {
            foreach (var (name, v) in block.Floats)
            {
                uniforms.SetFloat(name, v);
            }
            foreach (var (name, v) in block.Vectors)
            {
                uniforms.SetVector(name, v);
            }
            foreach (var (name, c) in block.Colors)
            {
                uniforms.SetVector(name, new Vector4(c.r, c.g, c.b, c.a));
            }
        }
        if (material is not null)
        {
            foreach (var name in material.FloatNames)
            {
                if (block is null || !block.HasProperty(name))
                {
                    uniforms.SetFloat(name, material.GetFloat(name));
                }
            }
            foreach (var name in material.VectorNames)
            {
                if (block is null || !block.HasProperty(name))
                {
                    uniforms.SetVector(name, material.GetVector(name));
                }
            }
            foreach (var name in material.ColorNames)
            {
                if (block is null || !block.HasProperty(name))
                {
                    var c = material.GetColor(name);
                    uniforms.SetVector(name, new Vector4(c.r, c.g, c.b, c.a));
                }
            }
        }
        foreach (var (name, v) in globals.Floats)
        {
            if (Unclaimed(name, material, block))
            {
                uniforms.SetFloat(name, v);
            }
        }
        foreach (var (name, v) in globals.Vectors)
        {
            if (Unclaimed(name, material, block))
            {
                uniforms.SetVector(name, v);
            }
        }
        foreach (var (name, c) in globals.Colors)
        {
            if (Unclaimed(name, material, block))
            {
                uniforms.SetVector(name, new Vector4(c.r, c.g, c.b, c.a));
            }
        }
    }

    private static bool Unclaimed(string name, Rendering.Material? material, MaterialPropertyBlock? block) =>
        (material is null || !material.HasProperty(name)) && (block is null || !block.HasProperty(name));

    private static void SetInt(RlShader program, string name, int value)
    {
        var loc = RL.GetShaderLocation(program, name);
        if (loc >= 0)
        {
            RL.SetShaderValue(program, loc, value, ShaderUniformDataType.Int);
        }
    }

    private static void SetSampler(RlShader program, string name, RlTexture texture)
    {
        var loc = RL.GetShaderLocation(program, name);
        if (loc >= 0)
        {
            RL.SetShaderValueTexture(program, loc, texture);
        }
    }

    private readonly record struct Entry(RlShader Program, bool Ok, Raylib_cs.Material Material, ProgramUniforms Uniforms);
}
