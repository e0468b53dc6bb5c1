namespace Engine.UI;

/// <summary>The tint of a control in each of its states.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor, float colorMultiplier, float fadeDuration)
{
    /// <summary>White normal, light grey highlight and selection, darker press, half-transparent grey when disabled.</summary>
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);
}
