using System.Numerics;
using Engine.AI;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The navigation queries for scripts: <c>local ok, hit = NavMesh.SamplePosition(p, 2, NavMesh.AllAreas)</c>,
/// <c>NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path)</c> with a <c>NavMeshPath.New()</c>.
/// </summary>
[LuaClass("Engine", "NavMesh")]
public static class ScriptNavMesh
{
    public const int AllAreas = NavMesh.AllAreas;

    /// <summary>How far a path's ends may lie from the mesh to be taken onto it.</summary>
    public const float SnapDistance = NavMesh.SnapDistance;

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/>; none when there is none.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHitRecord? hit, float maxDistance, int areaMask)
    {
        var found = NavMesh.SamplePosition(sourcePosition, out var h, maxDistance, areaMask);
        hit = found ? new NavMeshHitRecord(h) : null;
        return found;
    }

    /// <summary>Fills <paramref name="path"/>; false when the start is off the mesh.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        NavMesh.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    /// <summary>Whether the straight line over the mesh is stopped by an edge; the record says where.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHitRecord hit, int areaMask)
    {
        var blocked = NavMesh.Raycast(sourcePosition, targetPosition, out var h, areaMask);
        hit = new NavMeshHitRecord(h);
        return blocked;
    }

    public static int GetAreaFromName(string areaName) => NavMesh.GetAreaFromName(areaName);

    public static float GetAreaCost(int areaIndex) => NavMesh.GetAreaCost(areaIndex);

    public static void SetAreaCost(int areaIndex, float cost) => NavMesh.SetAreaCost(areaIndex, cost);
}
