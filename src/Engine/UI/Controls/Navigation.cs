namespace Engine.UI;

/// <summary>How the arrow keys move the selection away from a control.</summary>
public record struct Navigation(Navigation.Mode mode, Selectable? selectOnUp = null, Selectable? selectOnDown = null, Selectable? selectOnLeft = null, Selectable? selectOnRight = null)
{
    /// <summary>Which directions navigate, and how the target is found.</summary>
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Automatic = 3,
        Explicit = 4,
    }

    /// <summary>Automatic navigation in every direction.</summary>
    public static Navigation defaultNavigation => new(Mode.Automatic);
}
