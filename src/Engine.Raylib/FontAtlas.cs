using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// One font file rasterised by raylib for a set of codepoints, re-rasterised when the set grows. Knows which of the
/// codepoints the file really has (raylib leaves missing glyphs empty, with no advance).
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    private readonly string? _path;
    private readonly byte[]? _data;
    private readonly string _fileType;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private RlFont _font;
    private bool _loaded;

    private FontAtlas(string? path, byte[]? data, string fileType, int baseSize)
    {
        _path = path;
        _data = data;
        _fileType = fileType;
        BaseSize = baseSize;
    }

    /// <summary>Pixel size glyphs are rasterised at; drawing scales from it.</summary>
    public int BaseSize { get; }

    /// <summary>Where the font came from, for messages.</summary>
    public string Source => _path ?? "font data";

    public static FontAtlas FromFile(string path, int baseSize) => new(path, null, Path.GetExtension(path), baseSize);

    public static FontAtlas FromData(byte[] data, string fileType, int baseSize) => new(null, data, fileType, baseSize);

    /// <summary>True when the file has a glyph for the codepoint (after <see cref="Load"/> with it).</summary>
    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Rasterises the codepoints; false when the file could not be read (the atlas then has no glyphs).</summary>
    public bool Load(int[] codepoints)
    {
        Unload();
        RlFont font;
        if (_data is not null)
        {
            font = RL.LoadFontFromMemory(_fileType, _data, BaseSize, codepoints, codepoints.Length);
        }
        else if (_path is not null && File.Exists(_path))
        {
            font = RL.LoadFontEx(_path, BaseSize, codepoints, codepoints.Length);
        }
        else
        {
            return false;
        }
        // A file raylib cannot read comes back as its built-in font, which shares the default texture.
        if (font.Texture.Id == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id || font.BaseSize != BaseSize)
        {
            return false;
        }
        _font = font;
        _loaded = true;
        IndexGlyphs();
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Horizontal advance of a glyph at <paramref name="size"/> pixels.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        var i = _glyphIndex[codepoint];
        var g = _font.Glyphs[i];
        var advance = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        return advance * size / BaseSize;
    }

    /// <summary>Draws one glyph with its line's top-left at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vector2 position, float size, Raylib_cs.Color tint) =>
        RL.DrawTextCodepoint(_font, codepoint, position, size, tint);

    public void Dispose() => Unload();

    private unsafe void IndexGlyphs()
    {
        _glyphIndex.Clear();
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            if (g.AdvanceX > 0 || (g.Image.Width > 0 && g.Image.Height > 0))
            {
                _glyphIndex[g.Value] = i;
            }
        }
    }

    private void Unload()
    {
        if (_loaded)
        {
            RL.UnloadFont(_font);
            _loaded = false;
        }
        _glyphIndex.Clear();
    }
}
