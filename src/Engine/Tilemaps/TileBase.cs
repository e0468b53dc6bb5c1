namespace Engine.Tilemaps;

/// <summary>A tile asset placed in the cells of a <see cref="Tilemap"/>; one asset may fill many cells.</summary>
public class TileBase : EngineObject
{
    public TileBase() : base("Tile")
    {
    }

    /// <summary>The sprite drawn in the cell, or none.</summary>
    public Rendering.Sprite? sprite { get; set; }

    /// <summary>The tile's own tint, multiplied with the cell's colour.</summary>
    public Color color { get; set; } = Color.white;
}
