using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The physics queries for scripts: each hit comes back as a record after the result,
/// <c>local ok, hit = Physics.Raycast(origin, direction, 10)</c>.
/// </summary>
[LuaClass("Engine", "Physics")]
public static class ScriptPhysics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;

    public const int IgnoreRaycastLayer = Physics.IgnoreRaycastLayer;

    public const int AllLayers = Physics.AllLayers;

    /// <summary>The nearest hit of a ray; none without one.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHitRecord? hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        var found = Physics.Raycast(origin, direction, out var hit, maxDistance, layerMask);
        hitInfo = found ? new RaycastHitRecord(hit) : null;
        return found;
    }

    /// <summary>Every hit of a ray, nearest first.</summary>
    public static RaycastHitRecord[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        if (direction.LengthSquared() <= 0f || !float.IsFinite(direction.X + direction.Y + direction.Z))
        {
            return [];
        }
        return Array.ConvertAll(Physics.RaycastAll(new Ray(origin, direction), maxDistance, layerMask), h => new RaycastHitRecord(h));
    }

    /// <summary>The first collider a sphere touches as it moves along <paramref name="direction"/>.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHitRecord? hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        var found = Physics.SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask);
        hitInfo = found ? new RaycastHitRecord(hit) : null;
        return found;
    }

    /// <summary>The colliders a sphere touches or holds part of.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers) =>
        Physics.OverlapSphere(position, radius, layerMask);

    /// <summary>Stops (or restarts) triggers between colliders of the two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Physics.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Physics.GetIgnoreLayerCollision(layer1, layer2);
}
