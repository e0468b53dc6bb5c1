using System.Numerics;
using System.Text.Json;
using Engine.Assets.Serialization;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// Turns verified payloads into assets in two steps: <see cref="Decode"/> does the parsing and touches no engine
/// state (it runs on pool threads for asynchronous loads); <see cref="Finish"/> makes the asset, resolves references
/// to other assets and uploads to the GPU, on the loading thread (the main thread for asynchronous loads).
/// <code>
/// sprite:    { "texture": name | {"$asset": name, "bundle": b}, "rect": [x, y, w, h], "pivot": [x, y], "pixelsPerUnit": 100 }
/// material:  { "shader": "Unlit", "program": {"$asset": name, "bundle": b}, "tags": { "RenderType": "Opaque" }, "renderQueue": 2000, "colors": { "_Color": [r, g, b, a] | "#rrggbbaa" },
///              "floats": { "_Name": 1.0 }, "textures": { "_MainTex": name | {"$asset": name, "bundle": b} | null },
///              "passes": ["PlanarShadow"] (named extra passes) }
/// shader:    { "vertex": "GLSL", "fragment": "GLSL" }
/// mesh:      { "vertices": [[x, y, z]], "normals": [[x, y, z]], "uv": [[u, v]], "colors": [[r, g, b, a]], "triangles": [i, ...],
///              "boneWeights": [[bone0, bone1, bone2, bone3, weight0, weight1, weight2, weight3]], "bindposes": [[m11, m12, ..., m44]] }
/// animation: { "length": s, "frameRate": 30, "loop": false, "curves": [{ "path": "", "property": "localPosition.y", "keys": [[t, v]] }],
///              "events": [{ "time": s, "function": "Name", "string": "", "float": 0, "int": 0 }] }
///            (a curve's "type" names the component holding the member: { "type": "Image", "property": "color.a" })
/// controller: { "layers": [{ "name": "Base", "weight": 1, "defaultState": "Idle",
///              "states": [{ "name": "Idle", "clip": {"$asset": name, "bundle": b} | null, "speed": 1 }] }] }
/// </code>
/// </summary>
internal static class AssetDecoder
{
    private static readonly JsonDocumentOptions s_json = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The asset type an entry of <paramref name="kind"/> loads as.</summary>
    public static Type NaturalType(AssetKind kind) => kind switch
    {
        AssetKind.Text or AssetKind.Bytes => typeof(TextAsset),
        AssetKind.Texture => typeof(Texture2D),
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.AudioClip or AssetKind.AudioStream => typeof(AudioClip),
        AssetKind.Font => typeof(Font),
        AssetKind.Prefab => typeof(Prefab),
        AssetKind.Scene => typeof(SceneAsset),
        AssetKind.AnimationClip => typeof(AnimationClip),
        AssetKind.Material => typeof(Material),
        AssetKind.Shader => typeof(Shader),
        AssetKind.Mesh => typeof(Mesh),
        AssetKind.Manifest => typeof(AssetBundleManifest),
        AssetKind.AnimatorController => typeof(Animation.AnimatorController),
        AssetKind.Curve => typeof(CurveAsset),
        AssetKind.Timeline => typeof(Timeline.TimelineAsset),
        AssetKind.Video => typeof(Video.VideoClip),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown asset kind."),
    };

    /// <summary>Parses a payload; throws <see cref="BundleFormatException"/> naming the asset and the fault.</summary>
    public static object Decode(BundleEntry entry, byte[] payload, string bundleName)
    {
        var what = $"{entry.Name}' of bundle '{bundleName}";
        try
        {
            return entry.Kind switch
            {
                AssetKind.Text or AssetKind.Bytes or AssetKind.Font or AssetKind.Video => payload,
                AssetKind.Texture => AssetPayloads.DecodeTexture(payload, what),
                AssetKind.AudioClip => AssetPayloads.DecodeAudio(payload, what),
                AssetKind.AudioStream => StreamHeader(payload, what),
                AssetKind.Prefab => SceneObjectReader.ReadPrefab(payload, entry.Name),
                AssetKind.Scene => SceneObjectReader.ReadScene(payload, entry.Name),
                AssetKind.Manifest => AssetBundleManifest.Decode(payload),
                _ => ParseJson(payload, entry.Kind, entry.Name, what),
            };
        }
        catch (SceneDataException ex)
        {
            throw new BundleFormatException($"Asset '{what}': {ex.Message}", ex);
        }
    }

