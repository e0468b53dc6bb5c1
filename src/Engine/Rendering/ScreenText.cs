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
    private string[]? _lines;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string text
    {
        get => _text;
        set
        {
            var text = value ?? string.Empty;
            if (!string.Equals(text, _text, StringComparison.Ordinal))
            {
                _text = text;
                _lines = null;
            }
        }
    }

    /// <summary>The text's lines, split once per change of the text rather than every frame it is drawn.</summary>
    internal string[] Lines => _lines ??= _text.Split('\n');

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
