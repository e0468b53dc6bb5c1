using System.Numerics;

namespace Engine.AI;

/// <summary>The navigation data, areas and agent types of one engine runtime.</summary>
public sealed class NavigationWorld
{
    private readonly List<(int Id, NavMeshData Data)> _meshes = new();
    private readonly string?[] _areaNames = new string?[NavMesh.MaxAreas];
    private readonly List<(string Name, NavMeshBuildSettings Settings)> _settings = new();
    private int _nextId = 1;

    public NavigationWorld()
    {
        _areaNames[0] = "Walkable";
        _areaNames[1] = "Not Walkable";
        _areaNames[2] = "Jump";
        _settings.Add(("Humanoid", new NavMeshBuildSettings { agentTypeID = 0, agentRadius = 0.5f, agentHeight = 2f, agentSlope = 45f, agentClimb = 0.75f }));
    }

    internal NavMeshDataInstance Add(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var id = _nextId++;
        _meshes.Add((id, data));
        return new NavMeshDataInstance(id);
    }

    internal bool Contains(int id) => _meshes.Exists(m => m.Id == id);

    internal void Remove(int id) => _meshes.RemoveAll(m => m.Id == id);

    internal void RemoveAll() => _meshes.Clear();

    internal int AreaFromName(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_areaNames, name);

    internal void SetAreaName(int area, string name)
    {
        if (area is < 0 or >= NavMesh.MaxAreas)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, $"An area must be in 0..{NavMesh.MaxAreas - 1}.");
        }
        _areaNames[area] = string.IsNullOrEmpty(name) ? null : name;
    }

    internal int SettingsCount => _settings.Count;

    internal NavMeshBuildSettings SettingsByIndex(int index) =>
        index >= 0 && index < _settings.Count ? _settings[index].Settings : new NavMeshBuildSettings { agentTypeID = -1 };

    internal string? SettingsName(int agentTypeID) => _settings.Find(s => s.Settings.agentTypeID == agentTypeID).Name;

    internal NavMeshBuildSettings AddSettings(string name, NavMeshBuildSettings settings)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An agent type needs a name.", nameof(name));
        }
        settings.agentTypeID = _settings.Max(s => s.Settings.agentTypeID) + 1;
        _settings.Add((name, settings));
        return settings;
    }

    /// <summary>The nearest point on a triangle whose area is in the mask, within <paramref name="maxDistance"/>.</summary>
    internal bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask) =>
        Nearest(source, maxDistance, areaMask, out hit, out _, out _);

    internal bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        // The ends snap onto the mesh from a little distance, as an agent standing on it would.
        const float snap = 2f;
        if (!Nearest(source, snap, areaMask, out var start, out var mesh, out var startTri)
            || !Nearest(target, float.PositiveInfinity, areaMask, out var end, out var endMesh, out var endTri))
        {
            return false;
        }
        if (!ReferenceEquals(mesh, endMesh))
        {
            endTri = -1;
        }
        var corridor = PathFinder.FindCorridor(mesh!, startTri, endTri, end.position, areaMask, out var reached);
        var goal = reached == endTri ? end.position : PathFinder.ClosestPointOnTriangle(mesh!, reached, end.position);
        var points = PathFinder.StringPull(mesh!, corridor, start.position, goal);
        path.Set(points, reached == endTri ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
        return true;
    }

    private bool Nearest(Vector3 source, float maxDistance, int areaMask, out NavMeshHit hit, out NavMeshData? mesh, out int triangle)
    {
        hit = default;
        mesh = null;
        triangle = -1;
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z) || !(maxDistance >= 0f))
        {
            return false;
        }
        var best = maxDistance * maxDistance;
        foreach (var (_, data) in _meshes)
        {
            for (var t = 0; t < data.TriangleCount; t++)
            {
                var area = data.Areas[t];
                if ((areaMask & (1 << area)) == 0)
                {
                    continue;
                }
                var p = PathFinder.ClosestPointOnTriangle(data, t, source);
                var d = Vector3.DistanceSquared(p, source);
                if (d <= best && (triangle < 0 || d < best))
                {
                    best = d;
                    mesh = data;
                    triangle = t;
                    hit = new NavMeshHit { position = p, distance = MathF.Sqrt(d), mask = 1 << area, hit = true, normal = PathFinder.Normal(data, t) };
                }
            }
        }
        return triangle >= 0;
    }
}
