using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The triangles of a mesh in the object's space, queried through the mesh's bounding-volume hierarchy, which starts
/// building in the background as soon as the collider gets the mesh and again whenever the mesh changes; both faces
/// of a triangle are hit.
/// </summary>
public sealed class MeshCollider : Collider
{
    private readonly LocalTest _test;
    private TriangleTree? _tree;

    public MeshCollider()
    {
        _test = TestMesh;
    }

    private Mesh? _sharedMesh;

    /// <summary>The mesh hit by ray casts; none hits nothing.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is { IsDestroyed: false })
            {
                value.CollisionTree();
            }
            ShapeChanged();
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = sharedMesh;
            if (mesh is null || mesh.IsDestroyed)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            return WorldBox((mesh.boundsMin + mesh.boundsMax) * 0.5f, (mesh.boundsMax - mesh.boundsMin) * 0.5f);
        }
    }

    /// <summary>
    /// The nearest point of the mesh's triangles, found in the object's space (exact under uniform scale, near under
    /// a non-uniform one); the position itself without a mesh.
    /// </summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var tree = Tree();
        if (tree is null || !tree.ClosestPoint(Vector3.Transform(position, transform.worldToLocalMatrix), out var local))
        {
            return position;
        }
        return transform.TransformPoint(local);
    }

    private TriangleTree? Tree()
    {
        var mesh = sharedMesh;
        if (mesh is null || mesh.IsDestroyed)
        {
            return null;
        }
        // Usually finished long before the first query; otherwise the query waits for the build.
        _tree = mesh.CollisionTree().GetAwaiter().GetResult();
        return _tree;
    }

    protected override bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance)
    {
        point = normal = default;
        distance = 0f;
        if (Tree() is null)
        {
            return false;
        }
        return RaycastLocal(ray, maxDistance, _test, out point, out normal, out distance);
    }

    private bool TestMesh(Vector3 origin, Vector3 direction, float length, out float t, out Vector3 normal) =>
        _tree!.Raycast(origin, direction, length, out t, out normal);
}
