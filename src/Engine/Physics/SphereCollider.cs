using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A sphere in the object's space; its world radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;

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
