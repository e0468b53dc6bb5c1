using System.Numerics;

namespace Engine.AI;

/// <summary>Navigation-mesh queries against the data added to the running engine.</summary>
public static class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Number of area slots.</summary>
    public const int MaxAreas = 32;

    /// <summary>How far a path's start or end, or a ray's start, may lie from the mesh to be taken onto it.</summary>
    public const float SnapDistance = 2f;

    private static NavigationWorld World => EngineRuntime.Current.Navigation;

    /// <summary>Makes <paramref name="data"/> part of the queries until its handle is removed.</summary>
    public static NavMeshDataInstance AddNavMeshData(NavMeshData data) => World.Add(data);

    public static void RemoveNavMeshData(NavMeshDataInstance handle) => handle.Remove();

    public static void RemoveAllNavMeshData() => World.RemoveAll();

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> in the areas of <paramref name="areaMask"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        World.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    /// <summary>
    /// A path from <paramref name="sourcePosition"/> (within <see cref="SnapDistance"/> of the mesh) toward
    /// <paramref name="targetPosition"/>; partial, ending at the reachable point nearest the target, when the target
    /// is off the mesh or cut off from the start. False when the start is off the mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        World.CalculatePath(sourcePosition, targetPosition, areaMask, path);

    /// <summary>
    /// Walks the straight line from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/> over the
    /// mesh; true and the place where the line leaves the mesh or the mask, false when it reaches the target.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask) =>
        World.Raycast(sourcePosition, targetPosition, out hit, areaMask);

    /// <summary>The cost per unit of crossing an area (at least 1).</summary>
    public static float GetAreaCost(int areaIndex) => World.GetAreaCost(areaIndex);

    public static void SetAreaCost(int areaIndex, float cost) => World.SetAreaCost(areaIndex, cost);

    /// <summary>As <see cref="SamplePosition(Vector3, out NavMeshHit, float, int)"/> on the meshes of the filter's agent type only.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, NavMeshQueryFilter filter) =>
        World.SamplePosition(sourcePosition, out hit, maxDistance, filter.areaMask, filter.agentTypeID);

    /// <summary>As <see cref="CalculatePath(Vector3, Vector3, int, NavMeshPath)"/> on the meshes of the filter's agent type only.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshQueryFilter filter, NavMeshPath path) =>
        World.CalculatePath(sourcePosition, targetPosition, filter.areaMask, path, filter.agentTypeID);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out NavMeshHit, int)"/> on the meshes of the filter's agent type only.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, NavMeshQueryFilter filter) =>
        World.Raycast(sourcePosition, targetPosition, out hit, filter.areaMask, filter.agentTypeID);

    /// <summary>The area index with that name, or -1.</summary>
    public static int GetAreaFromName(string areaName) => World.AreaFromName(areaName);

    /// <summary>Names an area; an empty name clears it.</summary>
    public static void SetAreaName(int areaIndex, string areaName) => World.SetAreaName(areaIndex, areaName);

    public static int GetSettingsCount() => World.SettingsCount;

    /// <summary>The agent type at that index, in settings order; an id of -1 outside the list.</summary>
    public static NavMeshBuildSettings GetSettingsByIndex(int index) => World.SettingsByIndex(index);

    /// <summary>The name of an agent type, or none.</summary>
    public static string? GetSettingsNameFromID(int agentTypeID) => World.SettingsName(agentTypeID);

    /// <summary>Adds an agent type under a name; its id is given by the engine.</summary>
    public static NavMeshBuildSettings CreateSettings(string name, NavMeshBuildSettings settings) => World.AddSettings(name, settings);
}
