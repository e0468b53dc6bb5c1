using System.Numerics;

namespace Engine.AI;

/// <summary>
/// Walkable triangles with an area per triangle, the data the navigation queries run on. Triangles that share an
/// edge (the same two vertex indices) are neighbours.
/// </summary>
public sealed class NavMeshData : EngineObject
{
    public NavMeshData(Vector3[] vertices, int[] triangles, byte[] areas, int agentTypeID = 0, string name = "NavMeshData") : base(name)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentNullException.ThrowIfNull(areas);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"a navigation mesh holds triangle indices in threes, got {triangles.Length}", nameof(triangles));
        }
        if (areas.Length != triangles.Length / 3)
        {
            throw new ArgumentException($"{triangles.Length / 3} triangles need as many areas, got {areas.Length}", nameof(areas));
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"triangle index {index} is outside the {vertices.Length} vertices", nameof(triangles));
            }
        }
        foreach (var area in areas)
        {
            if (area >= NavMesh.MaxAreas)
            {
                throw new ArgumentException($"an area must lie in 0..{NavMesh.MaxAreas - 1}, got {area}", nameof(areas));
            }
        }
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"a navigation mesh vertex is not finite: {v}", nameof(vertices));
            }
        }
        Vertices = vertices;
        Triangles = triangles;
        Areas = areas;
        this.agentTypeID = agentTypeID;
        Neighbours = LinkNeighbours(triangles);
    }

    public Vector3[] Vertices { get; }

    public int[] Triangles { get; }

    public byte[] Areas { get; }

    /// <summary>The agent type the mesh was built for.</summary>
    public int agentTypeID { get; }

    /// <summary>Per triangle and edge (a-b, b-c, c-a), the triangle across it, or -1.</summary>
    internal int[] Neighbours { get; }

    public int TriangleCount => Areas.Length;

    internal Vector3 Corner(int triangle, int corner) => Vertices[Triangles[triangle * 3 + corner]];

    internal Vector3 Centre(int triangle) => (Corner(triangle, 0) + Corner(triangle, 1) + Corner(triangle, 2)) / 3f;

    private static int[] LinkNeighbours(int[] triangles)
    {
        var count = triangles.Length / 3;
        var neighbours = new int[triangles.Length];
        Array.Fill(neighbours, -1);
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < count; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = triangles[t * 3 + e];
                var b = triangles[t * 3 + (e + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                if (edges.Remove(key, out var slot))
                {
                    neighbours[slot] = t;
                    neighbours[t * 3 + e] = slot / 3;
                }
                else
                {
                    edges[key] = t * 3 + e;
                }
            }
        }
        return neighbours;
    }
}
