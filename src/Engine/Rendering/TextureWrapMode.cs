namespace Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 (and pixel reads outside the texture) are resolved.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
