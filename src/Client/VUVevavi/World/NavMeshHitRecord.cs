using System.Numerics;
using Engine.AI;
using Scripting;

namespace VUVevavi;

/// <summary>A navigation-mesh sample or ray cast's result as scripts see it.</summary>
[LuaClass("Engine", "NavMeshHit")]
public sealed class NavMeshHitRecord
{
    [LuaIgnore]
    public NavMeshHitRecord(NavMeshHit hit)
    {
        position = hit.position;
        normal = hit.normal;
        distance = hit.distance;
        mask = hit.mask;
        this.hit = hit.hit;
    }

    public Vector3 position { get; }

    public Vector3 normal { get; }

    public float distance { get; }

    /// <summary>The area bit of the polygon found.</summary>
    public int mask { get; }

    /// <summary>For a ray cast: whether the line was stopped before its end.</summary>
    public bool hit { get; }
}
