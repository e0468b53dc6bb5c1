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

/// <summary>A path's corner points, start and end included. The corner store is kept and reused by later paths.</summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[8];
    private bool[] _jumps = new bool[8];
    private int _count;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners.</summary>
    public Vector3[] corners => _corners.AsSpan(0, _count).ToArray();

    /// <summary>How many corners the path has.</summary>
    public int cornerCount => _count;

    /// <summary>The corners without a copy; valid until the path is computed again.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _count);

    /// <summary>Copies up to <c>results.Length</c> corners; the number copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, _count);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void ClearCorners()
    {
        _count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void BeginCorners() => _count = 0;

    /// <summary>Whether the way from corner <paramref name="index"/> to the next crosses an off-mesh link.</summary>
    public bool IsOffMeshLink(int index) => index >= 0 && index < _count && _jumps[index];

    /// <summary>Marks the way from the last corner to the next as an off-mesh link.</summary>
    internal void MarkLastAsLink()
    {
        if (_count > 0)
        {
            _jumps[_count - 1] = true;
        }
    }

    internal void CopyFrom(NavMeshPath other)
    {
        if (_corners.Length < other._count)
        {
            _corners = new Vector3[other._corners.Length];
            _jumps = new bool[other._corners.Length];
        }
        Array.Copy(other._corners, _corners, other._count);
        Array.Copy(other._jumps, _jumps, other._count);
        _count = other._count;
        status = other.status;
    }

    /// <summary>Adds a corner unless it repeats the last one.</summary>
    internal void AddCorner(Vector3 p)
    {
        if (_count > 0 && Vector3.DistanceSquared(_corners[_count - 1], p) < 1e-10f)
        {
            return;
        }
        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _count * 2);
            Array.Resize(ref _jumps, _count * 2);
        }
        _jumps[_count] = false;
        _corners[_count++] = p;
    }
}

/// <summary>Which meshes a query runs on (those of one agent type) and which areas it may cross.</summary>
public struct NavMeshQueryFilter
{
    public NavMeshQueryFilter(int agentTypeID, int areaMask)
    {
        this.agentTypeID = agentTypeID;
        this.areaMask = areaMask;
    }

    public int agentTypeID { get; set; }

    public int areaMask { get; set; }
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
