using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Built-in meshes (unit cube and sphere of diameter 1 centred on the origin, a 10x10 plane facing +Y,
/// a 1x1 quad facing -Z) and objects made from them. Triangles are clockwise seen from the front.
/// </summary>
public static class PrimitiveMesh
{
    private const int SphereSlices = 24;
    private const int SphereStacks = 16;
    private const int PlaneCells = 10;

    /// <summary>A new mesh of the given kind.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
    };

    /// <summary>A new object in the active scene with a filter holding the primitive and a renderer with a lit white material.</summary>
    public static GameObject CreateObject(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Create(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Material.StandardShader);
        return go;
    }

    private static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        // Each face: normal, and the face's right and up axes as seen from outside.
        (Vector3 N, Vector3 R, Vector3 U)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, r, u) in faces)
        {
            AddQuad(vertices, normals, uvs, triangles, n * 0.5f, r * 0.5f, u * 0.5f, n);
        }
        return Build("Cube", vertices, normals, uvs, triangles);
    }

    private static Mesh Quad()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        AddQuad(vertices, normals, uvs, triangles, Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return Build("Quad", vertices, normals, uvs, triangles);
    }

    private static Mesh Plane()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (var z = 0; z <= PlaneCells; z++)
        {
            for (var x = 0; x <= PlaneCells; x++)
            {
                vertices.Add(new Vector3(x - PlaneCells / 2f, 0, z - PlaneCells / 2f));
                normals.Add(Vector3.UnitY);
                uvs.Add(new Vector2((float)x / PlaneCells, (float)z / PlaneCells));
            }
        }
        var row = PlaneCells + 1;
        for (var z = 0; z < PlaneCells; z++)
        {
            for (var x = 0; x < PlaneCells; x++)
            {
                var i = z * row + x;
                // Seen from above (+Y) in a left-handed space, (i, i+row, i+1) runs clockwise.
                triangles.AddRange([i, i + row, i + 1, i + 1, i + row, i + row + 1]);
            }
        }
        return Build("Plane", vertices, normals, uvs, triangles);
    }

    private static Mesh Sphere()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (var stack = 0; stack <= SphereStacks; stack++)
        {
            var phi = MathF.PI * stack / SphereStacks;
            for (var slice = 0; slice <= SphereSlices; slice++)
            {
                var theta = 2 * MathF.PI * slice / SphereSlices;
                // Longitude runs from +X toward +Z, rightwards seen from outside, so faces wind clockwise from outside.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((float)slice / SphereSlices, (float)stack / SphereStacks));
            }
        }
        var row = SphereSlices + 1;
        for (var stack = 0; stack < SphereStacks; stack++)
        {
            for (var slice = 0; slice < SphereSlices; slice++)
            {
                var i = stack * row + slice;
                triangles.AddRange([i, i + row, i + 1, i + 1, i + row, i + row + 1]);
            }
        }
        return Build("Sphere", vertices, normals, uvs, triangles);
    }

    private static void AddQuad(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles,
        Vector3 centre, Vector3 right, Vector3 up, Vector3 normal)
    {
        var start = vertices.Count;
        vertices.AddRange([centre - right - up, centre + right - up, centre + right + up, centre - right + up]);
        normals.AddRange([normal, normal, normal, normal]);
        uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        // bottom-left, top-left, top-right is clockwise for a viewer facing the front.
        triangles.AddRange([start, start + 3, start + 2, start, start + 2, start + 1]);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles) =>
        new(name)
        {
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            triangles = triangles.ToArray(),
        };
}
