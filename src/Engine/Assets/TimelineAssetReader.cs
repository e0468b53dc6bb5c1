using System.Reflection;
using System.Text.Json;
using Engine.Assets.Serialization;
using Engine.Timeline;

namespace Engine.Assets;

/// <summary>
/// Reads a sequence payload: <c>{ "duration"?, "tracks": [{ "type", "name", "bind"?, "clips": [{ "name", "start",
/// "duration", "easeIn"?, "easeOut"?, ... }] }] }</c>. A track's type is "activation", "animation", "audio", "camera",
/// "playable" or the name of a custom track type. Animation and audio clips carry "clip" (<c>{"$asset", "bundle"}</c>,
/// audio also "volume"); camera clips "camera" (a child path); custom clips "kind" (the clip asset's type) and
/// "fields" (numbers, strings and booleans set on its public members). Faults name the sequence, track and clip.
/// </summary>
internal static class TimelineAssetReader
{
    public static TimelineAsset Read(AssetBundle owner, JsonElement root, string name)
    {
        var where = $"sequence '{name}' of bundle '{owner.Name}'";
        var asset = new TimelineAsset(name);
        var i = 0;
        foreach (var t in Json.RequireArray(root, "tracks", where).EnumerateArray())
        {
            var twhere = $"tracks[{i++}] of {where}";
            var trackName = Json.RequireString(t, "name", twhere);
            var track = Make(() => NewTrack(Json.RequireString(t, "type", twhere), trackName), twhere);
            track.defaultBindingPath = Json.OptionalString(t, "bind", twhere) ?? string.Empty;
            var j = 0;
            foreach (var c in Json.RequireArray(t, "clips", twhere).EnumerateArray())
            {
                var cwhere = $"clips[{j++}] of track '{trackName}' of {where}";
                var clipName = Json.OptionalString(c, "name", cwhere) ?? string.Empty;
                Make(() =>
                {
                    var clip = new TimelineClip(clipName, Json.OptionalFloat(c, "start", cwhere, 0), Json.OptionalFloat(c, "duration", cwhere, 0),
                        ClipAsset(owner, track, c, cwhere));
                    clip.easeInDuration = Json.OptionalFloat(c, "easeIn", cwhere, 0);
                    clip.easeOutDuration = Json.OptionalFloat(c, "easeOut", cwhere, 0);
                    return track.AddClip(clip);
                }, cwhere);
            }
            asset.AddTrack(track);
        }
        if (root.TryGetProperty("duration", out _))
        {
            asset.duration = Make(() => Json.OptionalFloat(root, "duration", where, 0), where);
        }
        return asset;
    }

    private static TrackAsset NewTrack(string type, string name) => type switch
    {
        "activation" => new ActivationTrack(name),
        "animation" => new AnimationTrack(name),
        "audio" => new AudioTrack(name),
        "camera" => new CameraTrack(name),
        "playable" => new PlayableTrack(name),
        _ => (TrackAsset)Construct(ComponentTypeRegistry.ResolveSubtype(type, typeof(TrackAsset)), [name]),
    };

    private static PlayableAsset? ClipAsset(AssetBundle owner, TrackAsset track, JsonElement c, string where) => track switch
    {
        ActivationTrack => null,
        AnimationTrack => new AnimationPlayableAsset(AssetReferenceReader.Read<AnimationClip>(owner, c, "clip", where)),
        AudioTrack => new AudioPlayableAsset(AssetReferenceReader.Read<AudioClip>(owner, c, "clip", where)) { volume = Json.OptionalFloat(c, "volume", where, 1) },
        CameraTrack => new CameraShotAsset(Json.RequireString(c, "camera", where)),
        _ => CustomAsset(c, where),
    };

    private static PlayableAsset CustomAsset(JsonElement c, string where)
    {
        var type = ComponentTypeRegistry.ResolveSubtype(Json.RequireString(c, "kind", where), typeof(PlayableAsset));
        var asset = (PlayableAsset)Construct(type, []);
        if (c.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw new BundleFormatException($"\"fields\" of {where} must be an object.");
            }
            foreach (var f in fields.EnumerateObject())
            {
                SetMember(asset, f, where);
            }
        }
        return asset;
    }

    private static void SetMember(PlayableAsset asset, JsonProperty f, string where)
    {
        var type = asset.GetType();
        var field = type.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
        var property = field is null ? type.GetProperty(f.Name, BindingFlags.Public | BindingFlags.Instance) : null;
        var memberType = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null)
            ?? throw new BundleFormatException($"{Capital(where)}: the clip kind {type.Name} has no writable member '{f.Name}'.");
        object value;
        try
        {
            value = memberType == typeof(int) ? f.Value.GetInt32()
                : memberType == typeof(float) ? f.Value.GetSingle()
                : memberType == typeof(double) ? f.Value.GetDouble()
                : memberType == typeof(bool) ? f.Value.GetBoolean()
                : memberType == typeof(string) ? f.Value.GetString() ?? string.Empty
                : throw new BundleFormatException($"{Capital(where)}: the member '{f.Name}' of {type.Name} is of type {memberType.Name}, which a sequence cannot set.");
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            throw new BundleFormatException($"{Capital(where)}: \"{f.Name}\" must be a {memberType.Name}.", ex);
        }
        if (field is not null)
        {
            field.SetValue(asset, value);
        }
        else
        {
            property!.SetValue(asset, value);
        }
    }

    private static object Construct(Type type, object[] args)
    {
        try
        {
            return Activator.CreateInstance(type, args)!;
        }
        catch (MissingMethodException ex)
        {
            throw new BundleFormatException($"The type {type.FullName} has no public constructor taking {(args.Length == 0 ? "no arguments" : "a name")}.", ex);
        }
    }

    private static T Make<T>(Func<T> make, string where)
    {
        try
        {
            return make();
        }
        catch (Exception ex) when (ex is ArgumentException or SceneDataException)
        {
            throw new BundleFormatException($"{Capital(where)}: {ex.Message}", ex);
        }
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