    /// <summary>Makes the asset from what <see cref="Decode"/> returned.</summary>
    public static EngineObject Finish(AssetBundle owner, BundleEntry entry, object decoded)
    {
        var name = entry.Name;
        switch (decoded)
        {
            case byte[] bytes when entry.Kind == AssetKind.Font:
                try
                {
                    var ext = Path.GetExtension(name);
                    return new Font(name, bytes, ext.Length == 0 ? ".ttf" : ext);
                }
                catch (ArgumentException ex)
                {
                    throw new BundleFormatException($"Font '{name}' of bundle '{owner.Name}': {ex.Message}", ex);
                }
            case byte[] bytes when entry.Kind == AssetKind.Video:
                return Video.VideoClip.FromBytes(name, bytes);
            case byte[] bytes:
                return new TextAsset(name, bytes);
            case ValueTuple<int, int, FilterMode, TextureWrapMode, byte[]> t:
                var texture = new Texture2D(t.Item1, t.Item2, t.Item5) { Name = name, filterMode = t.Item3, wrapMode = t.Item4 };
                texture.Apply();
                return texture;
            case ValueTuple<int, int, float[]> a:
                return new AudioClip(name, a.Item3, a.Item1, a.Item2);
            case StreamedAudio st:
                return new AudioClip(name, () => new Audio.VorbisStreamDecoder(st.Ogg), st.Channels, st.Frequency, st.Frames);
            case SceneObjectModel model when entry.Kind == AssetKind.Prefab:
                return new Prefab(name, model, ResolveAll(owner, model.AssetReferences));
            case SceneObjectModel model:
                return new SceneAsset(model, ResolveAll(owner, model.AssetReferences));
            case EngineObject ready:
                return ready;
            case JsonDocument doc:
                using (doc)
                {
                    return FinishJson(owner, entry, doc.RootElement);
                }
            default:
                throw new InvalidOperationException($"Nothing decoded for '{name}'.");
        }
    }

    /// <summary>Loads every asset a prefab or scene refers to (main thread); missing ones read as none.</summary>
    public static IReadOnlyDictionary<AssetReference, EngineObject?> ResolveAll(AssetBundle owner, IEnumerable<AssetReference> refs)
    {
        var result = new Dictionary<AssetReference, EngineObject?>();
        foreach (var r in refs)
        {
            result[r] = owner.ResolveReference(r.Bundle, r.Name, r.Type);
        }
        return result;
    }

    /// <summary>Reads a streamed sound's header (channels, rate, length), refusing what is not Ogg Vorbis.</summary>
    private static StreamedAudio StreamHeader(byte[] payload, string what)
    {
        try
        {
            using var decoder = new Audio.VorbisStreamDecoder(payload);
            if (decoder.Channels is < 1 or > 8 || decoder.SampleRate is < 1000 or > 384000 || decoder.TotalFrames is < 0 or > int.MaxValue)
            {
                throw new InvalidDataException($"{decoder.Channels} channels at {decoder.SampleRate} Hz, {decoder.TotalFrames} frames are out of range.");
            }
            return new StreamedAudio(payload, decoder.Channels, decoder.SampleRate, (int)decoder.TotalFrames);
        }
        catch (InvalidDataException ex)
        {
            throw new BundleFormatException($"Asset '{what}': {ex.Message}", ex);
        }
    }

    private sealed record StreamedAudio(byte[] Ogg, int Channels, int Frequency, int Frames);

