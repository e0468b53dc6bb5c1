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

    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    protected override bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance) =>
        RaycastLocal(ray, maxDistance, _test, out point, out normal, out distance);

    private bool TestBox(Vector3 origin, Vector3 direction, float length, out float t, out Vector3 normal)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return Intersections.RayBox(origin, direction, length, center - half, center + half, out t, out normal);
    }
}
