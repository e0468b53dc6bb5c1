using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The triangles of a mesh in the object's space. A bounding-volume hierarchy is built on the first query and again
/// whenever the mesh changes; both faces of a triangle are hit.
/// </summary>
public sealed class MeshCollider : Collider
{
    private readonly LocalTest _test;
    private TriangleTree? _tree;
    private Mesh? _treeMesh;
    private int _treeVersion = -1;

    public MeshCollider()
    {
        _test = TestMesh;
    }

    /// <summary>The mesh hit by ray casts; none hits nothing.</summary>
    public Mesh? sharedMesh { get; set; }

    protected override bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance)
    {
        point = normal = default;
        distance = 0f;
        var mesh = sharedMesh;
        if (mesh is null || mesh.IsDestroyed)
        {
            return false;
        }
        if (_tree is null || !ReferenceEquals(_treeMesh, mesh) || _treeVersion != mesh.updateCount)
        {
            _tree = new TriangleTree(mesh.vertices, mesh.triangles);
            _treeMesh = mesh;
            _treeVersion = mesh.updateCount;
        }
        return RaycastLocal(ray, maxDistance, _test, out point, out normal, out distance);
    }

    private bool TestMesh(Vector3 origin, Vector3 direction, float length, out float t, out Vector3 normal) =>
        _tree!.Raycast(origin, direction, length, out t, out normal);
}
