/*
 * Forwards measuring and glyph lookups to the shared TextRenderer, so layout uses the same numbers
 * the text is drawn with; only the line height is worked out here.
 */
using Engine.UI;

namespace Engine.Raylib;

/// <summary>Interface text metrics and glyph cells from the atlases the interface's text meshes sample.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly TextRenderer _text;

    public RaylibTextMeasurer(TextRenderer text)
    {
        _text = text;
    }

    public void Prepare(string text, Rendering.Font? font) => _text.Prepare(text, font);

    public float Advance(int codepoint, float size, Rendering.Font? font) => _text.Advance(codepoint, size, font);

    /// <summary>
    /// Scales with the size alone and takes no font: doubling the size doubles the height.
    /// </summary>
    public float LineHeight(float size) => size * TextRenderer.LineSpacing;

    public void PrepareGlyphs(string text, float size, Rendering.Font? font) => _text.PrepareGlyphs(text, size, font);

    public bool TryGetGlyph(int codepoint, float size, Rendering.Font? font, out TextGlyph glyph) => _text.TryGetGlyph(codepoint, size, font, out glyph);
}
