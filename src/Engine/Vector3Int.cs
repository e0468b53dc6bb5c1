namespace Engine;

/// <summary>Three integers: grid cells (column, row, layer) and cube coordinates.</summary>
public readonly record struct Vector3Int(int x, int y, int z = 0)
{
    public static Vector3Int zero => default;

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
}
