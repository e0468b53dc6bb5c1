namespace Engine.UI;

/// <summary>How a control shows its state.</summary>
public enum Transition
{
    None = 0,

    /// <summary>Tints the target graphic with the colour block.</summary>
    ColorTint = 1,

    /// <summary>Swaps the target image's sprite.</summary>
    SpriteSwap = 2,
}
