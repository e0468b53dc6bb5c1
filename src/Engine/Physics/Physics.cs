using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>Ray casts against the colliders of the running engine.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>The "Ignore Raycast" layer's bit.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (direction.LengthSquared() <= 0f || !float.IsFinite(direction.X + direction.Y + direction.Z + origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        return Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);
    }

    /// <summary>The nearest hit of <paramref name="ray"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime is not null && runtime.Physics.Raycast(ray, out hitInfo, maxDistance, layerMask);
    }

    /// <summary>Every hit of <paramref name="ray"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime is null ? [] : runtime.Physics.RaycastAll(ray, maxDistance, layerMask);
    }

    /// <summary>Every hit of <paramref name="ray"/>, nearest first, into <paramref name="results"/>; the number of hits (it may exceed the array).</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime is null ? 0 : runtime.Physics.RaycastNonAlloc(ray, results, maxDistance, layerMask);
    }

    /// <summary>The first collider that a sphere of <paramref name="radius"/> touches moving from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime is not null && runtime.Physics.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask);
    }

    /// <summary>The colliders a sphere touches or holds part of.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime is null ? [] : runtime.Physics.OverlapSphere(position, radius, layerMask);
    }

    /// <summary>The colliders a sphere touches, into <paramref name="results"/>; the number found (it may exceed the array).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var runtime = EngineRuntime.CurrentOrNull;
        return runtime is null ? 0 : runtime.Physics.OverlapSphereNonAlloc(position, radius, results, layerMask);
    }

    /// <summary>Stops (or restarts) triggers between colliders of the two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        EngineRuntime.CurrentOrNull?.Physics.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        EngineRuntime.CurrentOrNull?.Physics.GetIgnoreLayerCollision(layer1, layer2) ?? false;
}
