namespace Engine.Rendering;

/// <summary>A sprite stretched over a rectangle in screen pixels, tinted by <see cref="ScreenElement.color"/>.</summary>
public sealed class ScreenImage : ScreenElement
{
    private Sprite? _sprite;

    /// <summary>The sprite, or none (then nothing is drawn).</summary>
    public Sprite? sprite
    {
        get => IsAlive(_sprite) ? _sprite : null;
        set => _sprite = value;
    }
}
