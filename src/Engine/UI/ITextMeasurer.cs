using Engine.Rendering;

namespace Engine.UI;

/// <summary>Glyph metrics of the backend that draws text, so that layout matches what is drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>Makes the glyphs of <paramref name="text"/> ready before they are measured one by one.</summary>
    void Prepare(string text, Font? font);

    /// <summary>Horizontal advance of one codepoint at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size, Font? font);

    /// <summary>Distance between baselines of consecutive lines at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);
}
