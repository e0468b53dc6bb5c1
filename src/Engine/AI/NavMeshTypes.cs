using System.Numerics;

namespace Engine.AI;

/// <summary>The result of a navigation-mesh sample.</summary>
public struct NavMeshHit
{
    public Vector3 position { get; set; }

    public Vector3 normal { get; set; }

    public float distance { get; set; }

    /// <summary>The area bit of the triangle found.</summary>
    public int mask { get; set; }

    public bool hit { get; set; }
}

/// <summary>How far a path reaches.</summary>
public enum NavMeshPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}

/// <summary>A path's corner points, start and end included.</summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = [];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public Vector3[] corners => (Vector3[])_corners.Clone();

    /// <summary>Copies up to <c>results.Length</c> corners; the number copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, _corners.Length);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void ClearCorners()
    {
        _corners = [];
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Set(List<Vector3> points, NavMeshPathStatus pathStatus)
    {
        _corners = points.ToArray();
        status = pathStatus;
    }
}

/// <summary>The size and abilities of a kind of agent, by id; the names are the project's.</summary>
public struct NavMeshBuildSettings
{
    public int agentTypeID { get; set; }

    public float agentRadius { get; set; }

    public float agentHeight { get; set; }

    public float agentSlope { get; set; }

    public float agentClimb { get; set; }
}

/// <summary>A handle on navigation data added to the running engine.</summary>
public readonly record struct NavMeshDataInstance(int id)
{
    public bool valid => id > 0 && (EngineRuntime.CurrentOrNull?.Navigation.Contains(id) ?? false);

    public void Remove() => EngineRuntime.CurrentOrNull?.Navigation.Remove(id);
}
