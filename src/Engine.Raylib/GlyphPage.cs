using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One texture of a glyph atlas, filled shelf by shelf: glyphs of one row height sit side by side and a new shelf
/// starts below when a row is full. Glyphs once packed stay where they are.
/// </summary>
internal sealed class GlyphPage : IDisposable
{
    /// <summary>Side of a page in pixels.</summary>
    public const int Size = 1024;

    // Free pixels around each glyph, so bilinear sampling of a scaled glyph does not bleed into its neighbours.
    private const int Gap = 2;

    private int _shelfY;
    private int _shelfHeight;
    private int _x;

    public GlyphPage()
    {
        var image = RL.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        Texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Handle = new GlyphPageTexture(Texture.Id, Size);
    }

    public Texture2D Texture { get; }

    /// <summary>The page as interface meshes refer to it.</summary>
    public GlyphPageTexture Handle { get; }

    /// <summary>Finds room for a glyph of <paramref name="width"/> x <paramref name="height"/>; false when the page is full.</summary>
    public bool TryPlace(int width, int height, out Rectangle place)
    {
        place = default;
        if (width + 2 * Gap > Size || height + 2 * Gap > Size)
        {
            return false;
        }
        if (_x + width + 2 * Gap > Size)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _x = 0;
        }
        if (_shelfY + height + 2 * Gap > Size)
        {
            return false;
        }
        place = new Rectangle(_x + Gap, _shelfY + Gap, width, height);
        _x += width + 2 * Gap;
        _shelfHeight = Math.Max(_shelfHeight, height + 2 * Gap);
        return true;
    }

    /// <summary>Writes RGBA pixels, row by row, into a placed rectangle.</summary>
    public void Write(Rectangle place, ReadOnlySpan<byte> rgba) => RL.UpdateTextureRec(Texture, place, rgba);

    public void Dispose()
    {
        // Meshes still naming the page see it destroyed and stop sampling it.
        Engine.EngineObject.DestroyImmediate(Handle);
        RL.UnloadTexture(Texture);
    }
}
