using System.Numerics;
using Engine;
using Engine.AI;
using VUVevavi;

namespace ContentBuilder;

/// <summary>
/// Bakes a scene's colliders into a terrain height field and a navigation mesh. A surface is walkable when it
/// faces up no steeper than the agent's slope, belongs to an object on the "Walkable" layer, and has the agent's
/// height free above it; obstacles therefore cut holes in both outputs. Neighbouring cells whose heights differ by
/// more than the agent's climb do not connect: the terrain marks the upper cell of such a step as no ground (so a
/// walker is stopped at the edge from either side), the navigation mesh leaves them unlinked. Scenes without
/// walkable colliders bake nothing.
/// </summary>
public static class WorldBaker
{
    private const int MaxCellsPerSide = 4096;
    private const float Touch = 0.05f;
    private const int TileCells = 32;

    /// <summary>A world-space triangle with its outward normal and whether its object is walkable ground.</summary>
    public readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, bool Walkable)
    {
        /// <summary>The navigation area of the ground it makes (0, "Walkable", unless a modifier says otherwise).</summary>
        public byte Area { get; init; }
    }

    /// <summary>The baked files of one scene: the first agent's terrain and mesh, and a mesh per further agent type.</summary>
    public sealed record Result(byte[] HeightField, byte[] NavMesh, int Width, int Height)
    {
        public IReadOnlyList<(string Name, byte[] NavMesh)> AgentNavMeshes { get; init; } = [];
    }

    /// <summary>
    /// Bakes the scene JSON; none when it has no walkable collider. <paramref name="source"/> names it in errors;
    /// colliders that cannot be baked are left out and named in <paramref name="warnings"/>.
    /// </summary>
    public static Result? Bake(ReadOnlySpan<byte> sceneJson, string source, WorldBakeSettings settings, ColliderFaces.MeshSource? meshes = null, ICollection<string>? warnings = null)
    {
        var faces = ColliderFaces.Collect(sceneJson, source, meshes, warnings ?? new List<string>());
        return faces.Any(f => f.Walkable) ? Bake(faces, source, settings) : null;
    }

    /// <summary>Bakes a list of faces (the scene's colliders in world space).</summary>
    public static Result Bake(IReadOnlyList<Face> faces, string source, WorldBakeSettings settings)
    {
        var walkable = faces.Where(f => f.Walkable).ToArray();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var f in walkable)
        {
            min = Vector3.Min(min, Vector3.Min(f.A, Vector3.Min(f.B, f.C)));
            max = Vector3.Max(max, Vector3.Max(f.A, Vector3.Max(f.B, f.C)));
        }
        foreach (var f in faces)
        {
            min.Y = MathF.Min(min.Y, MathF.Min(f.A.Y, MathF.Min(f.B.Y, f.C.Y)));
            max.Y = MathF.Max(max.Y, MathF.Max(f.A.Y, MathF.Max(f.B.Y, f.C.Y)));
        }
        var cs = settings.CellSize;
        var ch = settings.CellHeight;
        var width = (int)MathF.Ceiling((max.X - min.X) / cs);
        var height = (int)MathF.Ceiling((max.Z - min.Z) / cs);
        if (width < 1 || height < 1 || width > MaxCellsPerSide || height > MaxCellsPerSide)
        {
            throw new BuildException($"{source}: the walkable area makes a {width} x {height} grid at cell size {cs}; it must be 1..{MaxCellsPerSide} cells a side.");
        }
        // The floor sits one unit under everything: a surface at the floor itself would have height 0, which never counts as ground.
        var floor = min.Y - 1f;
        if ((max.Y - floor) / ch >= (1 << TerrainDefine.RC_SPAN_HEIGHT_BITS))
        {
            throw new BuildException($"{source}: the scene is {max.Y - floor:0.##} units tall, more than {(1 << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1} steps of cell height {ch}.");
        }
        var config = new rcConfig
        {
            width = width,
            height = height,
            cs = cs,
            ch = ch,
            bmin = new Vector3(min.X, floor, min.Z),
            bmax = new Vector3(min.X + width * cs, max.Y + 1f, min.Z + height * cs),
            walkableSlopeAngle = settings.AgentSlope,
            walkableHeight = (int)MathF.Ceiling(settings.AgentHeight / ch),
            walkableClimb = (int)MathF.Floor(settings.AgentClimb / ch),
        };

        var tiles = FacesByTile(faces, width, height, min, cs);
        var layout = new Layout(width, height, min, cs, ch, floor, tiles);
        var (cells, ground, groundWord, groundArea) = Cells(layout, settings.AgentSlope, settings.AgentHeight);
        MarkLedges(cells, ground, groundWord, width, height, settings.AgentClimb);

        using var heightField = new MemoryStream();
        HeightFieldWriter.Write(heightField, config, cells);
        var nav = NavMeshBytes(layout, ground, groundArea, settings.AgentClimb, settings.AgentRadius, settings.TileSize, null);
        // Each further agent type gets a mesh of its own size; the terrain is the first agent's.
        var agents = new List<(string Name, byte[] NavMesh)>();
        foreach (var agent in settings.Agents)
        {
            var (_, agentGround, _, agentArea) = Cells(layout, agent.Slope, agent.Height);
            agents.Add((agent.Name, NavMeshBytes(layout, agentGround, agentArea, agent.Climb, agent.Radius, settings.TileSize, agent)));
        }
        return new Result(heightField.ToArray(), nav, width, height) { AgentNavMeshes = agents };
    }

    private sealed record Layout(int Width, int Height, Vector3 Min, float CellSize, float CellHeight, float Floor, List<Face>[] Tiles);

    private static byte[] NavMeshBytes(Layout layout, float?[] ground, byte[] areas, float climb, float radius, int tileSize, WorldBakeSettings.Agent? agent)
    {
        var grid = new NavMeshBuilder.Grid(ground, layout.Width, layout.Height, layout.Min.X, layout.Min.Z, layout.CellSize) { Areas = areas };
        var mesh = NavMeshBuilder.Build(grid, climb, radius, tileSize, agent is null ? null : (agent.Name, new NavMeshBuildSettings
        {
            agentRadius = agent.Radius, agentHeight = agent.Height, agentSlope = agent.Slope, agentClimb = agent.Climb,
        }));
        using var nav = new MemoryStream();
        NavMeshFile.Write(nav, mesh);
        return nav.ToArray();
    }

    // Per cell, the span words of the surfaces over it (highest first) and the ground an agent of this slope and
    // height can stand on: the highest open walkable surface.
    private static (List<List<uint>> Cells, float?[] Ground, int[] GroundWord, byte[] GroundArea) Cells(Layout layout, float slope, float agentHeight)
    {
        int width = layout.Width, height = layout.Height;
        var minUp = MathF.Cos(slope * MathF.PI / 180f);
        var cells = new List<List<uint>>(width * height);
        var ground = new float?[width * height];
        var groundWord = new int[width * height];
        var groundArea = new byte[width * height];
        var hits = new List<(float Y, Face Face)>();
        var tilesX = (width + TileCells - 1) / TileCells;
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var px = layout.Min.X + (x + 0.5f) * layout.CellSize;
                var pz = layout.Min.Z + (z + 0.5f) * layout.CellSize;
                hits.Clear();
                foreach (var f in layout.Tiles[x / TileCells + z / TileCells * tilesX])
                {
                    if (VerticalHit(f, px, pz, out var y))
                    {
                        hits.Add((y, f));
                    }
                }
                hits.Sort((a, b) => b.Y.CompareTo(a.Y));
                var words = new List<uint>();
                foreach (var (y, f) in hits)
                {
                    if (f.Normal.Y < minUp || words.Count == byte.MaxValue)
                    {
                        continue;
                    }
                    var open = f.Walkable && !Covered(hits, y, agentHeight);
                    var top = Math.Clamp((int)MathF.Round((y - layout.Floor) / layout.CellHeight), 1, (1 << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1);
                    words.Add(HeightFieldWriter.SpanWord(0, top, open ? TerrainDefine.RC_WALKABLE_AREA : 0));
                    if (open && ground[x + z * width] is null)
                    {
                        ground[x + z * width] = y;
                        groundWord[x + z * width] = words.Count - 1;
                        groundArea[x + z * width] = f.Area;
                    }
                }
                cells.Add(words);
            }
        }
        return (cells, ground, groundWord, groundArea);
    }

    // The faces that can meet a vertical line through each tile of TileCells x TileCells cells, so a cell looks only
    // at the faces near it and a large scene bakes tile by tile. Vertical faces meet no vertical line.
    private static List<Face>[] FacesByTile(IReadOnlyList<Face> faces, int width, int height, Vector3 min, float cs)
    {
        var tilesX = (width + TileCells - 1) / TileCells;
        var tilesZ = (height + TileCells - 1) / TileCells;
        var tiles = new List<Face>[tilesX * tilesZ];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new List<Face>();
        }
        var tileSize = TileCells * cs;
        foreach (var f in faces)
        {
            if (MathF.Abs(f.Normal.Y) <= 1e-3f)
            {
                continue;
            }
            var x0 = Math.Clamp((int)MathF.Floor((MathF.Min(f.A.X, MathF.Min(f.B.X, f.C.X)) - min.X) / tileSize), 0, tilesX - 1);
            var x1 = Math.Clamp((int)MathF.Floor((MathF.Max(f.A.X, MathF.Max(f.B.X, f.C.X)) - min.X) / tileSize), 0, tilesX - 1);
            var z0 = Math.Clamp((int)MathF.Floor((MathF.Min(f.A.Z, MathF.Min(f.B.Z, f.C.Z)) - min.Z) / tileSize), 0, tilesZ - 1);
            var z1 = Math.Clamp((int)MathF.Floor((MathF.Max(f.A.Z, MathF.Max(f.B.Z, f.C.Z)) - min.Z) / tileSize), 0, tilesZ - 1);
            for (var tz = z0; tz <= z1; tz++)
            {
                for (var tx = x0; tx <= x1; tx++)
                {
                    tiles[tx + tz * tilesX].Add(f);
                }
            }
        }
        return tiles;
    }

    // The terrain only knows whether a cell has ground, so the upper cell of a step higher than the climb loses its
    // ground: a straight walk over the step then meets a cell without ground from below and from above.
    private static void MarkLedges(List<List<uint>> cells, float?[] ground, int[] groundWord, int width, int height, float climb)
    {
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = x + z * width;
                if (ground[i] is not { } y)
                {
                    continue;
                }
                var ledge = false;
                foreach (var (dx, dz) in NavMeshBuilder.Directions)
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx >= 0 && nz >= 0 && nx < width && nz < height && ground[nx + nz * width] is { } ny && y - ny > climb)
                    {
                        ledge = true;
                    }
                }
                if (ledge)
                {
                    var word = cells[i][groundWord[i]];
                    var top = (int)(word >> TerrainDefine.RC_SPAN_HEIGHT_BITS) & ((1 << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1);
                    cells[i][groundWord[i]] = HeightFieldWriter.SpanWord(0, top, 0);
                }
            }
        }
    }

    // Something solid within the agent's height above the surface: the underside of an object resting on it or
    // hanging over it, or another surface above it.
    private static bool Covered(List<(float Y, Face Face)> hits, float y, float agentHeight)
    {
        foreach (var (hy, f) in hits)
        {
            var above = f.Normal.Y < 0f ? hy >= y - Touch : hy > y + Touch;
            if (above && hy <= y + agentHeight)
            {
                return true;
            }
        }
        return false;
    }

    // Where the vertical line through (x, z) meets the face, by barycentric coordinates on the ground plane.
    private static bool VerticalHit(Face f, float x, float z, out float y)
    {
        y = 0f;
        var d = (f.B.Z - f.C.Z) * (f.A.X - f.C.X) + (f.C.X - f.B.X) * (f.A.Z - f.C.Z);
        if (MathF.Abs(d) < 1e-12f)
        {
            return false;
        }
        var u = ((f.B.Z - f.C.Z) * (x - f.C.X) + (f.C.X - f.B.X) * (z - f.C.Z)) / d;
        var v = ((f.C.Z - f.A.Z) * (x - f.C.X) + (f.A.X - f.C.X) * (z - f.C.Z)) / d;
        var w = 1f - u - v;
        const float e = -1e-5f;
        if (u < e || v < e || w < e)
        {
            return false;
        }
        y = u * f.A.Y + v * f.B.Y + w * f.C.Y;
        return true;
    }
}
