using System.Numerics;
using Engine.AI;

namespace ContentBuilder;

/// <summary>
/// Turns the walkable cells of a baked grid into a navigation mesh: cells connect to their four neighbours when
/// their heights differ by no more than the climb; the walkable area is eroded by the agent's radius from every
/// edge that does not connect (a wall, a hole, a step, the end of the ground); the cells left are merged into
/// rectangles of one height, and rectangles link wherever their edges meet within the climb.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>The four neighbours of a cell: +x, -x, +z, -z.</summary>
    public static readonly (int Dx, int Dz)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private const float FlatTolerance = 1e-3f;

    /// <summary>Cells of one ground height each (none without ground), x fastest, from (minX, minZ) at cell size cs.</summary>
    public sealed record Grid(float?[] Ground, int Width, int Height, float MinX, float MinZ, float CellSize)
    {
        /// <summary>The navigation area of each cell's ground; none means area 0 everywhere.</summary>
        public byte[]? Areas { get; init; }

        public byte Area(int x, int z) => Areas?[x + z * Width] ?? 0;

        public bool Has(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && Ground[x + z * Width] is not null;

        public float Y(int x, int z) => Ground[x + z * Width]!.Value;
    }

    /// <summary>The mesh in tiles of <paramref name="tileCells"/> x <paramref name="tileCells"/> cells, for a named agent type or the first one.</summary>
    public static NavMeshData Build(Grid grid, float climb, float radius, int tileCells = 64, (string Name, NavMeshBuildSettings Settings)? agent = null)
    {
        var kept = Erode(grid, climb, radius);
        return Merge(grid, kept, climb, tileCells, agent);
    }

    private static bool Connected(Grid grid, int x, int z, int nx, int nz, float climb) =>
        grid.Has(x, z) && grid.Has(nx, nz) && MathF.Abs(grid.Y(x, z) - grid.Y(nx, nz)) <= climb;

    // Distances from each cell's square to the nearest edge that does not connect, spread outward through connected
    // cells carrying the nearest edge itself (so each distance is measured exactly to one edge); cells nearer than
    // the radius are dropped.
    private static bool[] Erode(Grid grid, float climb, float radius)
    {
        var count = grid.Width * grid.Height;
        var kept = new bool[count];
        var distance = new float[count];
        var nearest = new (Vector2 A, Vector2 B)[count];
        Array.Fill(distance, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        var cs = grid.CellSize;
        for (var z = 0; z < grid.Height; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.Has(x, z))
                {
                    continue;
                }
                kept[x + z * grid.Width] = true;
                foreach (var (dx, dz) in Directions)
                {
                    if (!Connected(grid, x, z, x + dx, z + dz, climb))
                    {
                        var i = x + z * grid.Width;
                        distance[i] = 0f;
                        nearest[i] = Edge(grid, x, z, dx, dz);
                        open.Enqueue(i, 0f);
                        break;
                    }
                }
            }
        }
        if (radius <= 0f)
        {
            return kept;
        }
        while (open.TryDequeue(out var i, out var d))
        {
            if (d > distance[i])
            {
                continue;
            }
            int x = i % grid.Width, z = i / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    var reachable = (dx, dz) != (0, 0) && Connected(grid, x, z, nx, nz, climb)
                        && (dx == 0 || dz == 0 || Connected(grid, x, z, nx, z, climb) || Connected(grid, x, z, x, nz, climb));
                    if (!reachable)
                    {
                        continue;
                    }
                    var n = nx + nz * grid.Width;
                    var nd = SquareToSegment(grid.MinX + nx * cs, grid.MinZ + nz * cs, cs, nearest[i]);
                    if (nd < distance[n] && nd < radius)
                    {
                        distance[n] = nd;
                        nearest[n] = nearest[i];
                        open.Enqueue(n, nd);
                    }
                }
            }
        }
        for (var i = 0; i < count; i++)
        {
            if (kept[i] && distance[i] < radius - 1e-4f)
            {
                kept[i] = false;
            }
        }
        return kept;
    }

    // The side of cell (x, z) toward (dx, dz), on the ground plane.
    private static (Vector2 A, Vector2 B) Edge(Grid grid, int x, int z, int dx, int dz)
    {
        var cs = grid.CellSize;
        var x0 = grid.MinX + x * cs;
        var z0 = grid.MinZ + z * cs;
        return (dx, dz) switch
        {
            (1, 0) => (new Vector2(x0 + cs, z0), new Vector2(x0 + cs, z0 + cs)),
            (-1, 0) => (new Vector2(x0, z0), new Vector2(x0, z0 + cs)),
            (0, 1) => (new Vector2(x0, z0 + cs), new Vector2(x0 + cs, z0 + cs)),
            _ => (new Vector2(x0, z0), new Vector2(x0 + cs, z0)),
        };
    }

    // Both are axis-aligned: the gap between the square and the segment's box along each axis.
    private static float SquareToSegment(float x0, float z0, float size, (Vector2 A, Vector2 B) segment)
    {
        var minX = MathF.Min(segment.A.X, segment.B.X);
        var maxX = MathF.Max(segment.A.X, segment.B.X);
        var minZ = MathF.Min(segment.A.Y, segment.B.Y);
        var maxZ = MathF.Max(segment.A.Y, segment.B.Y);
        var gx = MathF.Max(0f, MathF.Max(minX - (x0 + size), x0 - maxX));
        var gz = MathF.Max(0f, MathF.Max(minZ - (z0 + size), z0 - maxZ));
        return MathF.Sqrt(gx * gx + gz * gz);
    }

    // Greedy rectangles of kept cells of one height and area inside one tile: as wide as the row allows, then as
    // deep as whole rows allow; polygons come tile by tile.
    private static NavMeshData Merge(Grid grid, bool[] kept, float climb, int tileCells, (string Name, NavMeshBuildSettings Settings)? agent)
    {
        var used = new bool[kept.Length];
        var vertices = new List<Vector3>();
        var polygons = new List<int[]>();
        var areas = new List<byte>();
        var tiles = new List<NavMeshTile>();
        var cs = grid.CellSize;
        var area = (byte)0;
        int tileX1 = 0, tileZ1 = 0;
        bool Fits(int x, int z, float y) =>
            x < tileX1 && z < tileZ1 && kept[x + z * grid.Width] && !used[x + z * grid.Width]
            && MathF.Abs(grid.Y(x, z) - y) <= FlatTolerance && grid.Area(x, z) == area;
        for (var tz = 0; tz * tileCells < grid.Height; tz++)
        {
            for (var tx = 0; tx * tileCells < grid.Width; tx++)
            {
                var firstPolygon = polygons.Count;
                tileX1 = Math.Min(grid.Width, (tx + 1) * tileCells);
                tileZ1 = Math.Min(grid.Height, (tz + 1) * tileCells);
                for (var z = tz * tileCells; z < tileZ1; z++)
                {
                    for (var x = tx * tileCells; x < tileX1; x++)
                    {
                        if (!kept[x + z * grid.Width] || used[x + z * grid.Width])
                        {
                            continue;
                        }
                        var y = grid.Y(x, z);
                        area = grid.Area(x, z);
                        var x1 = x + 1;
                        while (Fits(x1, z, y))
                        {
                            x1++;
                        }
                        var z1 = z + 1;
                        while (Enumerable.Range(x, x1 - x).All(cx => Fits(cx, z1, y)))
                        {
                            z1++;
                        }
                        for (var cz = z; cz < z1; cz++)
                        {
                            for (var cx = x; cx < x1; cx++)
                            {
                                used[cx + cz * grid.Width] = true;
                            }
                        }
                        var first = vertices.Count;
                        float X(int cx) => grid.MinX + cx * cs;
                        float Z(int cz) => grid.MinZ + cz * cs;
                        vertices.Add(new Vector3(X(x), y, Z(z)));
                        vertices.Add(new Vector3(X(x1), y, Z(z)));
                        vertices.Add(new Vector3(X(x1), y, Z(z1)));
                        vertices.Add(new Vector3(X(x), y, Z(z1)));
                        polygons.Add([first, first + 1, first + 2, first + 3]);
                        areas.Add(area);
                    }
                }
                if (polygons.Count > firstPolygon)
                {
                    tiles.Add(new NavMeshTile(tx, tz, firstPolygon, polygons.Count - firstPolygon));
                }
            }
        }
        return new NavMeshData(vertices.ToArray(), polygons.ToArray(), areas.ToArray(), 0, climb, "NavMesh", tiles.ToArray())
        {
            agentTypeName = agent?.Name,
            agentSettings = agent?.Settings ?? default,
        };
    }
}
