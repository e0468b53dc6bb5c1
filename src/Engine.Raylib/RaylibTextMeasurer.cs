using Engine.UI;

namespace Engine.Raylib;

/// <summary>Interface text metrics from the same atlases that draw the text.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly TextRenderer _text;

    public RaylibTextMeasurer(TextRenderer text)
    {
        _text = text;
    }

    public void Prepare(string text, Rendering.Font? font) => _text.Prepare(text, font);

    public float Advance(int codepoint, float size, Rendering.Font? font) => _text.Advance(codepoint, size, font);

    public float LineHeight(float size) => size * TextRenderer.LineSpacing;
}
