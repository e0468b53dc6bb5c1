using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>The engine's handle on a glyph page, so interface meshes can name it as their texture; the page owns the GPU texture.</summary>
internal sealed class GlyphPageTexture : Texture
{
    public GlyphPageTexture(uint id, int size) : base("glyph page", size, size)
    {
        Id = id;
    }

    /// <summary>The GPU texture's id.</summary>
    public uint Id { get; }
}
