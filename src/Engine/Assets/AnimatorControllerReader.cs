using System.Text.Json;
using Engine.Animation;

namespace Engine.Assets;

/// <summary>
/// Reads a controller payload: <c>{ "parameters": [{ "name", "type", "default" }], "layers": [{ "name", "weight", "defaultState",
/// "states": [{ "name", "clip", "speed", "transitions": [{ "to", "conditions": [{ "mode", "parameter", "threshold" }], "hasExitTime",
/// "exitTime", "duration", "hasFixedDuration", "offset" }] }] }] }</c>, where a clip is <c>{"$asset": name, "bundle": b}</c> or null,
/// a type is "Float", "Int", "Bool" or "Trigger" and a mode "If", "IfNot", "Greater", "Less", "Equals" or "NotEqual".
/// Faults name the controller, the layer and the state.
/// </summary>
internal static class AnimatorControllerReader
{
    public static AnimatorController Read(AssetBundle owner, JsonElement root, string name)
    {
        var where = $"controller '{name}' of bundle '{owner.Name}'";
        var layers = new List<AnimatorControllerLayer>();
        var i = 0;
        foreach (var l in Json.RequireArray(root, "layers", where).EnumerateArray())
        {
            var lwhere = $"layers[{i++}] of {where}";
            var layerName = Json.RequireString(l, "name", lwhere);
            var states = new List<AnimatorState>();
            var j = 0;
            foreach (var s in Json.RequireArray(l, "states", lwhere).EnumerateArray())
            {
                var swhere = $"states[{j++}] of layer '{layerName}' of {where}";
                var stateName = Json.RequireString(s, "name", swhere);
                var transitions = Transitions(s, swhere);
                states.Add(Make(() => new AnimatorState(stateName, Clip(owner, s, $"state '{stateName}' of layer '{layerName}' of {where}"),
                    Json.OptionalFloat(s, "speed", swhere, 1f), transitions), swhere));
            }
            layers.Add(Make(() => new AnimatorControllerLayer(layerName, states, Json.OptionalString(l, "defaultState", lwhere),
                Json.OptionalFloat(l, "weight", lwhere, 1f)), lwhere));
        }
        var parameters = new List<AnimatorControllerParameter>();
        if (Json.TryGet(root, "parameters", where, out _))
        {
            var k = 0;
            foreach (var p in Json.RequireArray(root, "parameters", where).EnumerateArray())
            {
                var pwhere = $"parameters[{k++}] of {where}";
                var type = Enumerated<AnimatorControllerParameterType>(p, "type", pwhere);
                parameters.Add(Make(() => new AnimatorControllerParameter(Json.RequireString(p, "name", pwhere), type, Json.OptionalFloat(p, "default", pwhere, 0f)), pwhere));
            }
        }
        return Make(() => new AnimatorController(name, layers, parameters), where);
    }

    private static List<AnimatorStateTransition> Transitions(JsonElement state, string where)
    {
        var result = new List<AnimatorStateTransition>();
        if (!Json.TryGet(state, "transitions", where, out _))
        {
            return result;
        }
        var i = 0;
        foreach (var t in Json.RequireArray(state, "transitions", where).EnumerateArray())
        {
            var twhere = $"transitions[{i++}] of {where}";
            var conditions = new List<AnimatorCondition>();
            if (Json.TryGet(t, "conditions", twhere, out _))
            {
                var k = 0;
                foreach (var c in Json.RequireArray(t, "conditions", twhere).EnumerateArray())
                {
                    var cwhere = $"conditions[{k++}] of {twhere}";
                    conditions.Add(new AnimatorCondition(Enumerated<AnimatorConditionMode>(c, "mode", cwhere), Json.RequireString(c, "parameter", cwhere),
                        Json.OptionalFloat(c, "threshold", cwhere, 0f)));
                }
            }
            result.Add(Make(() => new AnimatorStateTransition(Json.RequireString(t, "to", twhere), conditions, Json.OptionalBool(t, "hasExitTime", twhere, false),
                Json.OptionalFloat(t, "exitTime", twhere, 1f), Json.OptionalFloat(t, "duration", twhere, 0.25f),
                Json.OptionalBool(t, "hasFixedDuration", twhere, true), Json.OptionalFloat(t, "offset", twhere, 0f)), twhere));
        }
        return result;
    }

    private static T Enumerated<T>(JsonElement obj, string member, string where) where T : struct, Enum
    {
        var text = Json.RequireString(obj, member, where);
        return Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0])
            ? value
            : throw new BundleFormatException($"The \"{member}\" of {where} must be one of {string.Join(", ", Enum.GetNames<T>())}; got '{text}'.");
    }

    private static AnimationClip? Clip(AssetBundle owner, JsonElement state, string where) =>
        AssetReferenceReader.Read<AnimationClip>(owner, state, "clip", where);

    private static T Make<T>(Func<T> make, string where)
    {
        try
        {
            return make();
        }
        catch (ArgumentException ex)
        {
            throw new BundleFormatException($"{char.ToUpperInvariant(where[0])}{where[1..]}: {ex.Message}", ex);
        }
    }
}
