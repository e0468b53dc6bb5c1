namespace Engine.Rendering;

/// <summary>Draws a sprite in the world as a flat quad in the object's XY plane, sized by the sprite's pixels per unit and placed at its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;

    /// <summary>The sprite to draw, or none.</summary>
    public Sprite? sprite
    {
        get => IsAlive(_sprite) ? _sprite : null;
        set => _sprite = value;
    }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Mirror horizontally.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirror vertically.</summary>
    public bool flipY { get; set; }

    /// <summary>Sprites draw after opaque meshes; among sprites, lower orders draw first.</summary>
    public int sortingOrder { get; set; }

    protected override Material DefaultMaterial() => new(Material.UnlitShader) { renderQueue = 3000 };
}
