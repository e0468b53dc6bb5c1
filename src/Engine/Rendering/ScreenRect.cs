namespace Engine.Rendering;

/// <summary>A rectangle in screen pixels filled with <see cref="ScreenElement.color"/>.</summary>
public sealed class ScreenRect : ScreenElement
{
}
