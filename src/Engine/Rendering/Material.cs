using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader name and named properties (colours, floats, textures). Renderers share a material through
/// <see cref="Renderer.sharedMaterial"/>; <see cref="Renderer.material"/> gives the renderer its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Lit by directional, point and ambient light; uses <c>_Color</c> and <c>_MainTex</c>.</summary>
    public const string StandardShader = "Standard";

    /// <summary>Flat colour (<c>_Color</c> times <c>_MainTex</c>), no lighting.</summary>
    public const string UnlitShader = "Unlit";

    /// <summary>Property name of the main colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Property name of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private string _shaderName;
    private string[] _passes = [];

    /// <summary>A material for the named shader with a white main colour.</summary>
    public Material(string shaderName) : base(shaderName ?? "Material")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(shaderName);
        _shaderName = shaderName;
        _colors[ColorProperty] = Color.white;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader and property values (textures are shared).</summary>
    public Material(Material source) : base(source?.Name ?? "Material")
    {
        ArgumentNullException.ThrowIfNull(source);
        _shaderName = source._shaderName;
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }
        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }
        renderQueue = source.renderQueue;
        _passes = source._passes;
        shader = source.shader;
        foreach (var (k, v) in source._tags)
        {
            _tags[k] = v;
        }
    }

    /// <summary>Name of the shader the backend draws with; unknown names draw as <see cref="StandardShader"/>.</summary>
    public string shaderName
    {
        get => _shaderName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _shaderName = value;
        }
    }

    /// <summary>GLSL program the backend draws with instead of the named built-in one, or none.</summary>
    public Assets.Shader? shader { get; set; }

    /// <summary>Sets a tag (for example "RenderType" = "Opaque") that replacement shaders are keyed by; empty removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        if (string.IsNullOrEmpty(value))
        {
            _tags.Remove(tag);
            return;
        }
        _tags[tag] = value;
    }

    /// <summary>The tag's value, or <paramref name="defaultValue"/> when not set.</summary>
    public string GetTag(string tag, string defaultValue = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        return _tags.GetValueOrDefault(tag, defaultValue);
    }

    /// <summary>Draw order among renderers of one camera: lower first; 3000 and above draw as transparent, back to front.</summary>
    public int renderQueue { get; set; } = 2000;

    /// <summary>The main colour (<c>_Color</c>).</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture (<c>_MainTex</c>).</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Number of named extra passes drawn after the main one (a planar shadow, an outline...).</summary>
    public int passCount => _passes.Length;

    /// <summary>The name of extra pass <paramref name="index"/>.</summary>
    public string GetPassName(int index) => index >= 0 && index < _passes.Length
        ? _passes[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The material '{Name}' has {_passes.Length} extra pass(es).");

    /// <summary>Index of the extra pass named <paramref name="passName"/>, or -1.</summary>
    public int FindPass(string passName) => Array.IndexOf(_passes, passName);

    /// <summary>Sets the named extra passes, in drawing order; names must be unique and not empty.</summary>
    public void SetPassNames(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Any(string.IsNullOrEmpty) || names.Distinct(StringComparer.Ordinal).Count() != names.Length)
        {
            throw new ArgumentException($"The passes of the material '{Name}' need unique, non-empty names.", nameof(names));
        }
        _passes = (string[])names.Clone();
    }

    /// <summary>Names of the colour properties set.</summary>
    public IEnumerable<string> ColorPropertyNames => _colors.Keys;

    /// <summary>Names of the float properties set.</summary>
    public IEnumerable<string> FloatPropertyNames => _floats.Keys;

    /// <summary>Names of the texture properties set.</summary>
    public IEnumerable<string> TexturePropertyNames => _textures.Keys;

    /// <summary>Names of the vector properties set.</summary>
    public IEnumerable<string> VectorPropertyNames => _vectors.Keys;

    // The same names with struct enumerators, for the renderer's per-draw loops.
    internal Dictionary<string, Color>.KeyCollection ColorNames => _colors.Keys;

    internal Dictionary<string, float>.KeyCollection FloatNames => _floats.Keys;

    internal Dictionary<string, Texture?>.KeyCollection TextureNames => _textures.Keys;

    internal Dictionary<string, Vector4>.KeyCollection VectorNames => _vectors.Keys;

    /// <summary>True when a property of any kind has that name.</summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetVector(string name, Vector4 value) => _vectors[CheckName(name)] = value;

    /// <summary>The vector property, or zero when not set.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(CheckName(name));

    public void SetColor(string name, Color value) => _colors[CheckName(name)] = value;

    /// <summary>The colour property, or transparent black when not set.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(CheckName(name), Color.clear);

    public void SetFloat(string name, float value) => _floats[CheckName(name)] = value;

    /// <summary>The float property, or 0 when not set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(CheckName(name));

    public void SetTexture(string name, Texture? value) => _textures[CheckName(name)] = value;

    /// <summary>The texture property, or none when not set (a destroyed texture reads as none).</summary>
    public Texture? GetTexture(string name)
    {
        var t = _textures.GetValueOrDefault(CheckName(name));
        return IsAlive(t) ? t : null;
    }

    /// <summary>Copies every property value from <paramref name="other"/> (shader name included).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var copy = new Material(other);
        _shaderName = copy._shaderName;
        _colors.Clear();
        _floats.Clear();
        _textures.Clear();
        _vectors.Clear();
        foreach (var (k, v) in copy._vectors)
        {
            _vectors[k] = v;
        }
        foreach (var (k, v) in copy._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in copy._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in copy._textures)
        {
            _textures[k] = v;
        }
        renderQueue = copy.renderQueue;
        _passes = copy._passes;
        shader = copy.shader;
        _tags.Clear();
        foreach (var (k, v) in copy._tags)
        {
            _tags[k] = v;
        }
    }

    protected override EngineObject CloneAsset() => new Material(this);

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
