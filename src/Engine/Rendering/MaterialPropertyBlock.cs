using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Property values that one renderer draws with on top of its material's (floats, vectors, colours, textures), so
/// renderers can share a material and still differ. <see cref="Renderer.SetPropertyBlock"/> copies the values, so
/// one block can be filled and handed to many renderers in turn. Main thread only.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    /// <summary>True when no value is set.</summary>
    public bool isEmpty => _floats.Count == 0 && _vectors.Count == 0 && _colors.Count == 0 && _textures.Count == 0;

    /// <summary>True when a value of any kind has that name.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(CheckName(name)) || _vectors.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[CheckName(name)] = value;

    /// <summary>The float value, or 0 when not set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(CheckName(name));

    public void SetVector(string name, Vector4 value) => _vectors[CheckName(name)] = value;

    /// <summary>The vector value, or zero when not set.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(CheckName(name));

    public void SetColor(string name, Color value) => _colors[CheckName(name)] = value;

    /// <summary>The colour value, or transparent black when not set.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(CheckName(name), Color.clear);

    /// <summary>Sets a texture; none is a value too (it hides the material's texture of that name).</summary>
    public void SetTexture(string name, Texture? value) => _textures[CheckName(name)] = value;

    /// <summary>The texture value, or none when not set (a destroyed texture reads as none).</summary>
    public Texture? GetTexture(string name)
    {
        var t = _textures.GetValueOrDefault(CheckName(name));
        return EngineObject.IsAlive(t) ? t : null;
    }

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _colors.Clear();
        _textures.Clear();
    }

    internal bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    internal bool HasTexture(string name) => _textures.ContainsKey(name);

    // Struct enumerators, for the renderer's per-draw loops.
    internal Dictionary<string, float> Floats => _floats;

    internal Dictionary<string, Vector4> Vectors => _vectors;

    internal Dictionary<string, Color> Colors => _colors;

    internal Dictionary<string, Texture?> Textures => _textures;

    /// <summary>Replaces every value with those of <paramref name="other"/>.</summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this))
        {
            return;
        }
        Clear();
        foreach (var (k, v) in other._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in other._vectors)
        {
            _vectors[k] = v;
        }
        foreach (var (k, v) in other._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in other._textures)
        {
            _textures[k] = v;
        }
    }

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
