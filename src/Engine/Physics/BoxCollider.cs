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

    /// <summary>The box in world space: its centre, its three unit axes and its half size along them.</summary>
    internal void WorldBox(out Vector3 centre, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ, out Vector3 half)
    {
        var m = transform.localToWorldMatrix;
        var local = Vector3.Abs(size) * 0.5f;
        centre = Vector3.Transform(center, m);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var length = new Vector3(x.Length(), y.Length(), z.Length());
        axisX = length.X > 0f ? x / length.X : Vector3.Zero;
        axisY = length.Y > 0f ? y / length.Y : Vector3.Zero;
        axisZ = length.Z > 0f ? z / length.Z : Vector3.Zero;
        half = local * length;
    }

    /// <summary>Clamps the point into the box along the box's world axes (rotation and scale, no shear).</summary>
    public override Vector3 ClosestPoint(Vector3 position)
    {
        WorldBox(out var centre, out var ax, out var ay, out var az, out var half);
        var d = position - centre;
        return centre
            + ax * Math.Clamp(Vector3.Dot(d, ax), -half.X, half.X)
            + ay * Math.Clamp(Vector3.Dot(d, ay), -half.Y, half.Y)
            + az * Math.Clamp(Vector3.Dot(d, az), -half.Z, half.Z);
    }

    protected override bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance) =>
        RaycastLocal(ray, maxDistance, _test, out point, out normal, out distance);

    private bool TestBox(Vector3 origin, Vector3 direction, float length, out float t, out Vector3 normal)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return Intersections.RayBox(origin, direction, length, center - half, center + half, out t, out normal);
    }
}
