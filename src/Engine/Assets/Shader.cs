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

    protected override EngineObject CloneAsset() => new Shader(Name, vertexSource, fragmentSource);
}
