using System.Text.Json;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// The rule file "bundles.json" at the content root:
/// <code>
/// {
///   "assetFolders": ["art", "prefabs"],          folders whose files become assets
///   "sceneFolder": "scenes",                     folder whose .json files are scenes (key "scene/&lt;name&gt;")
///   "scriptFolder": "lua",                       folder whose .lua files go into lua.abpack
///   "protocol": { "folder": "proto", "asset": "PB/net_msg_data" },   .proto files compiled into one descriptor set
///   "resources": { "config": "config.json" },    packaged resources: Resources/&lt;key&gt; from content/&lt;value&gt;
///   "bundles": [ { "name": "art", "include": ["art/**"] } ]          first matching rule wins
/// }
/// </code>
/// An asset no rule takes gets a bundle of its own, named after its lower-cased resource path.
/// </summary>
public sealed class BuildRules
{
    /// <summary>File name of the rule file.</summary>
    public const string FileName = "bundles.json";

    private static readonly HashSet<string> s_reserved = new(StringComparer.OrdinalIgnoreCase) { "lua", "abkeys", "assetbundles" };
    private static readonly HashSet<string> s_keys = new(StringComparer.Ordinal)
    {
        "assetFolders", "sceneFolder", "scriptFolder", "protocol", "resources", "bundles", "worldBake",
    };

    public IReadOnlyList<string> AssetFolders { get; private init; } = [];
    public string? SceneFolder { get; private init; }
    public string? ScriptFolder { get; private init; }
    public string? ProtocolFolder { get; private init; }
    public string ProtocolAsset { get; private init; } = "PB/net_msg_data";
    public IReadOnlyDictionary<string, string> Resources { get; private init; } = new Dictionary<string, string>();
    public IReadOnlyList<BundleRule> Bundles { get; private init; } = [];

    /// <summary>How scenes with walkable colliders are baked into terrain and navigation files; none bakes nothing.</summary>
    public WorldBakeSettings? WorldBake { get; private init; }

