using System.Numerics;

namespace Engine.Tilemaps;

/// <summary>
/// A hexagonal tile grid on the object's ground plane (local x and z; the row runs along z), pointy-topped, odd
/// rows shifted half a cell toward +x. A cell is (column, row); its world point is its centre. Each cell holds a
/// tile and a colour (white by default).
/// </summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<Vector3Int, TileBase> _tiles = new();
    private readonly Dictionary<Vector3Int, Color> _colors = new();

    /// <summary>The cell's width (x) and height (y) in local units; rows are 3/4 of the height apart.</summary>
    public Vector3 cellSize { get; set; } = new(1f, 1.1547005f, 1f);

    /// <summary>Number of cells holding a tile.</summary>
    public int tileCount => _tiles.Count;

    /// <summary>The tile at <paramref name="position"/>, or none.</summary>
    public TileBase? GetTile(Vector3Int position) =>
        _tiles.TryGetValue(position, out var tile) && !tile.IsDestroyed ? tile : null;

    /// <summary>The tile at <paramref name="position"/> when it is a <typeparamref name="T"/>, or none.</summary>
    public T? GetTile<T>(Vector3Int position) where T : TileBase => GetTile(position) as T;

    /// <summary>Puts <paramref name="tile"/> in the cell; none empties it.</summary>
    public void SetTile(Vector3Int position, TileBase? tile)
    {
        if (tile is null)
        {
            _tiles.Remove(position);
        }
        else
        {
            _tiles[position] = tile;
        }
    }

    public bool HasTile(Vector3Int position) => GetTile(position) is not null;

    /// <summary>Empties every cell and forgets the cell colours.</summary>
    public void ClearAllTiles()
    {
        _tiles.Clear();
        _colors.Clear();
    }

    public Color GetColor(Vector3Int position) => _colors.TryGetValue(position, out var color) ? color : Color.white;

    public void SetColor(Vector3Int position, Color color) => _colors[position] = color;

    /// <summary>The cells holding a tile.</summary>
    public IEnumerable<Vector3Int> OccupiedCells => _tiles.Keys;

    /// <summary>The world position of the cell's centre.</summary>
    public Vector3 CellToWorld(Vector3Int cellPosition) => transform.TransformPoint(CellToLocal(cellPosition));

    /// <summary>The cell whose hexagon contains <paramref name="worldPosition"/> (the nearest cell centre on the plane).</summary>
    public Vector3Int WorldToCell(Vector3 worldPosition)
    {
        var local = transform.InverseTransformPoint(worldPosition);
        var rowStep = cellSize.Y * 0.75f;
        var approxRow = (int)MathF.Round(local.Z / rowStep);
        var best = new Vector3Int(0, approxRow, 0);
        var bestDistance = float.PositiveInfinity;
        for (var row = approxRow - 1; row <= approxRow + 1; row++)
        {
            var shift = (row & 1) == 1 ? 0.5f : 0f;
            var approxColumn = (int)MathF.Round(local.X / cellSize.X - shift);
            for (var column = approxColumn - 1; column <= approxColumn + 1; column++)
            {
                var centre = CellToLocal(new Vector3Int(column, row, 0));
                var d = (centre.X - local.X) * (centre.X - local.X) + (centre.Z - local.Z) * (centre.Z - local.Z);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = new Vector3Int(column, row, 0);
                }
            }
        }
        return best;
    }

    /// <summary>The local box around every cell holding a tile (empty at the origin without tiles).</summary>
    public Bounds localBounds
    {
        get
        {
            if (_tiles.Count == 0)
            {
                return default;
            }
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var half = new Vector3(cellSize.X * 0.5f, 0f, cellSize.Y * 0.5f);
            foreach (var cell in _tiles.Keys)
            {
                var c = CellToLocal(cell);
                min = Vector3.Min(min, c - half);
                max = Vector3.Max(max, c + half);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    private Vector3 CellToLocal(Vector3Int cell)
    {
        var shift = (cell.y & 1) == 1 ? 0.5f : 0f;
        return new Vector3((cell.x + shift) * cellSize.X, cell.z * cellSize.Z, cell.y * cellSize.Y * 0.75f);
    }
}
