using System.Text.Json;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Checks a controller source (<c>x.controller.json</c>) before its references are rewritten: at least one layer,
/// unique layer and state names, a default state that is one of its layer's states, finite speeds and weights in
/// 0..1, every state's clip an animation clip of this content, unique parameters of known types, and transitions to
/// states of their layer whose conditions test parameters of the controller in a mode that fits their type. Faults name the file and the JSON path.
/// </summary>
public static class AnimatorControllerCheck
{
    /// <summary>Throws <see cref="BuildException"/> at the first fault; <paramref name="kindOf"/> gives the kind of a lower-cased resource path, or none.</summary>
    public static void Check(SourceAsset asset, byte[] json, Func<string, AssetKind?> kindOf)
    {
        var file = asset.SourceFile;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new BuildException($"{file}: not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array || layers.GetArrayLength() == 0)
            {
                throw new BuildException($"{file}: a controller needs \"layers\", an array of at least one layer.");
            }
            var parameters = Parameters(root, file);
            var layerNames = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var layer in layers.EnumerateArray())
            {
                var lpath = $"layers[{i++}]";
                var name = Name(layer, lpath, file);
                if (!layerNames.Add(name))
                {
                    throw new BuildException($"{file}: {lpath}.name: a second layer named '{name}'.");
                }
                Number(layer, "weight", lpath, file, 0, 1);
                if (!layer.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Array)
                {
                    throw new BuildException($"{file}: {lpath}.states must be an array of states.");
                }
                var stateNames = new HashSet<string>(StringComparer.Ordinal);
                var j = 0;
                foreach (var state in states.EnumerateArray())
                {
                    var spath = $"{lpath}.states[{j++}]";
                    var stateName = Name(state, spath, file);
                    if (!stateNames.Add(stateName))
                    {
                        throw new BuildException($"{file}: {spath}.name: a second state named '{stateName}' in the layer '{name}'.");
                    }
                    Number(state, "speed", spath, file, float.MinValue, float.MaxValue);
                    Clip(state, spath, file, kindOf);
                }
                j = 0;
                foreach (var state in states.EnumerateArray())
                {
                    Transitions(state, $"{lpath}.states[{j++}]", file, stateNames, parameters, name);
                }
                if (layer.TryGetProperty("defaultState", out var d) && d.ValueKind != JsonValueKind.Null)
                {
                    if (d.ValueKind != JsonValueKind.String || !stateNames.Contains(d.GetString()!))
                    {
                        throw new BuildException($"{file}: {lpath}.defaultState names '{d}', which is not a state of the layer '{name}'.");
                    }
                }
            }
        }
    }

    private static Dictionary<string, string> Parameters(JsonElement root, string file)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty("parameters", out var ps))
        {
            return result;
        }
        if (ps.ValueKind != JsonValueKind.Array)
        {
            throw new BuildException($"{file}: parameters must be an array of parameters.");
        }
        var k = 0;
        foreach (var p in ps.EnumerateArray())
        {
            var path = $"parameters[{k++}]";
            var name = Name(p, path, file);
            var type = p.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : string.Empty;
            if (type is not ("Float" or "Int" or "Bool" or "Trigger"))
            {
                throw new BuildException($"{file}: {path}.type must be \"Float\", \"Int\", \"Bool\" or \"Trigger\".");
            }
            if (!result.TryAdd(name, type))
            {
                throw new BuildException($"{file}: {path}.name: a second parameter named '{name}'.");
            }
        }
        return result;
    }

    private static void Transitions(JsonElement state, string path, string file, HashSet<string> states, Dictionary<string, string> parameters, string layer)
    {
        if (!state.TryGetProperty("transitions", out var ts))
        {
            return;
        }
        if (ts.ValueKind != JsonValueKind.Array)
        {
            throw new BuildException($"{file}: {path}.transitions must be an array of transitions.");
        }
        var k = 0;
        foreach (var t in ts.EnumerateArray())
        {
            var tpath = $"{path}.transitions[{k++}]";
            var to = t.ValueKind == JsonValueKind.Object && t.TryGetProperty("to", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : null;
            if (to is null || !states.Contains(to))
            {
                throw new BuildException($"{file}: {tpath}.to names '{to}', which is not a state of the layer '{layer}'.");
            }
            if (!t.TryGetProperty("conditions", out var cs))
            {
                continue;
            }
            var c = 0;
            foreach (var condition in cs.ValueKind == JsonValueKind.Array ? cs.EnumerateArray() : throw new BuildException($"{file}: {tpath}.conditions must be an array."))
            {
                var cpath = $"{tpath}.conditions[{c++}]";
                var parameter = condition.ValueKind == JsonValueKind.Object && condition.TryGetProperty("parameter", out var pn) && pn.ValueKind == JsonValueKind.String ? pn.GetString()! : string.Empty;
                if (!parameters.TryGetValue(parameter, out var type))
                {
                    throw new BuildException($"{file}: {cpath}.parameter names '{parameter}', which is not a parameter of the controller.");
                }
                var mode = condition.TryGetProperty("mode", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : string.Empty;
                var fits = mode switch
                {
                    "If" => type is "Bool" or "Trigger",
                    "IfNot" => type is "Bool",
                    "Greater" or "Less" => type is "Float" or "Int",
                    "Equals" or "NotEqual" => type is "Int",
                    _ => false,
                };
                if (!fits)
                {
                    throw new BuildException($"{file}: {cpath}.mode '{mode}' does not test the {type} parameter '{parameter}'.");
                }
            }
        }
    }

    private static string Name(JsonElement e, string path, string file) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0
            ? n.GetString()!
            : throw new BuildException($"{file}: {path} needs a non-empty \"name\".");

    private static void Number(JsonElement e, string member, string path, string file, float min, float max)
    {
        if (e.TryGetProperty(member, out var v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && f >= min && f <= max))
        {
            throw new BuildException($"{file}: {path}.{member} must be a finite number" + (min > float.MinValue ? $" in {min}..{max}." : "."));
        }
    }

    private static void Clip(JsonElement state, string path, string file, Func<string, AssetKind?> kindOf)
    {
        if (!state.TryGetProperty("clip", out var c) || c.ValueKind == JsonValueKind.Null)
        {
            return;
        }
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("$asset", out var a) || a.ValueKind != JsonValueKind.String || a.GetString()!.Length == 0)
        {
            throw new BuildException($"{file}: {path}.clip must be null or {{\"$asset\": \"folder/name.anim\"}}.");
        }
        var target = a.GetString()!;
        var kind = kindOf(target.ToLowerInvariant());
        if (kind is null)
        {
            throw new BuildException($"{file}: {path}.clip refers to '{target}', which is not an asset of this content.");
        }
        if (kind != AssetKind.AnimationClip)
        {
            throw new BuildException($"{file}: {path}.clip refers to '{target}', which is a {kind}, not an animation clip.");
        }
    }
}
