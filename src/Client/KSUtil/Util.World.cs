using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Physics;
using Scripting;

namespace KSUtil;

// World queries for movement: downward ground probes, navigation-mesh samples and the farthest-walkable searches.
public static partial class Util
{
    private const float GroundProbeLength = 10f;
    private const int FarthestSearchSteps = 400;

    /// <summary>True when a downward ray from <paramref name="pos"/> + samplePos1 (10 units, every layer but "Player") hits an object on "Walkable".</summary>
    [LuaMember]
    public static bool SampleWalkablePosition(Vector3 pos)
    {
        var player = LayerMask.NameToLayer("Player");
        var mask = player < 0 ? Physics.AllLayers : ~(1 << player);
        return Physics.Raycast(pos + samplePos1, -Vector3.UnitY, out var hit, GroundProbeLength, mask)
            && hit.collider!.gameObject.layer == LayerMask.NameToLayer("Walkable");
    }

    /// <summary>True when the downward ground probe from <paramref name="pos"/> hits any collider in <paramref name="layerMask"/>.</summary>
    [LuaMember]
    public static bool RaycastIsCollideHit(Vector3 pos, int layerMask) =>
        Physics.Raycast(pos + samplePos1, -Vector3.UnitY, out _, GroundProbeLength, layerMask);

    /// <summary>As <see cref="RaycastIsCollideHit"/>, when the collider hit is not <paramref name="exceptCollide"/>.</summary>
    [LuaMember]
    public static bool RaycastIsCollideHitExceptCollides(Vector3 pos, int layerMask, Collider? exceptCollide) =>
        Physics.Raycast(pos + samplePos1, -Vector3.UnitY, out var hit, GroundProbeLength, layerMask)
        && !ReferenceEquals(hit.collider, exceptCollide);

    /// <summary>True and the hit point when a ray within <paramref name="maxDistance"/> hits a collider on any layer; else false and zero.</summary>
    [LuaMember]
    public static bool Raycast(Vector3 originPos, Vector3 direction, float maxDistance, out Vector3 hitPoint)
    {
        if (Physics.Raycast(originPos, direction, out var hit, maxDistance, Physics.AllLayers))
        {
            hitPoint = hit.point;
            return true;
        }
        hitPoint = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Samples the navigation mesh's "Walkable" area within <paramref name="maxDistance"/>: found gives the nearest
    /// point's height and false; not found gives 0 and true.
    /// </summary>
    [LuaMember]
    public static bool GetPositionHeightOnNavMesh(Vector3 position, float maxDistance, out float height)
    {
        var area = NavMesh.GetAreaFromName("Walkable");
        if (area >= 0 && NavMesh.SamplePosition(position, out var hit, maxDistance, 1 << area))
        {
            height = hit.position.Y;
            return false;
        }
        height = 0f;
        return true;
    }

    /// <summary>A uniformly random point of the disc around the source, sampled onto the mesh; false and the source when none is found.</summary>
    [LuaMember]
    public static bool RandomPointOnNavMesh(Vector3 sourcePosition, float radius, float maxDistance, int areaMask, out Vector3 targetPosition)
    {
        // The square root keeps the points uniform over the disc's area rather than crowded at its centre.
        var angle = Random.Shared.NextDouble() * Math.PI * 2.0;
        var distance = radius * Math.Sqrt(Random.Shared.NextDouble());
        var candidate = sourcePosition + new Vector3((float)(Math.Cos(angle) * distance), 0f, (float)(Math.Sin(angle) * distance));
        if (NavMesh.SamplePosition(candidate, out var hit, maxDistance, areaMask))
        {
            targetPosition = hit.position;
            return true;
        }
        targetPosition = sourcePosition;
        return false;
    }

    /// <summary>The id of the agent type with that name, in settings order; -1 if none.</summary>
    [LuaMember]
    public static int GetAgenTypeIDByName(string agentTypeName)
    {
        var count = NavMesh.GetSettingsCount();
        for (var i = 0; i < count; i++)
        {
            var id = NavMesh.GetSettingsByIndex(i).agentTypeID;
            if (NavMesh.GetSettingsNameFromID(id) == agentTypeName)
            {
                return id;
            }
        }
        return -1;
    }

    /// <summary>Computes a path for the agent to <paramref name="pos"/> and drops it; the agent is not changed.</summary>
    [LuaMember]
    public static void CalculatePath(NavMeshAgent? comp, Vector3 pos)
    {
        if (comp is null || comp.IsDestroyed)
        {
            return;
        }
        comp.CalculatePath(pos, new NavMeshPath());
    }

    /// <summary>
    /// The destination when it is walkable; else, walking back toward <paramref name="curPos"/> in 0.2 steps (at
    /// most 80 units), the first walkable probe moved <paramref name="radius"/> further in; else the current position.
    /// The result's y is <paramref name="height"/>, or the current y when it is 0.
    /// </summary>
    [LuaMember]
    public static Vector3 GetFarthestWalkablePosition(Vector3 curPos, Vector3 dstPos, float height, float radius)
    {
        var y = height != 0f ? height : curPos.Y;
        if (SampleWalkablePosition(dstPos))
        {
            return WithY(dstPos, y);
        }
        var back = curPos - dstPos;
        if (back.LengthSquared() <= 0f)
        {
            return WithY(curPos, y);
        }
        var unit = Vector3.Normalize(back);
        var step = unit / 5f;
        var p = dstPos;
        for (var i = 1; i <= FarthestSearchSteps; i++)
        {
            var moveDir = curPos - p;
            p += step;
            var walkable = SampleWalkablePosition(p);
            if (i == FarthestSearchSteps || IsOverlapped(p, curPos, moveDir))
            {
                return WithY(curPos, y);
            }
            if (walkable)
            {
                return WithY(p + unit * radius, y);
            }
        }
        return WithY(curPos, y);
    }

    /// <summary>
    /// For a monster kept outside the disc around <paramref name="localPos"/>: the destination when it is outside
    /// (if walkable, else the current position); otherwise the first probe, walking back in 0.1 steps, that is
    /// walkable and outside; else the current position. The y is as for the player's search.
    /// </summary>
    [LuaMember]
    public static Vector3 GetMonsterFarthestWalkablePosition(Vector3 curPos, Vector3 dstPos, float height, float selfRadius, float localRadius, Vector3 localPos)
    {
        var y = height != 0f ? height : curPos.Y;
        var reach = selfRadius + localRadius;
        bool Outside(Vector3 p) => new Vector2(p.X - localPos.X, p.Z - localPos.Z).Length() > reach;

        if (Outside(dstPos))
        {
            return WithY(SampleWalkablePosition(dstPos) ? dstPos : curPos, y);
        }
        var back = curPos - dstPos;
        if (back.LengthSquared() <= 0f)
        {
            return WithY(curPos, y);
        }
        var step = Vector3.Normalize(back) / 10f;
        var p = dstPos;
        for (var i = 1; i <= FarthestSearchSteps; i++)
        {
            var moveDir = curPos - p;
            p += step;
            var found = SampleWalkablePosition(p) && Outside(p);
            if (i == FarthestSearchSteps || IsOverlapped(p, curPos, moveDir))
            {
                return WithY(curPos, y);
            }
            if (found)
            {
                return WithY(p, y);
            }
        }
        return WithY(curPos, y);
    }

    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);
}
