namespace Engine.Rendering;

/// <summary>
/// One or more lines of text in screen pixels: the first line starts at the top of <see cref="ScreenElement.rect"/>,
/// placed horizontally by <see cref="alignment"/>. Glyphs missing from the font come from the backend's fallback fonts.
/// </summary>
public sealed class ScreenText : ScreenElement
{
    private string _text = string.Empty;
    private float _fontSize = 24f;
    private Font? _font;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Line height in pixels, at least 1.</summary>
    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(1f, value);
    }

    /// <summary>The font, or none for the default font.</summary>
    public Font? font
    {
        get => IsAlive(_font) ? _font : null;
        set => _font = value;
    }

    public TextAlignment alignment { get; set; } = TextAlignment.Left;
}
