using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A sphere in the object's space; its world radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private float WorldRadius
    {
        get
        {
            var scale = Vector3.Abs(transform.lossyScale);
            return MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    public override Bounds bounds => new(transform.TransformPoint(center), new Vector3(2f * WorldRadius));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var centre = transform.TransformPoint(center);
        var d = position - centre;
        var r = WorldRadius;
        return d.LengthSquared() <= r * r ? position : centre + Vector3.Normalize(d) * r;
    }

    protected override bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance)
    {
        var scale = Vector3.Abs(transform.lossyScale);
        var worldRadius = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var worldCenter = transform.TransformPoint(center);
        point = normal = default;
        if (!Intersections.RaySphere(ray.origin, ray.direction, maxDistance, worldCenter, worldRadius, out distance))
        {
            return false;
        }
        point = ray.GetPoint(distance);
        var n = point - worldCenter;
        normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -ray.direction;
        return true;
    }
}
