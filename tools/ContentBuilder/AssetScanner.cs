using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Finds the assets of a content root. The resource path is the file's path under the content root with its
/// source suffix replaced by the asset's:
/// <code>
/// x.tex.json -> x.png (texture)   x.png, x.jpg, x.jpeg, x.tga, x.bmp (texture, name kept)
/// x.sprite.json -> x.sprite       x.prefab.json -> x.prefab
/// x.panel.json -> x (a prefab named without an extension, for resource paths such as "UI/Login/logo")
/// x.mat.json -> x.mat             x.shader.json -> x.shader    x.anim.json -> x.anim       x.mesh.json -> x.mesh
/// x.controller.json -> x.controller (animator controller)   x.curve.json -> x.curve (an authored curve: { "keys": [[t, v], ...] })
/// x.video.json -> x.mp4 (a generated video)    x.tone.json -> x.wav (audio)    x.wav -> x.wav, x.ogg -> x.ogg (Ogg Vorbis, decoded at build), x.stream.ogg -> x.ogg (kept compressed, decoded while it plays)              x.ttf / x.otf (font)        x.bytes (bytes)
/// x.atlas.json -> x.png and x/&lt;name&gt;.sprite (see AtlasPacker; the packed PNG files are no assets of their own)
/// x.gltf / x.glb -> x.prefab and x/... meshes, materials, textures, clips (see GltfImporter; its buffers and images are no assets of their own)
/// x.txt / x.json / x.csv / x.xml (text)                        scenes: "scene/" + the scene's "name"
/// x.index.txt -> x (text named without an extension, for resource paths such as "UI/emoji")
/// </code>
/// Files whose names start with "." are skipped; any other unknown suffix is an error.
/// </summary>
public static class AssetScanner
{
    private static readonly (string Suffix, string Replacement, AssetKind Kind)[] s_suffixes =
    [
        (".tex.json", ".png", AssetKind.Texture),
        (".sprite.json", ".sprite", AssetKind.Sprite),
        (".prefab.json", ".prefab", AssetKind.Prefab),
        (".panel.json", "", AssetKind.Prefab),
        (".mat.json", ".mat", AssetKind.Material),
        (".shader.json", ".shader", AssetKind.Shader),
        (".anim.json", ".anim", AssetKind.AnimationClip),
        (".controller.json", ".controller", AssetKind.AnimatorController),
        (".timeline.json", ".timeline", AssetKind.Timeline),
        (".mesh.json", ".mesh", AssetKind.Mesh),
        (".curve.json", ".curve", AssetKind.Curve),
        (".tone.json", ".wav", AssetKind.AudioClip),
        (".video.json", ".mp4", AssetKind.Video),
        (".png", ".png", AssetKind.Texture),
        (".jpg", ".jpg", AssetKind.Texture),
        (".jpeg", ".jpeg", AssetKind.Texture),
        (".tga", ".tga", AssetKind.Texture),
        (".bmp", ".bmp", AssetKind.Texture),
        (".wav", ".wav", AssetKind.AudioClip),
        (".stream.ogg", ".ogg", AssetKind.AudioStream),
        (".ogg", ".ogg", AssetKind.AudioClip),
        (".mp4", ".mp4", AssetKind.Video),
        (".mkv", ".mkv", AssetKind.Video),
        (".webm", ".webm", AssetKind.Video),
        (".ttf", ".ttf", AssetKind.Font),
        (".otf", ".otf", AssetKind.Font),
        (".bytes", ".bytes", AssetKind.Bytes),
        (".index.txt", "", AssetKind.Text),
        (".txt", ".txt", AssetKind.Text),
        (".json", ".json", AssetKind.Text),
        (".csv", ".csv", AssetKind.Text),
        (".xml", ".xml", AssetKind.Text),
    ];

