using System.Text.Json;
using Engine.Animation;

namespace Engine.Assets;

/// <summary>
/// Reads a controller payload: <c>{ "layers": [{ "name", "weight", "defaultState", "states": [{ "name", "clip", "speed" }] }] }</c>,
/// where a clip is <c>{"$asset": name, "bundle": b}</c> or null. Faults name the controller, the layer and the state.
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
                states.Add(Make(() => new AnimatorState(stateName, Clip(owner, s, $"state '{stateName}' of layer '{layerName}' of {where}"),
                    Json.OptionalFloat(s, "speed", swhere, 1f)), swhere));
            }
            layers.Add(Make(() => new AnimatorControllerLayer(layerName, states, Json.OptionalString(l, "defaultState", lwhere),
                Json.OptionalFloat(l, "weight", lwhere, 1f)), lwhere));
        }
        return Make(() => new AnimatorController(name, layers), where);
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
