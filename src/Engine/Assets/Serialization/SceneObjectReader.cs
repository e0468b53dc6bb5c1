using System.Text.Json;

namespace Engine.Assets.Serialization;

/// <summary>
/// Parses prefab and scene JSON into an immutable model, checking everything it can before any object exists:
/// component types, member names, value types, local ids and what they refer to.
/// <code>
/// prefab: { "root": node }
/// scene:  { "name": "Town", "roots": [ node, ... ] }
/// node:   { "id": 1, "name": "Hero", "active": true, "tag": "Untagged", "layer": 0,
///           "position": [x, y, z], "rotation": [x, y, z] (Euler degrees) or [x, y, z, w], "scale": [x, y, z],
///           "components": [ { "type": "Namespace.Type", "id": 2, "fields": { "member": value } } ],
///           "children": [ node, ... ] }
/// </code>
/// Only "name" is required. Member values are described in <see cref="ValueConverter"/>.
/// </summary>
internal static class SceneObjectReader
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 128 };
    private static readonly HashSet<string> s_nodeKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children",
    };

    /// <summary>Parses a prefab: one root object.</summary>
    public static SceneObjectModel ReadPrefab(ReadOnlyMemory<byte> json, string assetName)
    {
        using var doc = Parse(json, assetName);
        var root = doc.RootElement;
        RequireObject(root, $"prefab '{assetName}'");
        CheckKeys(root, new HashSet<string> { "root" }, $"prefab '{assetName}'");
        if (!root.TryGetProperty("root", out var node))
        {
            throw new SceneDataException($"Prefab '{assetName}' has no \"root\" object.");
        }
        var state = new ParseState(assetName);
        var roots = new[] { ReadNode(node, "", state) };
        return Finish(assetName, roots, state);
    }

    /// <summary>Parses a scene: a name and its root objects in order.</summary>
    public static SceneObjectModel ReadScene(ReadOnlyMemory<byte> json, string assetName)
    {
        using var doc = Parse(json, assetName);
        var root = doc.RootElement;
        RequireObject(root, $"scene '{assetName}'");
        CheckKeys(root, new HashSet<string> { "name", "roots" }, $"scene '{assetName}'");
        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0
            ? n.GetString()!
            : throw new SceneDataException($"Scene '{assetName}' needs a non-empty \"name\".");
        if (!root.TryGetProperty("roots", out var rootsElement) || rootsElement.ValueKind != JsonValueKind.Array)
        {
            throw new SceneDataException($"Scene '{assetName}' needs a \"roots\" array.");
        }
        var state = new ParseState(assetName);
        var roots = rootsElement.EnumerateArray().Select(r => ReadNode(r, "", state)).ToArray();
        return Finish(name, roots, state);
    }

    private static JsonDocument Parse(ReadOnlyMemory<byte> json, string assetName)
    {
        try
        {
            return JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            throw new SceneDataException($"'{assetName}' is not valid JSON: {ex.Message}", ex);
        }
    }

    private static SceneObjectModel Finish(string name, IReadOnlyList<SceneObjectNode> roots, ParseState state)
    {
        // Now that every id is known, convert each value once to check it (references included).
        foreach (var (component, where) in state.Components)
        {
            foreach (var m in component.Members)
            {
                ValueConverter.Convert(m.Value, m.Type, state, $"{where}.{m.Member.Name}");
            }
        }
        return new SceneObjectModel { Name = name, Roots = roots, AssetReferences = state.Assets };
    }

    private static SceneObjectNode ReadNode(JsonElement e, string parentPath, ParseState state)
    {
        var owner = $"'{state.AssetName}'";
        RequireObject(e, $"an object of {owner}");
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()!
            : throw new SceneDataException($"An object of {owner} under '{parentPath}' has no \"name\" string.");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var where = $"{owner}, object '{path}'";
        CheckKeys(e, s_nodeKeys, where);
        var node = new SceneObjectNode
        {
            Id = OptionalId(e, where),
            Name = name,
            Path = path,
            Tag = e.TryGetProperty("tag", out var tag) ? (tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw new SceneDataException($"{where}: \"tag\" must be a string.")) : "Untagged",
            Layer = e.TryGetProperty("layer", out var layer) ? Layer(layer, where) : 0,
            Active = !e.TryGetProperty("active", out var active) || (active.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? active.GetBoolean()
                : throw new SceneDataException($"{where}: \"active\" must be true or false.")),
            Position = e.TryGetProperty("position", out var p) ? (System.Numerics.Vector3)ValueConverter.Convert(p, typeof(System.Numerics.Vector3), state, where + ".position")! : default,
            Rotation = e.TryGetProperty("rotation", out var r) ? ValueConverter.Rotation(r, where + ".rotation") : System.Numerics.Quaternion.Identity,
            Scale = e.TryGetProperty("scale", out var s) ? (System.Numerics.Vector3)ValueConverter.Convert(s, typeof(System.Numerics.Vector3), state, where + ".scale")! : System.Numerics.Vector3.One,
        };
        state.AddId(node.Id, node, null, where);
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                throw new SceneDataException($"{where}: \"components\" must be an array.");
            }
            foreach (var c in comps.EnumerateArray())
            {
                node.Components.Add(ReadComponent(c, node, where, state));
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new SceneDataException($"{where}: \"children\" must be an array.");
            }
            foreach (var c in children.EnumerateArray())
            {
                node.Children.Add(ReadNode(c, path, state));
            }
        }
        return node;
    }

    private static ComponentNode ReadComponent(JsonElement e, SceneObjectNode owner, string where, ParseState state)
    {
        RequireObject(e, $"a component of {where}");
        CheckKeys(e, new HashSet<string> { "type", "id", "fields" }, $"a component of {where}");
        var typeName = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString()!.Length > 0
            ? t.GetString()!
            : throw new SceneDataException($"{where}: a component has no \"type\" string.");
        Type type;
        try
        {
            type = ComponentTypeRegistry.Resolve(typeName);
        }
        catch (SceneDataException ex)
        {
            throw new SceneDataException($"{where}: {ex.Message}", ex);
        }
        var cwhere = $"{where}, component {type.Name}";
        var component = new ComponentNode { Id = OptionalId(e, cwhere), Type = type };
        state.AddId(component.Id, owner, component, cwhere);
        if (e.TryGetProperty("fields", out var fields))
        {
            RequireObject(fields, $"\"fields\" of {cwhere}");
            foreach (var f in fields.EnumerateObject())
            {
                var member = ValueConverter.FindMember(type, f.Name)
                    ?? throw new SceneDataException($"{cwhere}: {type.Name} has no public field or settable property '{f.Name}'.");
                component.Members.Add(new MemberValue(member, ValueConverter.MemberType(member), f.Value.Clone()));
            }
        }
        state.Components.Add((component, cwhere));
        return component;
    }

    private static int? OptionalId(JsonElement e, string where)
    {
        if (!e.TryGetProperty("id", out var id))
        {
            return null;
        }
        return id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var v) ? v : throw new SceneDataException($"{where}: \"id\" must be an integer.");
    }

    private static int Layer(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v is >= 0 and <= 31
            ? v
            : throw new SceneDataException($"{where}: \"layer\" must be an integer in 0..31.");

    private static void RequireObject(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new SceneDataException($"{char.ToUpperInvariant(what[0])}{what[1..]} must be a JSON object.");
        }
    }

    private static void CheckKeys(JsonElement e, HashSet<string> allowed, string where)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (!allowed.Contains(p.Name))
            {
                throw new SceneDataException($"{where}: unknown member \"{p.Name}\" (allowed: {string.Join(", ", allowed)}).");
            }
        }
    }

    /// <summary>Ids met so far and the asset references found; answers references while values are checked.</summary>
    private sealed class ParseState(string assetName) : IReferenceResolver
    {
        private readonly Dictionary<int, (SceneObjectNode Node, ComponentNode? Component)> _ids = new();

        public string AssetName { get; } = assetName;

        public List<(ComponentNode Component, string Where)> Components { get; } = new();

        public HashSet<AssetReference> Assets { get; } = new();

        public void AddId(int? id, SceneObjectNode node, ComponentNode? component, string where)
        {
            if (id is { } v && !_ids.TryAdd(v, (node, component)))
            {
                throw new SceneDataException($"{where}: the id {v} is used twice in '{AssetName}'.");
            }
        }

        public object? Local(int id, Type type, string where)
        {
            if (!_ids.TryGetValue(id, out var target))
            {
                throw new SceneDataException($"{where}: no object or component of '{AssetName}' has the id {id}.");
            }
            var ok = target.Component is { } c
                ? type.IsAssignableFrom(c.Type) || type == typeof(GameObject)
                : type == typeof(GameObject) || type.IsAssignableFrom(typeof(Transform)) || target.Node.Components.Any(x => type.IsAssignableFrom(x.Type));
            if (!ok)
            {
                throw new SceneDataException($"{where}: the id {id} does not refer to a {type.Name}.");
            }
            return null;
        }

        public object? Asset(string? bundle, string name, Type type, string where)
        {
            Assets.Add(new AssetReference(bundle, name, type));
            return null;
        }
    }
}
