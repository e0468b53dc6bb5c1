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
}
