using System.Numerics;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws text with a per-glyph fallback chain: the text's own font (if any), then the Latin font, then the CJK font.
/// Atlases hold only the codepoints seen so far, per size bucket; a new codepoint is rasterised on its own, once per
/// bucket it is drawn at.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>Size advances are measured at; they scale to every drawn size.</summary>
    public const int BaseSize = 40;

    /// <summary>Distance between baselines of consecutive lines, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Spaces a tab stands for.</summary>
    public const int TabWidth = 4;

    private readonly FontAtlas _latin;
    private readonly FontAtlas _cjk;
    private readonly Dictionary<Rendering.Font, FontAtlas> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> _codepoints = new();
    private readonly List<int> _newCodepoints = new();
    private readonly List<(FontAtlas Atlas, int Codepoint)> _drawn = new();
    private readonly List<int> _scratch = new();
    private bool _warned;

    public TextRenderer(string latinFontPath, string cjkFontPath)
    {
        _latin = FontAtlas.FromFile(latinFontPath, BaseSize);
        _cjk = FontAtlas.FromFile(cjkFontPath, BaseSize);
        _latin.PageAdded += () => PageAdded?.Invoke(null);
        _cjk.PageAdded += () => PageAdded?.Invoke(null);
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
            _newCodepoints.Add(c);
        }
    }

    /// <summary>
    /// Raised when a font's glyphs needed a new page texture, with the font (none for the default fonts), and with none
    /// when a font's pages were freed (its labels fall back to the default fonts); main thread.
    /// </summary>
    public event Action<Rendering.Font?>? PageAdded;

    /// <summary>Width in pixels of the widest line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size, Rendering.Font? font = null)
    {
        Prepare(text, font);
        var widest = 0f;
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                continue;
            }
            width += AdvanceOf(rune.Value, size, font);
        }
        return MathF.Max(widest, width);
    }

    /// <summary>Horizontal advance of one codepoint at <paramref name="size"/> pixels (call <see cref="Prepare"/> with the text first).</summary>
    public float Advance(int codepoint, float size, Rendering.Font? font)
    {
        if (codepoint >= 32 && !_codepoints.Contains(codepoint))
        {
            Prepare(char.ConvertFromUtf32(codepoint), font);
        }
        return AdvanceOf(codepoint, size, font);
    }

    /// <summary>Draws <paramref name="text"/> with the top-left of its first line at <paramref name="topLeft"/> (screen pixels, origin top-left).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, Rendering.Font? font = null)
    {
        Prepare(text, font);
        PrepareDraw(text, size, font);
        var tint = WorldConversion.ToRaylib(color);
        var pen = topLeft;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                pen = new Vector2(topLeft.X, pen.Y + size * LineSpacing);
                continue;
            }
            var shown = AsDrawn(rune.Value, out var count);
            var atlas = Pick(shown, font, out var cp);
            if (atlas is null || count == 0)
            {
                continue;
            }
            if (shown != ' ')
            {
                atlas.Draw(cp, pen, size, tint);
            }
            pen.X += count * atlas.Advance(cp, size);
        }
    }

    /// <summary>Makes the glyphs of <paramref name="text"/> drawable at <paramref name="size"/> pixels, one rasterising batch per atlas.</summary>
    public void PrepareGlyphs(string text, float size, Rendering.Font? font)
    {
        Prepare(text, font);
        PrepareDraw(text, size, font);
    }

    /// <summary>The drawn box and atlas cell of one codepoint at <paramref name="size"/> pixels; false for what shows no pixels (spaces, marks).</summary>
    public bool TryGetGlyph(int codepoint, float size, Rendering.Font? font, out Engine.UI.TextGlyph glyph)
    {
        glyph = default;
        if (codepoint >= 32 && !_codepoints.Contains(codepoint))
        {
            Prepare(char.ConvertFromUtf32(codepoint), font);
        }
        var shown = AsDrawn(codepoint, out var count);
        if (count == 0 || shown == ' ')
        {
            return false;
        }
        return Pick(shown, font, out var cp) is { } atlas && atlas.TryGetGlyph(cp, size, out glyph);
    }

    // Rasterises the glyphs the text needs at this size that its bucket lacks, one batch per atlas.
    private void PrepareDraw(string text, float size, Rendering.Font? font)
    {
        _drawn.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var shown = AsDrawn(rune.Value, out var count);
            if (count > 0 && shown != ' ' && Pick(shown, font, out var cp) is { } atlas)
            {
                _drawn.Add((atlas, cp));
            }
        }
        while (_drawn.Count > 0)
        {
            var atlas = _drawn[^1].Atlas;
            _scratch.Clear();
            for (var i = _drawn.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(_drawn[i].Atlas, atlas))
                {
                    _scratch.Add(_drawn[i].Codepoint);
                    _drawn.RemoveAt(i);
                }
            }
            atlas.PrepareDraw(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_scratch), size);
        }
    }

    /// <summary>Drops the atlas of a released font asset.</summary>
    public void Release(Rendering.Font font)
    {
        if (_custom.Remove(font, out var atlas))
        {
            // Glyphs queued in the batch still sample its pages.
            Rlgl.DrawRenderBatchActive();
            atlas.Dispose();
            // Labels of the font read as using the default fonts now; their meshes must leave the freed pages.
            PageAdded?.Invoke(null);
        }
    }

    public void Dispose()
    {
        _latin.Dispose();
        _cjk.Dispose();
        foreach (var a in _custom.Values)
        {
            a.Dispose();
        }
        _custom.Clear();
    }

    private float AdvanceOf(int codepoint, float size, Rendering.Font? font)
    {
        var shown = AsDrawn(codepoint, out var count);
        return count == 0 ? 0 : count * (Pick(shown, font, out var cp)?.Advance(cp, size) ?? 0);
    }

    // Fonts seldom have glyphs for tabs or the other spaces: they are drawn as the plain spaces they stand for
    // (a tab as TabWidth of them) instead of the missing-glyph mark; invisible marks take no room.
    private static int AsDrawn(int codepoint, out int count)
    {
        count = 1;
        switch (codepoint)
        {
            case '\t':
                count = TabWidth;
                return ' ';
            case '\r' or 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF:
                count = 0;
                return ' ';
            case 0x3000:
                // The ideographic space is as wide as an ideograph: about two spaces.
                count = 2;
                return ' ';
        }
        return codepoint != ' ' && codepoint <= char.MaxValue && char.IsWhiteSpace((char)codepoint) ? ' ' : codepoint;
    }

    private FontAtlas? Pick(int codepoint, Rendering.Font? font, out int drawn)
    {
        drawn = codepoint;
        if (font is not null && _custom.TryGetValue(font, out var own) && own.Has(codepoint))
        {
            return own;
        }
        if (_latin.Has(codepoint))
        {
            return _latin;
        }
        if (_cjk.Has(codepoint))
        {
            return _cjk;
        }
        drawn = '?';
        return _latin.Has('?') ? _latin : null;
    }

    // Apart from Prepare: the handler's capture of the font would otherwise cost every call of it an allocation.
    private void AddFont(Rendering.Font font)
    {
        var atlas = font.fileData is not null ? FontAtlas.FromData(font.fileData, BaseSize) : FontAtlas.FromFile(font.filePath!, BaseSize);
        atlas.PageAdded += () => PageAdded?.Invoke(font);
        _custom[font] = atlas;
        // A new font learns every codepoint seen so far.
        _scratch.Clear();
        _scratch.AddRange(_codepoints);
        if (!atlas.Measure(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_scratch)))
        {
            LogConsole.LogWarning($"Cannot load the font from {atlas.Source}; its text uses the default fonts.");
        }
    }

    /// <summary>Adds the codepoints of the text (and its font) to the atlases' metrics, rasterising only what is new.</summary>
    public void Prepare(string text, Rendering.Font? font)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value))
            {
                _newCodepoints.Add(rune.Value);
            }
        }
        if (font is not null && !font.IsDefault && !font.IsDestroyed && !_custom.ContainsKey(font))
        {
            AddFont(font);
        }
        if (_newCodepoints.Count == 0)
        {
            return;
        }
        var fresh = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_newCodepoints);
        var latinOk = _latin.Measure(fresh);
        var cjkOk = _cjk.Measure(fresh);
        foreach (var atlas in _custom.Values)
        {
            atlas.Measure(fresh);
        }
        _newCodepoints.Clear();
        if ((!latinOk || !cjkOk) && !_warned)
        {
            _warned = true;
            LogConsole.LogWarning($"Cannot load the default fonts ({_latin.Source}: {(latinOk ? "ok" : "missing")}, {_cjk.Source}: {(cjkOk ? "ok" : "missing")}); some text will not show.");
        }
    }
}
