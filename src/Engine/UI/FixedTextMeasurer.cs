using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Metrics without a font file (the headless backend): half a size per Latin glyph, a full size per wide (CJK)
/// glyph, a tab as four Latin glyphs, zero-width marks as nothing, lines 1.2 sizes apart. Predictable, so layout tests
/// can compute results by hand.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public void Prepare(string text, Font? font)
    {
    }

    public float Advance(int codepoint, float size, Font? font) => codepoint switch
    {
        '\t' => size * 2f,
        0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF => 0f,
        _ => IsWide(codepoint) ? size : size * 0.5f,
    };

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>True for East Asian wide codepoints.</summary>
    public static bool IsWide(int cp) => cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;
}
