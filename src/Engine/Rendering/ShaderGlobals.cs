using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Values published under a name to every material of one engine (a depth texture, the walker's position for the
/// grass, for example); a material's or a renderer's own value of the same name wins. Main thread only.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _floats[CheckName(name)] = value;

    /// <summary>The published float, or 0.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(CheckName(name));

    public void SetVector(string name, Vector4 value) => _vectors[CheckName(name)] = value;

    /// <summary>The published vector, or zero.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(CheckName(name));

    public void SetColor(string name, Color value) => _colors[CheckName(name)] = value;

    /// <summary>The published colour, or transparent black.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(CheckName(name), Color.clear);

    // Struct enumerators, for the renderer's per-draw loops.
    internal Dictionary<string, float> Floats => _floats;

    internal Dictionary<string, Vector4> Vectors => _vectors;

    internal Dictionary<string, Color> Colors => _colors;

    /// <summary>Publishes <paramref name="texture"/> under <paramref name="name"/>; none removes the name.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (texture is null)
        {
            _textures.Remove(name);
            return;
        }
        _textures[name] = texture;
    }

    /// <summary>The live texture published under <paramref name="name"/>, or none.</summary>
    public Texture? GetTexture(string name) =>
        _textures.TryGetValue(name, out var t) && EngineObject.IsAlive(t) ? t : null;

    /// <summary>The names with a live texture, for the renderer to bind.</summary>
    public LiveTextures Textures => new(_textures);

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
