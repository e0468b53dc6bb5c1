namespace Engine.Assets;

/// <summary>GLSL source of a vertex and a fragment stage; the backend compiles it when a material draws with it.</summary>
public sealed class Shader : EngineObject
{
    public Shader(string name, string vertexSource, string fragmentSource) : base(name)
    {
        ArgumentNullException.ThrowIfNull(vertexSource);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
    }

    /// <summary>Vertex stage source; empty means the backend's default vertex stage.</summary>
    public string vertexSource { get; }

    /// <summary>Fragment stage source; empty means the backend's default fragment stage.</summary>
    public string fragmentSource { get; }

    /// <summary>Publishes a float to every material of the running engine (a material's or a renderer's own value wins).</summary>
    public static void SetGlobalFloat(string name, float value) => EngineRuntime.Current.ShaderGlobals.SetFloat(name, value);

    /// <summary>Publishes a vector to every material of the running engine (a material's or a renderer's own value wins).</summary>
    public static void SetGlobalVector(string name, System.Numerics.Vector4 value) => EngineRuntime.Current.ShaderGlobals.SetVector(name, value);

    /// <summary>Publishes a colour to every material of the running engine (a material's or a renderer's own value wins).</summary>
    public static void SetGlobalColor(string name, Color value) => EngineRuntime.Current.ShaderGlobals.SetColor(name, value);

    /// <summary>The float published under <paramref name="name"/> in the running engine, or 0.</summary>
    public static float GetGlobalFloat(string name) => EngineRuntime.Current.ShaderGlobals.GetFloat(name);

    /// <summary>The vector published under <paramref name="name"/> in the running engine, or zero.</summary>
    public static System.Numerics.Vector4 GetGlobalVector(string name) => EngineRuntime.Current.ShaderGlobals.GetVector(name);

    /// <summary>
    /// A shader from its JSON form outside any bundle (<c>{ "vertex": "GLSL", "fragment": "GLSL" }</c>); throws
    /// <see cref="BundleFormatException"/> naming the fault.
    /// </summary>
    public static Shader FromJson(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                throw new BundleFormatException($"Shader '{name}' must be a JSON object.");
            }
            return Read(doc.RootElement, name);
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new BundleFormatException($"Shader '{name}' is not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>The shader of a parsed JSON object.</summary>
    internal static Shader Read(System.Text.Json.JsonElement root, string name) =>
        new(name, Json.OptionalString(root, "vertex", $"shader '{name}'") ?? string.Empty, Json.OptionalString(root, "fragment", $"shader '{name}'") ?? string.Empty);

    protected override EngineObject CloneAsset() => new Shader(Name, vertexSource, fragmentSource);
}
