namespace Engine.Rendering;

/// <summary>Pixel formats of render textures.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel, red, green, blue, alpha.</summary>
    ARGB32,

    /// <summary>A depth buffer that shaders sample as one float channel.</summary>
    Depth,

    /// <summary>Packed floating-point colour: 11 bits red and green, 10 bits blue, no alpha.</summary>
    RGB111110Float,

    /// <summary>One 16-bit floating-point channel.</summary>
    RHalf,

    /// <summary>Four 16-bit floating-point channels.</summary>
    ARGBHalf,
}
