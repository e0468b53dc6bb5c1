using System.Numerics;

namespace Engine.AI;

/// <summary>The navigation data, areas and agent types of one engine runtime.</summary>
public sealed class NavigationWorld
{
    private readonly List<(int Id, NavMeshQuery Query, int AgentType)> _meshes = new();
    private readonly float[] _areaCosts = new float[NavMesh.MaxAreas];
    private readonly List<OffMeshLink> _links = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly AgentAvoidance _avoidance = new();
    private readonly string?[] _areaNames = new string?[NavMesh.MaxAreas];
    private readonly List<(string Name, NavMeshBuildSettings Settings)> _settings = new();
    private int _nextId = 1;

    public NavigationWorld()
    {
        Array.Fill(_areaCosts, 1f);
        _areaNames[0] = "Walkable";
        _areaNames[1] = "Not Walkable";
        _areaNames[2] = "Jump";
        _settings.Add(("Humanoid", new NavMeshBuildSettings { agentTypeID = 0, agentRadius = 0.5f, agentHeight = 2f, agentSlope = 45f, agentClimb = 0.75f }));
    }

    internal NavMeshDataInstance Add(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var id = _nextId++;
        _meshes.Add((id, new NavMeshQuery(data), AgentTypeOf(data)));
        return new NavMeshDataInstance(id);
    }

    // A mesh baked for a named agent type joins that type, which is made from the mesh's own size when missing.
    private int AgentTypeOf(NavMeshData data)
    {
        if (string.IsNullOrEmpty(data.agentTypeName))
        {
            return data.agentTypeID;
        }
        foreach (var (name, settings) in _settings)
        {
            if (name == data.agentTypeName)
            {
                return settings.agentTypeID;
            }
        }
        return AddSettings(data.agentTypeName, data.agentSettings).agentTypeID;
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

    internal float GetAreaCost(int area) =>
        area is >= 0 and < NavMesh.MaxAreas ? _areaCosts[area] : throw new ArgumentOutOfRangeException(nameof(area), area, $"An area must be in 0..{NavMesh.MaxAreas - 1}.");

    internal void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= NavMesh.MaxAreas)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, $"An area must be in 0..{NavMesh.MaxAreas - 1}.");
        }
        if (!float.IsFinite(cost) || cost < 1f)
        {
            // Costs below one would make the distance heuristic overestimate.
            throw new ArgumentOutOfRangeException(nameof(cost), cost, "An area cost must be a finite number of at least 1.");
        }
        _areaCosts[area] = cost;
    }

    /// <summary>The nearest point on a polygon whose area is in the mask, within <paramref name="maxDistance"/>.</summary>
    internal bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID = AnyAgent) =>
        Nearest(source, maxDistance, areaMask, agentTypeID, out hit, out _, out _);

    /// <summary>The agent type of queries that take any mesh.</summary>
    internal const int AnyAgent = -1;

    internal bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path, int agentTypeID = AnyAgent)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!NavGeometry.IsFinite(target)
            || !Nearest(source, NavMesh.SnapDistance, areaMask, agentTypeID, out var start, out var query, out var startPolygon))
        {
            return false;
        }
        ResolveLinks(query!);
        // A target off the mesh (farther than the snap distance) is not reached: the path is partial toward it.
        var endPolygon = query!.FindNearest(target, NavMesh.SnapDistance, areaMask, out var end);
        path.status = query.FindPath(startPolygon, start.position, endPolygon, end, target, areaMask, _areaCosts, path);
        return true;
    }

    internal void AddLink(OffMeshLink link) => _links.Add(link);

    internal void RemoveLink(OffMeshLink link) => _links.Remove(link);

    internal void AddAgent(NavMeshAgent agent) => _agents.Add(agent);

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>The agents moving on the frame loop.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Moves every enabled agent one frame: path following, then avoidance among them, then the step.</summary>
    public void TickAgents(Time time)
    {
        var dt = time.deltaTime;
        if (!(dt > 0f) || _agents.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Steer(dt);
        }
        _avoidance.Resolve(_agents);
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Advance(dt);
        }
    }

    // Link ends are taken onto the mesh at each search, so links that move or switch on and off are seen at once.
    private void ResolveLinks(NavMeshQuery query)
    {
        query.OffMeshEdges.Clear();
        foreach (var link in _links)
        {
            if (!link.activated || !link.isActiveAndEnabled)
            {
                continue;
            }
            var a = link.startPosition;
            var b = link.endPosition;
            var from = query.FindNearest(a, NavMesh.SnapDistance, NavMesh.AllAreas, out var start);
            var to = query.FindNearest(b, NavMesh.SnapDistance, NavMesh.AllAreas, out var end);
            if (from < 0 || to < 0 || link.area is < 0 or >= NavMesh.MaxAreas)
            {
                continue;
            }
            query.OffMeshEdges.Add(new OffMeshEdge(from, to, start, end, link.area, link.costOverride));
            if (link.biDirectional)
            {
                query.OffMeshEdges.Add(new OffMeshEdge(to, from, end, start, link.area, link.costOverride));
            }
        }
    }

    internal bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask, int agentTypeID = AnyAgent)
    {
        if (!NavGeometry.IsFinite(target) || !Nearest(source, NavMesh.SnapDistance, areaMask, agentTypeID, out var start, out var query, out var polygon))
        {
            hit = new NavMeshHit { position = source, hit = true };
            return true;
        }
        return query!.Raycast(polygon, start.position, target, areaMask, out hit);
    }

    private bool Nearest(Vector3 source, float maxDistance, int areaMask, int agentTypeID, out NavMeshHit hit, out NavMeshQuery? query, out int polygon)
    {
        hit = default;
        query = null;
        polygon = -1;
        if (!NavGeometry.IsFinite(source) || !(maxDistance >= 0f))
        {
            return false;
        }
        var best = maxDistance;
        foreach (var entry in _meshes)
        {
            if (agentTypeID != AnyAgent && entry.AgentType != agentTypeID)
            {
                continue;
            }
            var p = entry.Query.FindNearest(source, best, areaMask, out var point);
            if (p < 0)
            {
                continue;
            }
            var d = Vector3.Distance(point, source);
            if (polygon < 0 || d < best)
            {
                best = d;
                query = entry.Query;
                polygon = p;
                var mesh = entry.Query.Mesh;
                hit = new NavMeshHit { position = point, distance = d, mask = 1 << mesh.Areas[p], hit = true, normal = NavGeometry.Normal(mesh, p) };
            }
        }
        return polygon >= 0;
    }
}
