using Engine;
using Engine.Tilemaps;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The game's tile asset with its per-tile data, and the hexagonal coordinate arithmetic of the maps: odd-r offset
/// cells (odd rows shifted), axial (q, r) and cube (x, y, z with x + y + z = 0) coordinates.
/// </summary>
[LuaClass("VUVevavi", "MyTile")]
public class MyTile : TileBase
{
    /// <summary>Per-tile flag set by the map's authors.</summary>
    public bool serverData;

    /// <summary>Configuration id of the tile.</summary>
    public int configId;

    /// <summary>Axial offsets of the other cells of a multi-cell tile.</summary>
    public List<Vector2Int> brotherNodes = new();

    /// <summary>Whether this is the anchor cell of its group.</summary>
    public bool isAnchor;

    /// <summary>Axial coordinates of an odd-r cell.</summary>
    public static Vector2Int Oddr2Axial(int oX, int oY) => new(oX - (oY >> 1), oY);

    /// <summary>The odd-r cell of axial coordinates (z 0).</summary>
    public static Vector3Int Axial2oddr(int aX, int aY) => new(aX + (aY >> 1), aY, 0);

    /// <summary>Cube coordinates of axial ones.</summary>
    public static Vector3Int Axial2Cube(Vector2Int axial) => new(axial.x, axial.y, -axial.x - axial.y);

    /// <summary>Steps between two cube cells.</summary>
    public static int Cube_Distance(Vector3Int a, Vector3Int b) =>
        (Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) + Math.Abs(a.z - b.z)) / 2;

    /// <summary>Steps between two axial cells.</summary>
    public static int Axial_Distance(Vector2Int a, Vector2Int b) => Cube_Distance(Axial2Cube(a), Axial2Cube(b));

    /// <summary>Steps between two odd-r cells.</summary>
    public static int Offset_Distance(int oX1, int oY1, int oX2, int oY2) =>
        Axial_Distance(Oddr2Axial(oX1, oY1), Oddr2Axial(oX2, oY2));

    /// <summary>The id of a cell: row + column × height; a height of -1 means the current map's.</summary>
    public static int Oddr2Id(int x, int y, int mapHeight = -1) => y + x * MapHeight(mapHeight);

    /// <summary>The cell of an id (column, row, 0); a height of -1 means the current map's.</summary>
    public static Vector3Int Id2oddr(int id, int mapHeight = -1)
    {
        var height = MapHeight(mapHeight);
        return new Vector3Int(id / height, id % height, 0);
    }

    /// <summary>The odd-r cells of this tile's brothers when it stands at (<paramref name="thisX"/>, <paramref name="thisY"/>).</summary>
    public List<Vector3Int> GetBrotherNodes2oddr(int thisX, int thisY)
    {
        var here = Oddr2Axial(thisX, thisY);
        var cells = new List<Vector3Int>(brotherNodes.Count);
        foreach (var offset in brotherNodes)
        {
            var axial = here + offset;
            cells.Add(Axial2oddr(axial.x, axial.y));
        }
        return cells;
    }

    // A height of 0 (or none when there is no current map) would divide by zero: refuse it with a clear message.
    private static int MapHeight(int mapHeight)
    {
        var height = mapHeight;
        if (mapHeight == -1)
        {
            var map = MyTileMapData.inst;
            if (map is null || map.IsDestroyed)
            {
                throw new InvalidOperationException("MyTile: a map height of -1 needs a current tile map (MyTileMapData.inst)");
            }
            height = map.height;
        }
        if (height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(mapHeight), height, "MyTile: the map height must be positive");
        }
        return height;
    }
}
