using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The glyphs of one font rasterised at one pixel size, packed into pages. New codepoints are rasterised alone and
/// packed into free space, or into a new page when the last one is full; glyphs already there are never redone.
/// </summary>
internal sealed class GlyphBucket : IDisposable
{
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<GlyphPage> _pages = new();
    private readonly List<int> _missing = new();
    private byte[] _pixels = new byte[64 * 64 * 4];

    public GlyphBucket(int pixelSize)
    {
        PixelSize = pixelSize;
    }

    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public int PixelSize { get; }

    /// <summary>Pages in use.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Glyphs rasterised so far (those the font lacks included, as empty entries).</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Glyphs handed to the rasteriser so far: each codepoint once, however often more are added.</summary>
    public int Rasterised { get; private set; }

    /// <summary>True when the codepoint was rasterised (whether or not the font has it).</summary>
    public bool Contains(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Whether the font has the codepoint (after <see cref="Add"/> with it).</summary>
    public bool Has(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) && g.Present;

    /// <summary>Advance of the codepoint in pixels at <see cref="PixelSize"/>.</summary>
    public float Advance(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g.Advance : 0;

    /// <summary>Rasterises those of <paramref name="codepoints"/> not yet here; returns the pages it had to add, or -1 when the font cannot be read.</summary>
    public unsafe int Add(ReadOnlySpan<int> codepoints, byte[] fontData)
    {
        _missing.Clear();
        foreach (var cp in codepoints)
        {
            if (!_glyphs.ContainsKey(cp) && !_missing.Contains(cp))
            {
                _missing.Add(cp);
            }
        }
        if (_missing.Count == 0)
        {
            return 0;
        }
        var pagesBefore = _pages.Count;
        var wanted = _missing.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = fontData)
        fixed (int* cps = wanted)
        {
            infos = RL.LoadFontData(data, fontData.Length, PixelSize, cps, wanted.Length, FontType.Default);
        }
        if (infos is null)
        {
            return -1;
        }
        Rasterised += wanted.Length;
        try
        {
            for (var i = 0; i < wanted.Length; i++)
            {
                Pack(wanted[i], infos[i]);
            }
        }
        finally
        {
            RL.UnloadFontData(infos, wanted.Length);
        }
        return _pages.Count - pagesBefore;
    }

    /// <summary>The box and atlas cell of one rasterised glyph drawn at <paramref name="size"/> pixels; false when it has no pixels.</summary>
    public bool TryGetGlyph(int codepoint, float size, out TextGlyph glyph)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g) || g.Page < 0)
        {
            glyph = default;
            return false;
        }
        var scale = size / PixelSize;
        var p = g.Place;
        const float S = GlyphPage.Size;
        // Page rows run top down from v = 0, so the box's bottom samples the cell's last row.
        glyph = new TextGlyph(_pages[g.Page].Handle, g.OffsetX * scale, g.OffsetY * scale, p.Width * scale, p.Height * scale,
            new Vector2(p.X / S, (p.Y + p.Height) / S), new Vector2((p.X + p.Width) / S, p.Y / S));
        return true;
    }

    /// <summary>Draws one glyph at <paramref name="size"/> pixels with its line's top-left at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vector2 position, float size, Raylib_cs.Color tint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g) || g.Page < 0)
        {
            return;
        }
        var scale = size / PixelSize;
        // Whole pixels: a glyph drawn at its own size then maps texel to pixel, with no blur from a half-pixel shift.
        var x = MathF.Round(position.X + g.OffsetX * scale);
        var y = MathF.Round(position.Y + g.OffsetY * scale);
        var dest = new Rectangle(x, y, g.Place.Width * scale, g.Place.Height * scale);
        RL.DrawTexturePro(_pages[g.Page].Texture, g.Place, dest, Vector2.Zero, 0, tint);
    }

    public void Dispose()
    {
        foreach (var p in _pages)
        {
            p.Dispose();
        }
        _pages.Clear();
        _glyphs.Clear();
    }

    private unsafe void Pack(int codepoint, in GlyphInfo info)
    {
        var image = info.Image;
        var present = info.AdvanceX > 0 || (image.Width > 0 && image.Height > 0);
        var glyph = new Glyph { Present = present, Advance = info.AdvanceX != 0 ? info.AdvanceX : image.Width, OffsetX = info.OffsetX, OffsetY = info.OffsetY, Page = -1 };
        // Spaces have an advance but no pixels worth a place in a page.
        if (present && image.Width > 0 && image.Height > 0 && image.Data is not null && codepoint != ' ')
        {
            var place = Place(image.Width, image.Height);
            var count = image.Width * image.Height;
            if (_pixels.Length < count * 4)
            {
                _pixels = new byte[count * 4];
            }
            var coverage = (byte*)image.Data;
            for (var i = 0; i < count; i++)
            {
                _pixels[i * 4] = 255;
                _pixels[i * 4 + 1] = 255;
                _pixels[i * 4 + 2] = 255;
                _pixels[i * 4 + 3] = coverage[i];
            }
            _pages[^1].Write(place, _pixels.AsSpan(0, count * 4));
            glyph.Page = _pages.Count - 1;
            glyph.Place = place;
        }
        _glyphs[codepoint] = glyph;
    }

    private Rectangle Place(int width, int height)
    {
        if (_pages.Count > 0 && _pages[^1].TryPlace(width, height, out var place))
        {
            return place;
        }
        _pages.Add(new GlyphPage());
        if (!_pages[^1].TryPlace(width, height, out place))
        {
            throw new InvalidOperationException($"A glyph of {width} x {height} pixels does not fit a {GlyphPage.Size}-pixel page.");
        }
        return place;
    }

    private struct Glyph
    {
        public bool Present;
        public float Advance;
        public int OffsetX;
        public int OffsetY;
        public int Page;
        public Rectangle Place;
    }
}
