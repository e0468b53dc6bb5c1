namespace Engine.Rendering;

/// <summary>Textures published under a name to every material of one engine (a depth texture, for example). Main thread only.</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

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
}
