using System.Numerics;
using Engine;
using Engine.Tilemaps;
using Scripting;

namespace VUVevavi;

/// <summary>Tile-map operations for the scripts; each takes the tile map first.</summary>
[LuaClass("VUVevavi", "TileUtil")]
public static class TileUtil
{
    /// <summary>The tile in the cell containing the world position, or none.</summary>
    public static TileBase? GetTilePos(Tilemap tilemap, Vector3 pos) => Map(tilemap).GetTile(tilemap.WorldToCell(pos));

    /// <summary>The world position of a cell's centre.</summary>
    public static Vector3 CellToWorld(Tilemap tilemap, Vector3Int pos) => Map(tilemap).CellToWorld(pos);

    /// <summary>The cell containing the world position.</summary>
    public static Vector3Int WorldToCell(Tilemap tilemap, Vector3 pos) => Map(tilemap).WorldToCell(pos);

    /// <summary>The map's local bounds around its tiles.</summary>
    public static Bounds GetTileBounds(Tilemap tilemap) => Map(tilemap).localBounds;

    /// <summary>The tile in a cell, or none.</summary>
    public static TileBase? GetTile(Tilemap tilemap, Vector3Int pos) => Map(tilemap).GetTile(pos);

    public static void SetColor(Tilemap tilemap, Vector3Int pos, Color color) => Map(tilemap).SetColor(pos, color);

    public static Color GetColor(Tilemap tilemap, Vector3Int pos) => Map(tilemap).GetColor(pos);

    /// <summary>Puts a tile in a cell; none empties it.</summary>
    public static void SetTile(Tilemap tilemap, Vector3Int pos, TileBase? tile) => Map(tilemap).SetTile(pos, tile);

    public static bool HasTile(Tilemap tilemap, Vector3Int pos) => Map(tilemap).HasTile(pos);

    /// <summary>Removes every tile.</summary>
    public static void CleanAllTiles(Tilemap tilemap) => Map(tilemap).ClearAllTiles();

    /// <summary>The tiles in the given cells, in order, leaving out empty cells.</summary>
    public static List<TileBase> GetTiles(Tilemap tilemap, List<Vector3Int> tilePos)
    {
        var map = Map(tilemap);
        var tiles = new List<TileBase>();
        foreach (var cell in tilePos ?? [])
        {
            if (map.GetTile(cell) is { } tile)
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    private static Tilemap Map(Tilemap? tilemap) =>
        tilemap is null || tilemap.IsDestroyed ? throw new ArgumentNullException(nameof(tilemap), "TileUtil: the tile map is none or destroyed") : tilemap;
}
