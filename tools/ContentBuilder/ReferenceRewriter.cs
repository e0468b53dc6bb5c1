using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentBuilder;

/// <summary>
/// Rewrites the asset references of prefab, scene, material and sprite JSON from resource paths (as authors write
/// them: <c>{"$asset": "art/Checker.png"}</c>, or a plain path for a sprite's "texture" and a material's
/// "textures") to the form the engine reads: <c>{"$asset": "Checker.png", "bundle": "art.abpack"}</c>. The bundles
/// referred to are the dependencies of the asset's bundle.
/// </summary>
public static class ReferenceRewriter
{
    private static readonly JsonSerializerOptions s_out = new() { WriteIndented = false };

    /// <summary>The rewritten JSON; <paramref name="locate"/> maps a lower-cased resource path to (bundle file name, asset name) or none.</summary>
    public static byte[] Rewrite(SourceAsset asset, byte[] json, Func<string, (string Bundle, string Asset)?> locate, ISet<string> dependencies)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new BuildException($"{asset.SourceFile}: not valid JSON: {ex.Message}", ex);
        }
        if (root is not JsonObject obj)
        {
            throw new BuildException($"{asset.SourceFile}: must be a JSON object.");
        }
        JsonNode Reference(string path, string where)
        {
            var found = locate(path.ToLowerInvariant())
                ?? throw new BuildException($"{asset.SourceFile}: {where} refers to '{path}', which is not an asset of this content.");
            dependencies.Add(found.Bundle);
            return new JsonObject { ["$asset"] = found.Asset, ["bundle"] = found.Bundle };
        }
        if (asset.Kind == Engine.Assets.AssetKind.Sprite && obj["texture"] is JsonValue tv && tv.TryGetValue<string>(out var tp))
        {
            obj["texture"] = Reference(tp, "\"texture\"");
        }
        if (asset.Kind == Engine.Assets.AssetKind.Material && obj["textures"] is JsonObject textures)
        {
            foreach (var name in textures.Select(p => p.Key).ToArray())
            {
                if (textures[name] is JsonValue v && v.TryGetValue<string>(out var p))
                {
                    textures[name] = Reference(p, $"texture \"{name}\"");
                }
            }
        }
        Walk(obj, "", Reference);
        return JsonSerializer.SerializeToUtf8Bytes(obj, s_out);
    }

    private static void Walk(JsonNode node, string where, Func<string, string, JsonNode> reference)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToArray())
                {
                    var child = o[key];
                    if (child is JsonObject co && co["$asset"] is JsonValue av && av.TryGetValue<string>(out var path) && co["bundle"] is null)
                    {
                        o[key] = reference(path, $"{where}.{key}");
                    }
                    else if (child is not null)
                    {
                        Walk(child, $"{where}.{key}", reference);
                    }
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var child = a[i];
                    if (child is JsonObject co && co["$asset"] is JsonValue av && av.TryGetValue<string>(out var path) && co["bundle"] is null)
                    {
                        a[i] = reference(path, $"{where}[{i}]");
                    }
                    else if (child is not null)
                    {
                        Walk(child, $"{where}[{i}]", reference);
                    }
                }
                break;
        }
    }
}
