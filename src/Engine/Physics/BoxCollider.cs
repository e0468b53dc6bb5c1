using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A box in the object's space: <see cref="center"/> and full <see cref="size"/>.</summary>
public sealed class BoxCollider : Collider
{
    private readonly LocalTest _test;

    public BoxCollider()
    {
        _test = TestBox;
    }

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public override Bounds bounds => WorldBox(center, Vector3.Abs(size) * 0.5f);

    /// <summary>Clamps the point into the box along the box's world axes (rotation and scale, no shear).</summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        var m = transform.localToWorldMatrix;
        var half = Vector3.Abs(size) * 0.5f;
        var centre = Vector3.Transform(center, m);
        var d = position - centre;
        var result = centre;
        for (var axis = 0; axis < 3; axis++)
        {
            var column = axis switch { 0 => new Vector3(m.M11, m.M12, m.M13), 1 => new Vector3(m.M21, m.M22, m.M23), _ => new Vector3(m.M31, m.M32, m.M33) };
            var length = column.Length();
            if (!(length > 0f))
            {
                continue;
            }
            var u = column / length;
            var extent = half[axis] * length;
            result += u * Math.Clamp(Vector3.Dot(d, u), -extent, extent);
        }
        return result;
    }

    protected override bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance) =>
        RaycastLocal(ray, maxDistance, _test, out point, out normal, out distance);

    private bool TestBox(Vector3 origin, Vector3 direction, float length, out float t, out Vector3 normal)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return Intersections.RayBox(origin, direction, length, center - half, center + half, out t, out normal);
    }
}
