using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes ray casts can hit. A collider takes part in queries while it is enabled, its object is
/// active and the object belongs to a loaded scene (prefab templates never do).
/// </summary>
public abstract class Collider : Component
{
    private const int MaxAdvanceSteps = 64;
    private const float ContactDistance = 1e-4f;

    private readonly Action _moved;
    private PhysicsWorld? _world;

    protected Collider()
    {
        _moved = () => _world?.MarkMoved(this);
    }

    /// <summary>Disabled colliders are not hit.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>
    /// A trigger tells the <see cref="ITriggerReceiver"/> components of both objects when another collider starts,
    /// goes on and stops overlapping it. Queries hit triggers like other colliders.
    /// </summary>
    public bool isTrigger { get; set; }

    /// <summary>The leaf of the collider in its world's bounds tree, or -1.</summary>
    internal int TreeLeaf { get; set; } = -1;

    /// <summary>Whether the collider waits in its world's list of moved colliders.</summary>
    internal bool IsMarkedMoved { get; set; }

    /// <summary>The world box around the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// The point of the shape nearest to <paramref name="position"/>, in world space; the position itself when it
    /// lies inside the shape.
    /// </summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>
    /// The first touch of a sphere of <paramref name="radius"/> moved from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> within <paramref name="maxDistance"/>: the touching point on the shape, the
    /// normal pointing back at the sphere, and the distance moved. A sphere that starts overlapping touches at 0.
    /// The sphere advances by its gap to the shape each step, so it never passes through a surface.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!isQueryable || !(maxDistance >= 0f) || !(radius >= 0f))
        {
            return false;
        }
        var t = 0f;
        for (var step = 0; step < MaxAdvanceSteps; step++)
        {
            var centre = origin + direction * t;
            var point = ClosestPoint(centre);
            var gap = Vector3.Distance(point, centre) - radius;
            if (gap <= ContactDistance)
            {
                var n = centre - point;
                var normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
                hitInfo = new RaycastHit { point = point, normal = normal, distance = t, collider = this };
                return true;
            }
            t += gap;
            if (t > maxDistance)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Whether a sphere at <paramref name="position"/> of <paramref name="radius"/> touches or holds part of the shape.</summary>
    public bool OverlapsSphere(Vector3 position, float radius) =>
        isQueryable && Vector3.DistanceSquared(ClosestPoint(position), position) <= radius * radius;

    /// <summary>Tells the world the shape's size changed (its box may have moved).</summary>
    protected void ShapeChanged() => _world?.MarkMoved(this);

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

    internal override void OnAttached()
    {
        _world = Runtime.Physics;
        transform.Moved += _moved;
        _world.Add(this);
    }

    internal override void DestroyComponent(bool objectWasActive)
    {
        if (_world is not null)
        {
            transform.Moved -= _moved;
            _world.Remove(this);
            _world = null;
        }
        base.DestroyComponent(objectWasActive);
    }

    /// <summary>The world box of a box in the object's space (centre and half size), through its transform.</summary>
    protected Bounds WorldBox(Vector3 localCentre, Vector3 localHalf)
    {
        var m = transform.localToWorldMatrix;
        var centre = Vector3.Transform(localCentre, m);
        var extent = new Vector3(
            MathF.Abs(m.M11) * localHalf.X + MathF.Abs(m.M21) * localHalf.Y + MathF.Abs(m.M31) * localHalf.Z,
            MathF.Abs(m.M12) * localHalf.X + MathF.Abs(m.M22) * localHalf.Y + MathF.Abs(m.M32) * localHalf.Z,
            MathF.Abs(m.M13) * localHalf.X + MathF.Abs(m.M23) * localHalf.Y + MathF.Abs(m.M33) * localHalf.Z);
        return new Bounds(centre, extent * 2f);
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
