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
            entry = new Entry(compiled, ok, material);
            _programs[shader] = entry;
        }
        return entry.Ok ? entry.Program : null;
    }

    /// <summary>The raylib material that draws meshes with <paramref name="shader"/>'s program, or none.</summary>
    public Raylib_cs.Material? MaterialOf(Assets.Shader shader) => Get(shader) is null ? null : _programs[shader].Material;

    /// <summary>Sets the material's floats, colours and textures (but the main one), the pass and the source's texel size.</summary>
    public static void ApplyPass(RlShader program, Rendering.Material? material, int pass, RlTexture source,
        ShaderGlobals globals, Func<Texture, RlTexture> gpuOf)
    {
        SetInt(program, PassUniform, pass);
        var texel = RL.GetShaderLocation(program, TexelSizeUniform);
        if (texel >= 0)
        {
            RL.SetShaderValue(program, texel, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), ShaderUniformDataType.Vec4);
        }
        if (material is not null)
        {
            ApplyValues(program, material);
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

    /// <summary>Sets the material's floats and colours, and puts the published textures the program samples into free map slots.</summary>
    public static void ApplyMesh(ref Raylib_cs.Material target, Rendering.Material material, ShaderGlobals globals, Func<Texture, RlTexture> gpuOf)
    {
        var program = target.Shader;
        ApplyValues(program, material);
        var slot = 1;
        foreach (var (name, t) in globals.Textures)
        {
            var loc = RL.GetShaderLocation(program, name);
            if (loc < 0 || slot > ExtraMapSlots)
            {
                continue;
            }
            program.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
            target.Maps[slot].Texture = gpuOf(t);
            slot++;
        }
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

    private static void ApplyValues(RlShader program, Rendering.Material material)
    {
        foreach (var name in material.FloatNames)
        {
            var loc = RL.GetShaderLocation(program, name);
            if (loc >= 0)
            {
                RL.SetShaderValue(program, loc, material.GetFloat(name), ShaderUniformDataType.Float);
            }
        }
        foreach (var name in material.ColorNames)
        {
            var loc = RL.GetShaderLocation(program, name);
            if (loc >= 0)
            {
                var c = material.GetColor(name);
                RL.SetShaderValue(program, loc, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
            }
        }
    }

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

    private readonly record struct Entry(RlShader Program, bool Ok, Raylib_cs.Material Material);
}
