using System.Numerics;
using System.Text;

namespace Engine.AI;

/// <summary>
/// The file form of <see cref="NavMeshData"/> (little-endian): "NAVM", format version, agent type id, climb (float),
/// vertex count, vertices (x, y, z floats), polygon count, then per polygon its corner count (byte), its vertex
/// indices (int32 each) and its area (byte).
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
    }

    /// <summary>Reads a navigation mesh; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static NavMeshData Read(Stream stream, string name)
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
            try
            {
                return new NavMeshData(vertices, polygons, areas, agent, climb, name);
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

    private static void Need(Stream stream, int count, int bytesEach, string name, string what)
    {
        if (count < 0 || (long)count * bytesEach > stream.Length - stream.Position)
        {
            throw new InvalidDataException($"{name}: {count} {what} do not fit the {stream.Length - stream.Position} bytes left");
        }
    }
}