    /// <summary>Every asset of the asset folders and the scene folder, sorted by resource path.</summary>
    public static List<SourceAsset> Scan(string contentRoot, BuildRules rules)
    {
        var result = new List<SourceAsset>();
        var packed = new HashSet<string>(StringComparer.Ordinal);
        var files = rules.AssetFolders.SelectMany(folder => Files(contentRoot, folder)).ToList();
        foreach (var file in files.Where(f => f.EndsWith(AtlasPacker.Suffix, StringComparison.OrdinalIgnoreCase)))
        {
            var (assets, sources) = AtlasPacker.Import(contentRoot, file);
            result.AddRange(assets);
            packed.UnionWith(sources.Select(Path.GetFullPath));
        }
        foreach (var file in files.Where(GltfImporter.Handles))
        {
            result.AddRange(GltfImporter.Import(contentRoot, file));
            packed.UnionWith(GltfImporter.Satellites(contentRoot, file));
        }
        // Images packed into an atlas, and a model's buffers and images, are its sources, not assets of their own.
        foreach (var file in files.Where(f => !f.EndsWith(AtlasPacker.Suffix, StringComparison.OrdinalIgnoreCase) && !GltfImporter.Handles(f) && !packed.Contains(Path.GetFullPath(f))))
        {
            result.Add(Import(contentRoot, file));
        }
        if (rules.SceneFolder is not null)
        {
            foreach (var file in Files(contentRoot, rules.SceneFolder).Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
            {
                var bytes = File.ReadAllBytes(file);
                var name = SceneName(bytes, file);
                result.Add(new SourceAsset("scene/" + name, AssetKind.Scene, file, () => bytes));
            }
        }
        return result.OrderBy(a => a.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>Files under <paramref name="folder"/> of the content root, sorted, hidden ones skipped.</summary>
    public static IEnumerable<string> Files(string contentRoot, string folder)
    {
        var dir = ContainedPath.Resolve(contentRoot, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(dir, f).Split(Path.DirectorySeparatorChar).Any(s => s.StartsWith('.')))
            .OrderBy(f => Relative(contentRoot, f), StringComparer.Ordinal);
    }

    /// <summary>A content file's path under the root with "/" separators.</summary>
    public static string Relative(string contentRoot, string file) => Path.GetRelativePath(contentRoot, file).Replace('\\', '/');

    private static SourceAsset Import(string contentRoot, string file)
    {
        var rel = Relative(contentRoot, file);
        foreach (var (suffix, replacement, kind) in s_suffixes)
        {
            if (!rel.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var resourcePath = rel[..^suffix.Length] + replacement;
            Func<byte[]> produce = (suffix, kind) switch
            {
                (".tex.json", _) => () => TextureRecipe.Build(File.ReadAllText(file), file),
                (_, AssetKind.Texture) => () =>
                {
                    var (w, h, rgba) = ImageDecoder.Decode(File.ReadAllBytes(file), file);
                    return AssetPayloads.EncodeTexture(w, h, rgba);
                },
                (".tone.json", _) => () => AudioSource.FromTone(File.ReadAllText(file), file),
                (".video.json", _) => () => VideoRecipe.Build(File.ReadAllText(file), file),
                (".wav", _) => () => AudioSource.FromWav(File.ReadAllBytes(file), file),
                (".stream.ogg", _) => () => AudioSource.CheckOggStream(File.ReadAllBytes(file), file),
                (".ogg", _) => () => AudioSource.FromOgg(File.ReadAllBytes(file), file),
                (_, AssetKind.Text) => () => Utf8(file),
                (_, AssetKind.Curve) => () => CheckedCurve(file),
                _ => () => File.ReadAllBytes(file),
            };
            return new SourceAsset(resourcePath, kind, file, produce);
        }
        throw new BuildException($"{file}: no asset kind is known for this file (see the suffix table of the content builder).");
    }

    // A curve that does not read stops the build here rather than when a game loads it.
    private static byte[] CheckedCurve(string file)
    {
        var bytes = File.ReadAllBytes(file);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CurveAsset.Read(doc.RootElement, Path.GetFileName(file), Path.GetFileName(file));
        }
        catch (Exception ex) when (ex is JsonException or Engine.Assets.Serialization.SceneDataException or ArgumentException)
        {
            throw new BuildException($"{file}: {ex.Message}");
        }
        return bytes;
    }

    private static byte[] Utf8(string file)
    {
        var bytes = File.ReadAllBytes(file);
        try
        {
            _ = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new BuildException($"{file}: a text asset must be UTF-8 (use the .bytes suffix for binary data).");
        }
        return bytes;
    }

    private static string SceneName(byte[] json, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n)
                && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } name)
            {
                var fault = ContainedPath.Check(name) ?? (name.Contains('/') || name.Contains('\\') ? "it contains a folder separator" : null);
                if (fault is not null)
                {
                    throw new BuildException($"{file}: the scene name \"{name}\" is refused ({fault}).");
                }
                return name;
            }
            throw new BuildException($"{file}: a scene needs a non-empty \"name\".");
        }
        catch (JsonException ex)
        {
            throw new BuildException($"{file}: not valid JSON: {ex.Message}", ex);
        }
    }
}
