using Engine.Rendering;

namespace Engine.UI;

/// <summary>Glyph metrics and atlas cells of the backend that draws text, so that layout matches what is drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>Makes the glyphs of <paramref name="text"/> ready before they are measured one by one.</summary>
    void Prepare(string text, Font? font);

    /// <summary>Horizontal advance of one codepoint at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size, Font? font);

    /// <summary>Distance between baselines of consecutive lines at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);

    /// <summary>Makes the glyphs of <paramref name="text"/> drawable at <paramref name="size"/> pixels, all in one go.</summary>
    void PrepareGlyphs(string text, float size, Font? font)
    {
    }

    /// <summary>
    /// The drawn box of one codepoint at <paramref name="size"/> pixels; false when it draws nothing (spaces, marks).
    /// Without atlases of its own a measurer draws each glyph as its advance by the size, untextured.
    /// </summary>
    bool TryGetGlyph(int codepoint, float size, Font? font, out TextGlyph glyph)
    {
        var advance = Advance(codepoint, size, font);
        if (advance <= 0 || codepoint is ' ' or '\t' or '\n' or 0xA0 or 0x3000)
        {
            glyph = default;
            return false;
        }
        glyph = new TextGlyph(null, 0, 0, advance, size, default, default);
        return true;
    }
}
