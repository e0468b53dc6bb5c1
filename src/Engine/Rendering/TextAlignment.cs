namespace Engine.Rendering;

/// <summary>Horizontal placement of text inside its rectangle.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
