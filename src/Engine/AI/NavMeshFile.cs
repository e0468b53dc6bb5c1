using System.Numerics;
using System.Text;

namespace Engine.AI;

/// <summary>
/// The file form of <see cref="NavMeshData"/> (little-endian): "NAVM", format version, agent type id, climb (float),
/// the agent type's name (length-prefixed UTF-8, empty for none) with its radius, height and slope (floats), vertex count, vertices (x, y, z floats), polygon count, then per polygon its corner count (byte), its vertex
/// indices (int32 each) and its area (byte); then the tile count and per tile its grid place (x, z), its run of
/// polygons (first, count) and its ground-plane box (min x, min z, max x, max z floats). A read may keep only the
/// tiles whose box meets an area, so a large scene loads in parts.
/// </summary>
public static class NavMeshFile
{
    /// <summary>The format this build writes and reads.</summary>
    public const int Version = 2;

    private const uint Magic = 0x4D56414E; // "NAVM"

    public static void Write(Stream stream, NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(data.agentTypeID);
        w.Write(data.climb);
        w.Write(data.agentTypeName ?? string.Empty);
        w.Write(data.agentSettings.agentRadius);
        w.Write(data.agentSettings.agentHeight);
        w.Write(data.agentSettings.agentSlope);
        w.Write(data.Vertices.Length);
        foreach (var v in data.Vertices)
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }
        w.Write(data.PolygonCount);
        for (var p = 0; p < data.PolygonCount; p++)
        {
            var polygon = data.Polygon(p);
            w.Write((byte)polygon.Length);
            foreach (var i in polygon)
            {
                w.Write(i);
            }
            w.Write(data.Areas[p]);
        }
        w.Write(data.Tiles.Count);
        for (var t = 0; t < data.Tiles.Count; t++)
        {
            var tile = data.Tiles[t];
            var (min, max) = data.TileBounds(t);
            w.Write(tile.X);
            w.Write(tile.Z);
            w.Write(tile.FirstPolygon);
            w.Write(tile.PolygonCount);
            w.Write(min.X);
            w.Write(min.Y);
            w.Write(max.X);
            w.Write(max.Y);
        }
    }

    /// <summary>
    /// Reads a navigation mesh, all of it or only the tiles whose ground-plane box meets <paramref name="area"/>
    /// (x and z of its min and max); throws <see cref="InvalidDataException"/> naming what is wrong.
    /// </summary>
    public static NavMeshData Read(Stream stream, string name, Bounds? area = null)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            if (r.ReadUInt32() != Magic)
            {
                throw new InvalidDataException($"{name}: not a navigation mesh file");
            }
            var version = r.ReadInt32();
            if (version < Version)
            {
                throw new InvalidDataException($"{name}: navigation mesh format {version} is older than format {Version}; bake the scene again");
            }
            if (version > Version)
            {
                throw new InvalidDataException($"{name}: navigation mesh format {version} is newer than this build reads ({Version})");
            }
            var agent = r.ReadInt32();
            var climb = r.ReadSingle();
            var agentName = r.ReadString();
            var shape = new NavMeshBuildSettings { agentTypeID = agent, agentRadius = r.ReadSingle(), agentHeight = r.ReadSingle(), agentSlope = r.ReadSingle(), agentClimb = climb };
            if (agentName.Length > 256 || !float.IsFinite(shape.agentRadius) || !float.IsFinite(shape.agentHeight) || !float.IsFinite(shape.agentSlope))
            {
                throw new InvalidDataException($"{name}: the agent type of the navigation mesh is malformed");
            }
            var vertexCount = r.ReadInt32();
            // Counts are checked against the bytes left before anything is allocated.
            Need(stream, vertexCount, 12, name, "vertices");
            var vertices = new Vector3[vertexCount];
            for (var i = 0; i < vertexCount; i++)
            {
                vertices[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            var polygonCount = r.ReadInt32();
            Need(stream, polygonCount, 2 + 3 * 4, name, "polygons");
            var polygons = new int[polygonCount][];
            var areas = new byte[polygonCount];
            for (var p = 0; p < polygonCount; p++)
            {
                int corners = r.ReadByte();
                Need(stream, corners, 4, name, $"corners of polygon {p}");
                var polygon = new int[corners];
                for (var i = 0; i < corners; i++)
                {
                    polygon[i] = r.ReadInt32();
                }
                polygons[p] = polygon;
                areas[p] = r.ReadByte();
            }
            var tileCount = r.ReadInt32();
            Need(stream, tileCount, 32, name, "tiles");
            var tiles = new NavMeshTile[tileCount];
            var keep = new bool[tileCount];
            for (var t = 0; t < tileCount; t++)
            {
                tiles[t] = new NavMeshTile(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                float minX = r.ReadSingle(), minZ = r.ReadSingle(), maxX = r.ReadSingle(), maxZ = r.ReadSingle();
                keep[t] = area is not { } a || (minX <= a.max.X && maxX >= a.min.X && minZ <= a.max.Z && maxZ >= a.min.Z);
            }
            try
            {
                if (area is not null)
                {
                    (vertices, polygons, areas, tiles) = Keep(vertices, polygons, areas, tiles, keep, name);
                }
                return new NavMeshData(vertices, polygons, areas, agent, climb, name, tiles)
                {
                    agentTypeName = agentName.Length > 0 ? agentName : null,
                    agentSettings = shape,
                };
            }
            catch (ArgumentException ex)
            {
                throw new InvalidDataException($"{name}: {ex.Message}", ex);
            }
        }
        catch (EndOfStreamException ex)
        {
            throw new InvalidDataException($"{name}: the navigation mesh file is truncated", ex);
        }
    }

    // The kept tiles' polygons with only the vertices they use, renumbered.
    private static (Vector3[], int[][], byte[], NavMeshTile[]) Keep(Vector3[] vertices, int[][] polygons, byte[] areas, NavMeshTile[] tiles, bool[] keep, string name)
    {
        var map = new Dictionary<int, int>();
        var newVertices = new List<Vector3>();
        var newPolygons = new List<int[]>();
        var newAreas = new List<byte>();
        var newTiles = new List<NavMeshTile>();
        for (var t = 0; t < tiles.Length; t++)
        {
            if (!keep[t])
            {
                continue;
            }
            var tile = tiles[t];
            if (tile.FirstPolygon < 0 || tile.PolygonCount < 0 || (long)tile.FirstPolygon + tile.PolygonCount > polygons.Length)
            {
                throw new InvalidDataException($"{name}: tile ({tile.X}, {tile.Z}) names polygons outside the {polygons.Length} there are");
            }
            newTiles.Add(tile with { FirstPolygon = newPolygons.Count });
            for (var p = tile.FirstPolygon; p < tile.FirstPolygon + tile.PolygonCount; p++)
            {
                var polygon = new int[polygons[p].Length];
                for (var i = 0; i < polygon.Length; i++)
                {
                    var v = polygons[p][i];
                    if ((uint)v >= (uint)vertices.Length)
                    {
                        throw new InvalidDataException($"{name}: polygon {p}: index {v} is outside the {vertices.Length} vertices");
                    }
                    if (!map.TryGetValue(v, out var nv))
                    {
                        map[v] = nv = newVertices.Count;
                        newVertices.Add(vertices[v]);
                    }
                    polygon[i] = nv;
                }
                newPolygons.Add(polygon);
                newAreas.Add(areas[p]);
            }
        }
        return (newVertices.ToArray(), newPolygons.ToArray(), newAreas.ToArray(), newTiles.ToArray());
    }

    private static void Need(Stream stream, int count, int bytesEach, string name, string what)
    {
        if (count < 0 || (long)count * bytesEach > stream.Length - stream.Position)
        {
            throw new InvalidDataException($"{name}: {count} {what} do not fit the {stream.Length - stream.Position} bytes left");
        }
    }
}
