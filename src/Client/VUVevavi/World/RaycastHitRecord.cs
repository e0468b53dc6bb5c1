using System.Numerics;
using Engine;
using Engine.Physics;
using Scripting;

namespace VUVevavi;

/// <summary>A ray or sphere cast's hit as scripts see it: where, the surface's normal, how far, and what was hit.</summary>
[LuaClass("Engine", "RaycastHit")]
public sealed class RaycastHitRecord
{
    [LuaIgnore]
    public RaycastHitRecord(RaycastHit hit)
    {
        point = hit.point;
        normal = hit.normal;
        distance = hit.distance;
        collider = hit.collider;
    }

    public Vector3 point { get; }

    public Vector3 normal { get; }

    public float distance { get; }

    public Collider? collider { get; }

    /// <summary>The hit collider's transform, or none when it has been destroyed since.</summary>
    public Transform? transform => collider is { IsDestroyed: false } c ? c.transform : null;
}
