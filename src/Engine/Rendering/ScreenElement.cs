namespace Engine.Rendering;

/// <summary>
/// Base of 2D elements drawn over the cameras' output, in screen pixels with the origin at the bottom-left
/// (like input positions). Lower <see cref="sortingOrder"/> draws first; equal orders keep hierarchy order.
/// </summary>
public abstract class ScreenElement : Component
{
    /// <summary>Disabled elements are not drawn.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Area in screen pixels (origin bottom-left).</summary>
    public Rect rect { get; set; }

    /// <summary>Fill, tint or text colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Drawing order among screen elements.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Drawn when enabled on an active object.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The area with the origin at the top-left of a screen <paramref name="screenHeight"/> pixels high (backends draw that way).</summary>
    public Rect TopLeftRect(float screenHeight) => new(rect.x, screenHeight - rect.y - rect.height, rect.width, rect.height);
}
