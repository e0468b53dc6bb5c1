using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests : EngineFixture
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    public void Closed_primitives_wind_clockwise_seen_from_outside(PrimitiveType type)
    {
        var mesh = PrimitiveMesh.Create(type);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.NotEmpty(t);
        for (var i = 0; i < t.Length; i += 3)
        {
            // In a left-handed space, (b - a) x (c - a) points out of a clockwise front face.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.LengthSquared() < 1e-10f)
            {
                continue;
            }
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(n, centre) > 0, $"{type} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0, 1, 0)]
    [InlineData(PrimitiveType.Quad, 0, 0, -1)]
    public void Flat_primitives_face_their_documented_side(PrimitiveType type, float x, float y, float z)
    {
        var mesh = PrimitiveMesh.Create(type);
        var expected = new Vector3(x, y, z);
        var before = mesh.normals;
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(n, expected) < 1e-4f));
        Assert.All(before, n => Assert.Equal(expected, n));
    }

    [Fact]
    public void Rejects_indices_outside_the_vertices_and_mismatched_attributes()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.uv = [Vector2.Zero]);
        mesh.triangles = [0, 2, 1];
        mesh.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];

        mesh.vertices = [Vector3.Zero, Vector3.One];
        Assert.Empty(mesh.triangles);
        Assert.Empty(mesh.normals);
        Assert.Equal(Vector3.One, mesh.boundsMax);
    }

    [Fact]
    public void Every_change_moves_the_update_count_so_the_device_uploads_again()
    {
        var mesh = PrimitiveMesh.Create(PrimitiveType.Quad);
        var before = mesh.updateCount;
        mesh.colors = [Color.red, Color.red, Color.red, Color.red];
        Assert.True(mesh.updateCount > before);
        mesh.UploadMeshData();
        var device = ((HeadlessBackend)Runtime.Backend).Graphics;
        Assert.Equal(mesh.updateCount, device.UploadedVersion(mesh));
        EngineObject.DestroyImmediate(mesh);
        Assert.False(device.IsResident(mesh));
    }

    private static Mesh Four() => new() { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };

    private static Mesh Two()
    {
        var mesh = Four();
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([1, 3, 2], 1);
        return mesh;
    }

    public static TheoryData<string, Func<Mesh>, int[][]> SubMeshSequences => new()
    {
        { "two sub-meshes set in turn", Two, [[0, 1, 2], [1, 3, 2]] },
        { "a sub-mesh set before the one ahead of it", () =>
            {
                var m = Four();
                m.subMeshCount = 2;
                m.SetTriangles([1, 3, 2], 1);
                m.SetTriangles([0, 1, 2], 0);
                return m;
            }, [[0, 1, 2], [1, 3, 2]] },
        { "a middle sub-mesh grows and shrinks, the later ones keep theirs", () =>
            {
                var m = Two();
                m.subMeshCount = 3;
                m.SetTriangles([0, 3, 1], 2);
                m.SetTriangles([1, 3, 2, 0, 1, 3], 1);
                m.SetTriangles([2, 1, 0], 1);
                return m;
            }, [[0, 1, 2], [2, 1, 0], [0, 3, 1]] },
        { "setting all triangles makes one sub-mesh", () =>
            {
                var m = Two();
                m.triangles = [0, 3, 1];
                return m;
            }, [[0, 3, 1]] },
        { "a lower count drops the last sub-meshes", () =>
            {
                var m = Two();
                m.subMeshCount = 1;
                return m;
            }, [[0, 1, 2]] },
        { "a higher count adds empty sub-meshes", () =>
            {
                var m = Two();
                m.subMeshCount = 3;
                return m;
            }, [[0, 1, 2], [1, 3, 2], []] },
        { "fewer vertices than the indices need leave one empty sub-mesh", () =>
            {
                var m = Two();
                m.vertices = [Vector3.Zero, Vector3.UnitX];
                return m;
            }, [[]] },
        { "a copy keeps the sub-meshes apart from the original's", () =>
            {
                var m = Two();
                var copy = EngineObject.Instantiate(m);
                m.SetTriangles([0, 3, 1], 1);
                return copy;
            }, [[0, 1, 2], [1, 3, 2]] },
        { "a bake takes the sub-meshes and keeps them when the source changes", () =>
            {
                var m = Two();
                var baked = new Mesh();
                baked.BeginBake(m);
                baked.EndBake();
                m.SetTriangles([0, 3, 1, 0, 1, 2], 0);
                return baked;
            }, [[0, 1, 2], [1, 3, 2]] },
        { "joined meshes make one sub-mesh of all their triangles", () =>
            {
                var m = new Mesh();
                m.CombineMeshes([Two(), Two()]);
                return m;
            }, [[0, 1, 2, 1, 3, 2, 4, 5, 6, 5, 7, 6]] },
    };

    [Theory]
    [MemberData(nameof(SubMeshSequences))]
    public void Sub_meshes_keep_their_own_triangles_in_order(string what, Func<Mesh> make, int[][] expected)
    {
        var mesh = make();
        var got = Enumerable.Range(0, mesh.subMeshCount).Select(mesh.GetTriangles).ToArray();
        Assert.True(expected.Length == got.Length && expected.Zip(got).All(p => p.First.SequenceEqual(p.Second)),
            $"{what}: got {string.Join(" | ", got.Select(t => string.Join(",", t)))}");
        Assert.Equal(expected.SelectMany(t => t), mesh.triangles);
    }

    [Fact]
    public void Sub_mesh_numbers_and_their_indices_are_checked()
    {
        var mesh = Two();
        var before = mesh.updateCount;
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 2], -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 4], 1));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.subMeshCount = 0);
        Assert.Equal(before, mesh.updateCount);
        mesh.SetTriangles([2, 1, 0], 1);
        Assert.True(mesh.updateCount > before);
    }
}
