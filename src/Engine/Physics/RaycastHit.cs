using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider: the world point, the surface normal, the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }

    public Vector3 normal { get; set; }

    public float distance { get; set; }

    public Collider? collider { get; set; }

    /// <summary>The transform of the collider's object, or none without a hit.</summary>
    public readonly Transform? transform => collider?.transform;
}