    private static object ParseJson(byte[] payload, AssetKind kind, string name, string what)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(payload, s_json);
        }
        catch (JsonException ex)
        {
            throw new BundleFormatException($"Asset '{what}' ({kind}) is not valid JSON: {ex.Message}", ex);
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            var found = doc.RootElement.ValueKind;
            doc.Dispose();
            throw new BundleFormatException($"Asset '{what}' ({kind}) must be a JSON object, not {found}.");
        }
        try
        {
            // Pure data kinds are complete here; the others need other assets and finish on the loading thread.
            return kind switch
            {
                AssetKind.Shader => Shader.Read(doc.RootElement, name),
                AssetKind.AnimationClip => ReadAnimation(doc.RootElement, name),
                AssetKind.Curve => CurveAsset.Read(doc.RootElement, name, $"curve '{name}'"),
                _ => doc,
            };
        }
        finally
        {
            if (kind is AssetKind.Shader or AssetKind.AnimationClip or AssetKind.Curve)
            {
                doc.Dispose();
            }
        }
    }

    private static EngineObject FinishJson(AssetBundle owner, BundleEntry entry, JsonElement root)
    {
        var name = entry.Name;
        return entry.Kind switch
        {
            AssetKind.Sprite => ReadSprite(owner, root, name),
            AssetKind.Material => ReadMaterial(owner, root, name),
            AssetKind.Mesh => ReadMesh(root, name),
            AssetKind.AnimatorController => AnimatorControllerReader.Read(owner, root, name),
            AssetKind.Timeline => TimelineAssetReader.Read(owner, root, name),
            _ => throw new BundleFormatException($"Asset '{name}' has the kind {entry.Kind}, which is not JSON."),
        };
    }

    private static AnimationClip ReadAnimation(JsonElement root, string name)
    {
        var owner = $"animation clip '{name}'";
        var curves = new List<AnimationClipCurve>();
        if (root.TryGetProperty("curves", out _))
        {
            foreach (var c in Json.RequireArray(root, "curves", owner).EnumerateArray())
            {
                var property = Json.RequireString(c, "property", $"a curve of {owner}");
                var keys = Json.RequireArray(c, "keys", $"curve '{property}' of {owner}").EnumerateArray()
                    .Select(k => Json.Floats(k, 2, $"a key of curve '{property}' of {owner}"))
                    .Select(f => new Keyframe(f[0], f[1]));
                curves.Add(new AnimationClipCurve(Json.OptionalString(c, "path", owner) ?? string.Empty, property, new AnimationCurve(keys),
                    Json.OptionalString(c, "type", $"curve '{property}' of {owner}") ?? string.Empty));
            }
        }
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out _))
        {
            foreach (var e in Json.RequireArray(root, "events", owner).EnumerateArray())
            {
                var fn = Json.RequireString(e, "function", $"an event of {owner}");
                var ewhere = $"event '{fn}' of {owner}";
                var intValue = e.TryGetProperty("int", out var iv) ? (iv.TryGetInt32(out var i) ? i : throw new BundleFormatException($"\"int\" of {ewhere} must be an integer.")) : 0;
                events.Add(new AnimationEvent(Json.OptionalFloat(e, "time", ewhere, 0), fn, Json.OptionalString(e, "string", ewhere) ?? string.Empty,
                    Json.OptionalFloat(e, "float", ewhere, 0), intValue));
            }
        }
        var length = Json.OptionalFloat(root, "length", owner, curves.SelectMany(c => c.curve.keys).Select(k => k.time).DefaultIfEmpty(0).Max());
        try
        {
            return new AnimationClip(name, length, Json.OptionalFloat(root, "frameRate", owner, 30), Json.OptionalBool(root, "loop", owner, false), curves, events);
        }
        catch (ArgumentException ex)
        {
            throw new BundleFormatException($"Animation clip '{name}': {ex.Message}", ex);
        }
    }

    private static Sprite ReadSprite(AssetBundle owner, JsonElement root, string name)
    {
        var where = $"sprite '{name}' of bundle '{owner.Name}'";
        var texture = ResolveTexture(owner, Json.Require(root, "texture", where), where) as Texture2D
            ?? throw new BundleFormatException($"The texture of {where} cannot be loaded.");
        var rect = root.TryGetProperty("rect", out var r) ? ToRect(Json.Floats(r, 4, $"\"rect\" of {where}")) : new Rect(0, 0, texture.width, texture.height);
        var pivot = root.TryGetProperty("pivot", out var p) ? Json.Floats(p, 2, $"\"pivot\" of {where}") : [0.5f, 0.5f];
        var border = root.TryGetProperty("border", out var b) ? Json.Floats(b, 4, $"\"border\" of {where}") : [0f, 0f, 0f, 0f];
        if (border.Any(x => x < 0) || border[0] + border[2] > rect.width || border[1] + border[3] > rect.height)
        {
            throw new BundleFormatException($"The \"border\" of {where} must be non-negative and fit inside its {rect.width}x{rect.height} rectangle.");
        }
        try
        {
            return new Sprite(texture, rect, new Vector2(pivot[0], pivot[1]), Json.OptionalFloat(root, "pixelsPerUnit", where, 100f))
            {
                Name = name,
                border = new Vector4(border[0], border[1], border[2], border[3]),
            };
        }
        catch (ArgumentException ex)
        {
            throw new BundleFormatException($"{char.ToUpperInvariant(where[0])}{where[1..]}: {ex.Message}", ex);
        }
    }

    private static Material ReadMaterial(AssetBundle owner, JsonElement root, string name)
    {
        var where = $"material '{name}' of bundle '{owner.Name}'";
        var shader = Json.OptionalString(root, "shader", where) ?? Material.StandardShader;
        if (string.IsNullOrWhiteSpace(shader))
        {
            throw new BundleFormatException($"\"shader\" of {where} must name a shader.");
        }
        var material = new Material(shader) { Name = name };
        if (root.TryGetProperty("passes", out var passes))
        {
            if (passes.ValueKind != JsonValueKind.Array || passes.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.String))
            {
                throw new BundleFormatException($"\"passes\" of {where} must be an array of pass names.");
            }
            try
            {
                material.SetPassNames(passes.EnumerateArray().Select(p => p.GetString()!).ToArray());
            }
            catch (ArgumentException ex)
            {
                throw new BundleFormatException($"{char.ToUpperInvariant(where[0])}{where[1..]}: {ex.Message}", ex);
            }
        }
        if (root.TryGetProperty("renderQueue", out var q))
        {
            material.renderQueue = q.TryGetInt32(out var queue) ? queue : throw new BundleFormatException($"\"renderQueue\" of {where} must be an integer.");
        }
        if (root.TryGetProperty("program", out var program) && program.ValueKind != JsonValueKind.Null)
        {
            material.shader = program.ValueKind == JsonValueKind.Object && program.TryGetProperty("$asset", out var pn) && pn.ValueKind == JsonValueKind.String
                ? owner.ResolveReference(Json.OptionalString(program, "bundle", where), pn.GetString()!, typeof(Shader)) as Shader
                : throw new BundleFormatException($"\"program\" of {where} must name a shader ({{\"$asset\": name, \"bundle\": b}}).");
        }
        foreach (var (member, read) in new (string, Action<JsonProperty>)[]
        {
            ("colors", p => material.SetColor(p.Name, Colour(p.Value, $"colour '{p.Name}' of {where}"))),
            ("floats", p => material.SetFloat(p.Name, p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) && float.IsFinite(f)
                ? f : throw new BundleFormatException($"Float '{p.Name}' of {where} must be a finite number."))),
            ("tags", p => material.SetOverrideTag(p.Name, p.Value.ValueKind == JsonValueKind.String
                ? p.Value.GetString()! : throw new BundleFormatException($"Tag '{p.Name}' of {where} must be a string."))),
            ("textures", p => material.SetTexture(p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : ResolveTexture(owner, p.Value, $"texture '{p.Name}' of {where}") as Texture)),
        })
        {
            if (!root.TryGetProperty(member, out var section))
            {
                continue;
            }
            if (section.ValueKind != JsonValueKind.Object)
            {
                throw new BundleFormatException($"\"{member}\" of {where} must be an object.");
            }
            foreach (var p in section.EnumerateObject())
            {
                if (p.Name.Length == 0)
                {
                    throw new BundleFormatException($"{where} has a property with an empty name.");
                }
                read(p);
            }
        }
        return material;
    }

    private static Mesh ReadMesh(JsonElement root, string name)
    {
        var where = $"mesh '{name}'";
        Vector3[] V3(string member) => root.TryGetProperty(member, out var a)
            ? Items(a, member).Select(e => Json.Floats(e, 3, $"a value of \"{member}\" of {where}")).Select(f => new Vector3(f[0], f[1], f[2])).ToArray()
            : [];
        IEnumerable<JsonElement> Items(JsonElement a, string member) => a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray()
            : throw new BundleFormatException($"\"{member}\" of {where} must be an array.");
        try
        {
            var mesh = new Mesh(name) { vertices = V3("vertices") };
            mesh.normals = V3("normals");
            if (root.TryGetProperty("uv", out var uv))
            {
                mesh.uv = Items(uv, "uv").Select(e => Json.Floats(e, 2, $"a value of \"uv\" of {where}")).Select(f => new Vector2(f[0], f[1])).ToArray();
            }
            if (root.TryGetProperty("colors", out var colors))
            {
                mesh.colors = Items(colors, "colors").Select(e => Colour(e, $"a colour of {where}")).ToArray();
            }
            if (root.TryGetProperty("triangles", out var tris))
            {
                mesh.triangles = Items(tris, "triangles").Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new BundleFormatException($"Triangle indices of {where} must be integers.")).ToArray();
            }
            if (root.TryGetProperty("boneWeights", out var weights))
            {
                mesh.boneWeights = Items(weights, "boneWeights").Select(e => Json.Floats(e, 8, $"a value of \"boneWeights\" of {where}")).Select(f => Weight(f, where)).ToArray();
            }
            if (root.TryGetProperty("bindposes", out var poses))
            {
                mesh.bindposes = Items(poses, "bindposes").Select(e => Json.Floats(e, 16, $"a value of \"bindposes\" of {where}"))
                    .Select(f => new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15])).ToArray();
            }
            mesh.UploadMeshData();
            return mesh;
        }
        catch (ArgumentException ex)
        {
            throw new BundleFormatException($"Mesh '{name}': {ex.Message}", ex);
        }
    }

    private static BoneWeight Weight(float[] f, string where)
    {
        for (var i = 0; i < 4; i++)
        {
            if (f[i] < 0 || f[i] != MathF.Floor(f[i]) || f[i] > int.MaxValue)
            {
                throw new BundleFormatException($"The bone indices of {where} must be whole numbers of at least 0; got {f[i]}.");
            }
        }
        return new BoneWeight
        {
            boneIndex0 = (int)f[0], boneIndex1 = (int)f[1], boneIndex2 = (int)f[2], boneIndex3 = (int)f[3],
            weight0 = f[4], weight1 = f[5], weight2 = f[6], weight3 = f[7],
        };
    }

    private static EngineObject? ResolveTexture(AssetBundle owner, JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0)
        {
            return owner.ResolveReference(null, value.GetString()!, typeof(Texture2D));
        }
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$asset", out var n) && n.ValueKind == JsonValueKind.String)
        {
            return owner.ResolveReference(Json.OptionalString(value, "bundle", where), n.GetString()!, typeof(Texture2D));
        }
        throw new BundleFormatException($"{char.ToUpperInvariant(where[0])}{where[1..]} must name a texture (\"name\" or {{\"$asset\": name, \"bundle\": b}}).");
    }

    private static Color Colour(JsonElement value, string where)
    {
        try
        {
            return ValueConverter.Colour(value, where);
        }
        catch (SceneDataException ex)
        {
            throw new BundleFormatException(ex.Message, ex);
        }
    }

    private static Rect ToRect(float[] f) => new(f[0], f[1], f[2], f[3]);
}