    /// <summary>Reads the rule file of a content root; throws <see cref="BuildException"/> naming the fault.</summary>
    public static BuildRules Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            throw new BuildException($"The rule file '{path}' does not exist.");
        }
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (JsonException ex)
        {
            throw new BuildException($"The rule file '{path}' is not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>Parses rule-file text; <paramref name="source"/> names it in errors.</summary>
    public static BuildRules Parse(string json, string source)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new BuildException($"{source}: the rule file must be a JSON object.");
        }
        foreach (var p in root.EnumerateObject())
        {
            if (!s_keys.Contains(p.Name))
            {
                throw new BuildException($"{source}: unknown member \"{p.Name}\" (allowed: {string.Join(", ", s_keys)}).");
            }
        }
        string? protocolFolder = null;
        var protocolAsset = "PB/net_msg_data";
        if (root.TryGetProperty("protocol", out var protocol))
        {
            protocolFolder = Folder(protocol, "folder", source) ?? throw new BuildException($"{source}: \"protocol\" needs a \"folder\".");
            protocolAsset = String(protocol, "asset", source) ?? protocolAsset;
            CheckRelative(protocolAsset, "\"protocol.asset\"", source);
        }
        var resources = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("resources", out var res))
        {
            if (res.ValueKind != JsonValueKind.Object)
            {
                throw new BuildException($"{source}: \"resources\" must be an object of resource name to content file.");
            }
            foreach (var p in res.EnumerateObject())
            {
                CheckRelative(p.Name, $"the resource name \"{p.Name}\"", source);
                var file = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new BuildException($"{source}: resource \"{p.Name}\" must name a content file.");
                CheckRelative(file, $"the file of resource \"{p.Name}\"", source);
                resources[p.Name] = file;
            }
        }
        var bundles = new List<BundleRule>();
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (root.TryGetProperty("bundles", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new BuildException($"{source}: \"bundles\" must be an array.");
            }
            foreach (var b in list.EnumerateArray())
            {
                var name = String(b, "name", source) ?? throw new BuildException($"{source}: a bundle rule has no \"name\".");
                CheckBundleName(name, source);
                if (!names.Add(name))
                {
                    throw new BuildException($"{source}: the bundle \"{name}\" is declared twice.");
                }
                if (!b.TryGetProperty("include", out var include) || include.ValueKind != JsonValueKind.Array || include.GetArrayLength() == 0)
                {
                    throw new BuildException($"{source}: bundle \"{name}\" needs a non-empty \"include\" array of patterns.");
                }
                var globs = include.EnumerateArray()
                    .Select(p => p.ValueKind == JsonValueKind.String && p.GetString()!.Length > 0 ? new Glob(p.GetString()!) : throw new BuildException($"{source}: patterns of bundle \"{name}\" must be non-empty strings."))
                    .ToArray();
                bundles.Add(new BundleRule(name, globs));
            }
        }
        return new BuildRules
        {
            AssetFolders = root.TryGetProperty("assetFolders", out var folders) ? Folders(folders, source) : [],
            SceneFolder = Folder(root, "sceneFolder", source),
            ScriptFolder = Folder(root, "scriptFolder", source),
            ProtocolFolder = protocolFolder,
            ProtocolAsset = protocolAsset,
            Resources = resources,
            Bundles = bundles,
            WorldBake = root.TryGetProperty("worldBake", out var bake) ? WorldBakeSettings.Parse(bake, source) : null,
        };
    }

    /// <summary>The bundle a resource path goes to: the first rule that takes it, else its own lower-cased path.</summary>
    public string BundleFor(string resourcePath)
    {
        foreach (var rule in Bundles)
        {
            if (rule.Include.Any(g => g.IsMatch(resourcePath)))
            {
                return rule.Name.ToLowerInvariant();
            }
        }
        return resourcePath.ToLowerInvariant();
    }

    /// <summary>Throws when <paramref name="name"/> is not a usable bundle name (without ".abpack").</summary>
    public static void CheckBundleName(string name, string source)
    {
        CheckRelative(name, $"the bundle name \"{name}\"", source);
        if (name.Split('/').Any(s => s.Length == 0 || s == "."))
        {
            throw new BuildException($"{source}: the bundle name \"{name}\" has an empty or \".\" segment.");
        }
        if (s_reserved.Contains(name))
        {
            throw new BuildException($"{source}: the bundle name \"{name}\" is reserved for the builder's own bundles.");
        }
        if (name.EndsWith(BundleFormat.Extension, StringComparison.OrdinalIgnoreCase))
        {
            throw new BuildException($"{source}: write the bundle name \"{name}\" without \"{BundleFormat.Extension}\".");
        }
    }

    private static void CheckRelative(string name, string what, string source)
    {
        var fault = ContainedPath.Check(name);
        if (fault is not null || name.Contains('\\'))
        {
            throw new BuildException($"{source}: {what} is refused: {fault ?? "use \"/\" between folders"}.");
        }
    }

    private static string? String(JsonElement obj, string member, string source)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(member, out var v))
        {
            return null;
        }
        return v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0 ? v.GetString() : throw new BuildException($"{source}: \"{member}\" must be a non-empty string.");
    }

    private static string? Folder(JsonElement obj, string member, string source)
    {
        var f = String(obj, member, source);
        if (f is not null)
        {
            CheckRelative(f, $"the folder \"{f}\"", source);
        }
        return f;
    }

    private static string[] Folders(JsonElement array, string source)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new BuildException($"{source}: \"assetFolders\" must be an array of folder names.");
        }
        return array.EnumerateArray().Select(e =>
        {
            var f = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new BuildException($"{source}: \"assetFolders\" must hold strings.");
            CheckRelative(f, $"the folder \"{f}\"", source);
            return f;
        }).ToArray();
    }
}
