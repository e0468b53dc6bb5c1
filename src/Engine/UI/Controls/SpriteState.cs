using Engine.Rendering;

namespace Engine.UI;

/// <summary>The sprites a control's image shows in its states (none keeps the image's own sprite).</summary>
public record struct SpriteState(Sprite? highlightedSprite, Sprite? pressedSprite, Sprite? selectedSprite, Sprite? disabledSprite);
