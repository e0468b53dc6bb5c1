using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// The rule file's "worldBake" member: grid resolution and the agent that walks the baked scenes.
/// <code>"worldBake": { "cellSize": 0.5, "cellHeight": 0.1, "agentHeight": 2, "agentSlope": 45, "agentClimb": 0.4, "agentRadius": 0.5, "tileSize": 64 }</code>
/// </summary>
public sealed record WorldBakeSettings
{
    private static readonly string[] s_members = ["cellSize", "cellHeight", "agentHeight", "agentSlope", "agentClimb", "agentRadius", "tileSize", "agents"];

    /// <summary>Cell size on the ground plane, world units.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Vertical unit of surface heights, world units.</summary>
    public float CellHeight { get; init; } = 0.1f;

    /// <summary>Free height a walkable surface needs above it.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float AgentSlope { get; init; } = 45f;

    /// <summary>Largest height step between neighbouring cells that still connects them.</summary>
    public float AgentClimb { get; init; } = 0.4f;

    /// <summary>How far the navigation mesh keeps from walls, holes and edges.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Cells a side of a navigation tile, the part of the mesh that loads as one.</summary>
    public int TileSize { get; init; } = 64;

    /// <summary>Further agent types, each baked into a navigation mesh of its own size.</summary>
    public IReadOnlyList<Agent> Agents { get; init; } = [];

    /// <summary>An agent type of "agents": its name and size (each defaulting to the first agent's).</summary>
    public sealed record Agent(string Name, float Radius, float Height, float Climb, float Slope);

    public static WorldBakeSettings Parse(JsonElement e, string source)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new BuildException($"{source}: \"worldBake\" must be an object ({string.Join(", ", s_members)}).");
        }
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(s_members, p.Name) < 0)
            {
                throw new BuildException($"{source}: unknown member \"worldBake.{p.Name}\" (allowed: {string.Join(", ", s_members)}).");
            }
        }
        var settings = new WorldBakeSettings
        {
            CellSize = Number(e, "cellSize", 0.5f, 0.01f, 100f, source),
            CellHeight = Number(e, "cellHeight", 0.1f, 0.001f, 10f, source),
            AgentHeight = Number(e, "agentHeight", 2f, 0.01f, 100f, source),
            AgentSlope = Number(e, "agentSlope", 45f, 0f, 89.9f, source),
            AgentClimb = Number(e, "agentClimb", 0.4f, 0f, 100f, source),
            AgentRadius = Number(e, "agentRadius", 0.5f, 0f, 100f, source),
            TileSize = Whole(e, "tileSize", 64, 4, 4096, source),
        };
        return e.TryGetProperty("agents", out var agents) ? settings with { Agents = ParseAgents(agents, settings, source) } : settings;
    }

    private static readonly string[] s_agentMembers = ["name", "radius", "height", "climb", "slope"];

    // "agents": [ { "name": "Giant", "radius": 1.2, "height": 3, "climb": 0.6, "slope": 45 } ]
    private static List<Agent> ParseAgents(JsonElement e, WorldBakeSettings first, string source)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new BuildException($"{source}: \"worldBake.agents\" must be an array of agent types.");
        }
        var agents = new List<Agent>();
        foreach (var a in e.EnumerateArray())
        {
            if (a.ValueKind != JsonValueKind.Object)
            {
                throw new BuildException($"{source}: each of \"worldBake.agents\" must be an object ({string.Join(", ", s_agentMembers)}).");
            }
            foreach (var p in a.EnumerateObject())
            {
                if (Array.IndexOf(s_agentMembers, p.Name) < 0)
                {
                    throw new BuildException($"{source}: unknown member \"worldBake.agents[].{p.Name}\" (allowed: {string.Join(", ", s_agentMembers)}).");
                }
            }
            var name = a.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (name.Length == 0 || name.Length > 64 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('.')
                || agents.Exists(x => x.Name == name))
            {
                throw new BuildException($"{source}: each of \"worldBake.agents\" needs a \"name\" of its own, usable in a file name (1..64 characters, no dot), got \"{name}\".");
            }
            agents.Add(new Agent(
                name,
                Number(a, "radius", first.AgentRadius, 0f, 100f, source),
                Number(a, "height", first.AgentHeight, 0.01f, 100f, source),
                Number(a, "climb", first.AgentClimb, 0f, 100f, source),
                Number(a, "slope", first.AgentSlope, 0f, 89.9f, source)));
        }
        return agents;
    }

    private static int Whole(JsonElement e, string name, int fallback, int min, int max, string source)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i) || i < min || i > max)
        {
            throw new BuildException($"{source}: \"worldBake.{name}\" must be a whole number in {min}..{max}.");
        }
        return i;
    }

    private static float Number(JsonElement e, string name, float fallback, float min, float max, string source)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f) || f < min || f > max)
        {
            throw new BuildException($"{source}: \"worldBake.{name}\" must be a number in {min}..{max}.");
        }
        return f;
    }
}
