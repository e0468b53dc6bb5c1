using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes ray casts can hit. A collider takes part in queries while it is enabled, its object is
/// active and the object belongs to a loaded scene (prefab templates never do).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Disabled colliders are not hit.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Whether the collider takes part in queries now.</summary>
    public bool isQueryable =>
        enabled && !IsDestroyed && gameObject.Scene is { isLoaded: true } && gameObject.activeInHierarchy;

    /// <summary>
    /// The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/>, in world space; false when
    /// the ray misses. The ray's direction is a unit vector.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isQueryable || !(maxDistance > 0f))
        {
            return false;
        }
        if (!RaycastShape(ray, maxDistance, out var point, out var normal, out var distance) || distance > maxDistance)
        {
            return false;
        }
        hitInfo = new RaycastHit { point = point, normal = normal, distance = distance, collider = this };
        return true;
    }

    /// <summary>The shape's own test, in world space.</summary>
    protected abstract bool RaycastShape(Ray ray, float maxDistance, out Vector3 point, out Vector3 normal, out float distance);

    internal override void OnAttached() => Runtime.Physics.Add(this);

    internal override void DestroyComponent(bool objectWasActive)
    {
        Runtime.Physics.Remove(this);
        base.DestroyComponent(objectWasActive);
    }

    /// <summary>
    /// Casts a world ray through a local-space test: the ray is taken into the object's space, and the hit comes back
    /// with its world distance (scale included).
    /// </summary>
    protected bool RaycastLocal(Ray ray, float maxDistance, LocalTest test, out Vector3 point, out Vector3 normal, out float distance)
    {
        point = normal = default;
        distance = 0f;
        var toLocal = transform.worldToLocalMatrix;
        var localOrigin = Vector3.Transform(ray.origin, toLocal);
        // A scaled object stretches distances: the reach is measured in local units along the local direction.
        var localDir = Vector3.TransformNormal(ray.direction, toLocal);
        var stretch = localDir.Length();
        if (!(stretch > 0f) || !float.IsFinite(stretch))
        {
            return false;
        }
        localDir /= stretch;
        var localLength = maxDistance * stretch;
        if (!test(localOrigin, localDir, localLength, out var t, out var localNormal))
        {
            return false;
        }
        var toWorld = transform.localToWorldMatrix;
        point = Vector3.Transform(localOrigin + localDir * t, toWorld);
        distance = Vector3.Distance(ray.origin, point);
        // Normals go through the inverse transpose so that scaled shapes keep perpendicular normals.
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        return true;
    }

    /// <summary>A ray test in local space: origin, unit direction, length; the hit's parameter and normal.</summary>
    protected delegate bool LocalTest(Vector3 origin, Vector3 direction, float length, out float t, out Vector3 normal);
}
