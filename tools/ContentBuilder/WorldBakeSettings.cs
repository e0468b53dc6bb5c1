using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// The rule file's "worldBake" member: grid resolution and the agent that walks the baked scenes.
/// <code>"worldBake": { "cellSize": 0.5, "cellHeight": 0.1, "agentHeight": 2, "agentSlope": 45, "agentClimb": 0.4, "agentRadius": 0.5, "tileSize": 64 }</code>
/// </summary>
public sealed record WorldBakeSettings
{
    private static readonly string[] s_members = ["cellSize", "cellHeight", "agentHeight", "agentSlope", "agentClimb", "agentRadius", "tileSize"];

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
        return settings;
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
