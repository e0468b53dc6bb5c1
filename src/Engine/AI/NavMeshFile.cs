using System.Numerics;
using System.Text;

namespace Engine.AI;

/// <summary>
/// The file form of <see cref="NavMeshData"/> (little-endian): "NAVM", version 1, agent type id, vertex count,
/// vertices (x, y, z floats), triangle count, indices (three int32 each), one area byte per triangle.
/// </summary>
public static class NavMeshFile
{
    private const uint Magic = 0x4D56414E; // "NAVM"
    private const int Version = 1;

    public static void Write(Stream stream, NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(data.agentTypeID);
        w.Write(data.Vertices.Length);
        foreach (var v in data.Vertices)
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }
        w.Write(data.TriangleCount);
        foreach (var i in data.Triangles)
        {
            w.Write(i);
        }
        w.Write(data.Areas);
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
            if (version != Version)
            {
                throw new InvalidDataException($"{name}: navigation mesh version {version} is not supported");
            }
            var agent = r.ReadInt32();
            var vertexCount = r.ReadInt32();
            // Counts are checked against the bytes left before anything is allocated.
            Need(stream, vertexCount, 12, name, "vertices");
            var vertices = new Vector3[vertexCount];
            for (var i = 0; i < vertexCount; i++)
            {
                vertices[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            var triangleCount = r.ReadInt32();
            Need(stream, triangleCount, 13, name, "triangles");
            var indices = new int[triangleCount * 3];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = r.ReadInt32();
            }
            var areas = r.ReadBytes(triangleCount);
            try
            {
                return new NavMeshData(vertices, indices, areas, agent, name);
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
