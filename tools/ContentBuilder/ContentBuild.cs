using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Turns a content folder into packaged data:
/// <code>
/// AssetBundles/AssetBundles          the manifest bundle: asset "AssetBundleManifest" (every bundle, its hash, its dependencies)
/// AssetBundles/abkeys.abpack         asset "abkeys": JSON object, lower-cased resource path -> bundle name without ".abpack"
/// AssetBundles/lua.abpack            every script as "assets/temp/lua/&lt;path&gt;.lua.bytes"
/// AssetBundles/&lt;bundle&gt;.abpack       content bundles, grouped by the rule file (the protocol descriptor set among them)
/// Resources/&lt;name&gt;                  packaged resources ("config")
/// Terrain/&lt;scene&gt;.bytes              with "worldBake": the terrain height field of each scene with walkable colliders
/// Navigation/&lt;scene&gt;.navmesh         with "worldBake": its navigation mesh (and &lt;scene&gt;.&lt;agent&gt;.navmesh per further agent type)
/// </code>
/// The build is deterministic (same content, same bytes) and incremental (files whose bytes did not change are not
/// rewritten; bundles the previous manifest listed and this build does not make are deleted).
/// </summary>
public static class ContentBuild
{
    /// <summary>Folder of the bundles under the output root.</summary>
    public const string BundleFolder = "AssetBundles";

    /// <summary>Folder of the packaged resources under the output root.</summary>
    public const string ResourceFolder = "Resources";

    /// <summary>Folder of the baked terrain height fields (one per walkable scene) under the output root.</summary>
    public const string TerrainFolder = "Terrain";

    /// <summary>Folder of the baked navigation meshes under the output root.</summary>
    public const string NavigationFolder = "Navigation";

    /// <summary>File name of the resource-key bundle.</summary>
    public const string KeysBundle = "abkeys.abpack";

    /// <summary>Asset name of the resource-key table.</summary>
    public const string KeysAsset = "abkeys";

    /// <summary>File name of the script bundle.</summary>
    public const string ScriptBundle = "lua.abpack";

    /// <summary>Prefix of script asset names inside the script bundle.</summary>
    public const string ScriptPrefix = "assets/temp/lua/";

    /// <summary>Runs a build; throws <see cref="BuildException"/> naming the first fault found (nothing is written then).</summary>
    public static BuildReport Run(BuildOptions options)
    {
        var content = Path.GetFullPath(options.ContentRoot);
        var output = Path.GetFullPath(options.OutputRoot);
        var rules = BuildRules.Load(content);
        var assets = AssetScanner.Scan(content, rules);
        string? validator = null;
        var validatorLooked = false;
        string? Validator()
        {
            if (!validatorLooked)
            {
                validatorLooked = true;
                validator = ShaderCheck.FindValidator();
                if (validator is null)
                {
                    Console.Error.WriteLine("ContentBuilder: warning: glslangValidator (package glslang-tools) was not found; shaders are not compiled.");
                }
            }
            return validator;
        }
        if (rules.ProtocolFolder is not null)
        {
            var protoFolder = ContainedPath.Resolve(content, rules.ProtocolFolder);
            if (Directory.Exists(protoFolder))
            {
                assets.Add(new SourceAsset(rules.ProtocolAsset, AssetKind.Bytes, protoFolder, () => ProtocRunner.Compile(protoFolder, options.ProtocPath)));
            }
        }

        // Every asset's bundle and name, checked before any payload is made.
        var located = new Dictionary<string, (string Bundle, string Asset, SourceAsset Source)>(StringComparer.Ordinal);
        var byBundle = new SortedDictionary<string, List<SourceAsset>>(StringComparer.Ordinal);
        foreach (var a in assets)
        {
            var bundleName = rules.BundleFor(a.ResourcePath);
            BuildRules.CheckBundleName(bundleName, a.SourceFile);
            var file = bundleName + BundleFormat.Extension;
            if (located.TryGetValue(a.Key, out var other))
            {
                throw new BuildException($"{a.SourceFile}: the resource path '{a.Key}' is also made by {other.Source.SourceFile}.");
            }
            if (!byBundle.TryGetValue(file, out var list))
            {
                byBundle[file] = list = new List<SourceAsset>();
            }
            var clash = list.FirstOrDefault(x => string.Equals(x.AssetName, a.AssetName, StringComparison.OrdinalIgnoreCase));
            if (clash is not null)
            {
                throw new BuildException($"{a.SourceFile}: the bundle '{file}' already has an asset named '{clash.AssetName}' (from {clash.SourceFile}); names inside a bundle ignore case.");
            }
            if ((a.Kind == AssetKind.Scene) != (list.Count == 0 ? a.Kind == AssetKind.Scene : list[0].Kind == AssetKind.Scene))
            {
                throw new BuildException($"{a.SourceFile}: the bundle '{file}' would mix scenes with other assets; give scenes bundles of their own.");
            }
            list.Add(a);
            located[a.Key] = (file, a.AssetName, a);
        }
        (string, string)? Locate(string key) => located.TryGetValue(key, out var l) ? (l.Bundle, l.Asset) : null;
        AssetKind? KindOf(string key) => located.TryGetValue(key, out var l) ? l.Source.Kind : null;

        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var dependencies = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (file, list) in byBundle)
        {
            var writer = new BundleWriter(file);
            var deps = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var a in list)
            {
                var payload = a.Produce();
                if (a.Kind == AssetKind.AnimatorController)
                {
                    AnimatorControllerCheck.Check(a, payload, KindOf);
                }
                if (a.Kind == AssetKind.Shader)
                {
                    ShaderCheck.Check(a, payload, Validator());
                }
                if (a.MayReferToAssets)
                {
                    payload = ReferenceRewriter.Rewrite(a, payload, Locate, deps);
                }
                writer.Add(a.AssetName, a.Kind, payload);
            }
            deps.Remove(file);
            dependencies[file] = deps;
            files[file] = writer.ToArray();
        }
        files[ScriptBundle] = BuildScripts(content, rules);
        dependencies[ScriptBundle] = new SortedSet<string>();
        files[KeysBundle] = BuildKeys(located.ToDictionary(p => p.Key, p => p.Value.Bundle));
        dependencies[KeysBundle] = new SortedSet<string>();

        var manifest = files.Select(f => new ManifestBundle(f.Key, Hash(f.Value), dependencies[f.Key].ToArray())).ToList();
        var manifestWriter = new BundleWriter(AssetBundleManifest.BundleName);
        manifestWriter.Add(AssetBundleManifest.AssetName, AssetKind.Manifest, AssetBundleManifest.Encode(manifest));

        var resources = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, source) in rules.Resources)
        {
            var path = ContainedPath.Resolve(content, source);
            resources[name] = File.Exists(path) ? File.ReadAllBytes(path) : throw new BuildException($"{Path.Combine(content, BuildRules.FileName)}: the resource '{name}' names '{source}', which does not exist.");
        }

        var baked = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var warnings = new List<string>();
        if (rules.WorldBake is not null)
        {
            var meshes = assets.Where(a => a.Kind == AssetKind.Mesh).ToDictionary(a => a.Key, StringComparer.Ordinal);
            ColliderFaces.MeshSource meshSource = path => meshes.TryGetValue(path.ToLowerInvariant(), out var mesh) ? ColliderFaces.ReadMesh(mesh.Produce(), mesh.SourceFile) : null;
            foreach (var scene in assets.Where(a => a.Kind == AssetKind.Scene))
            {
                var sceneName = scene.ResourcePath["scene/".Length..];
                if (WorldBaker.Bake(scene.Produce(), scene.SourceFile, rules.WorldBake, meshSource, warnings) is { } world)
                {
                    baked[$"{TerrainFolder}/{sceneName}.bytes"] = world.HeightField;
                    baked[$"{NavigationFolder}/{sceneName}.navmesh"] = world.NavMesh;
                    foreach (var (agent, mesh) in world.AgentNavMeshes)
                    {
                        baked[$"{NavigationFolder}/{sceneName}.{agent}.navmesh"] = mesh;
                    }
                }
            }
        }

        // Everything is made; only now touch the output.
        var report = new BuildReport();
        report.Warnings.AddRange(warnings);
        var outFiles = new OutputFiles(output, report);
        foreach (var stale in PreviousBundles(output).Where(b => !files.ContainsKey(b)))
        {
            outFiles.Delete($"{BundleFolder}/{stale}");
        }
        foreach (var (file, bytes) in files)
        {
            outFiles.Write($"{BundleFolder}/{file}", bytes);
        }
        outFiles.Write($"{BundleFolder}/{AssetBundleManifest.BundleName}", manifestWriter.ToArray());
        foreach (var (name, bytes) in resources)
        {
            outFiles.Write($"{ResourceFolder}/{name}", bytes);
        }
        foreach (var (name, bytes) in baked)
        {
            outFiles.Write(name, bytes);
        }
        return report;
    }

    /// <summary>The hex hash the manifest records for a bundle file.</summary>
    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(XxHash128.Hash(bytes));

    private static byte[] BuildScripts(string content, BuildRules rules)
    {
        var writer = new BundleWriter(ScriptBundle);
        if (rules.ScriptFolder is null)
        {
            return writer.ToArray();
        }
        var root = ContainedPath.Resolve(content, rules.ScriptFolder);
        foreach (var file in AssetScanner.Files(content, rules.ScriptFolder).Where(f => f.EndsWith(".lua", StringComparison.Ordinal)))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            var fault = ContainedPath.Check(rel);
            if (fault is not null)
            {
                throw new BuildException($"{file}: the script path '{rel}' is refused: {fault}.");
            }
            var bytes = File.ReadAllBytes(file);
            try
            {
                _ = new UTF8Encoding(false, true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                throw new BuildException($"{file}: scripts must be UTF-8 text.");
            }
            // Scripts load as text only; a precompiled chunk would be refused at run time, so refuse it here.
            if (bytes.Length > 0 && bytes[0] == 0x1b)
            {
                throw new BuildException($"{file}: precompiled Lua chunks are not packed; ship the source.");
            }
            writer.Add(ScriptPrefix + rel[..^".lua".Length] + ".lua.bytes", AssetKind.Text, bytes);
        }
        return writer.ToArray();
    }

    private static byte[] BuildKeys(Dictionary<string, string> keyToBundle)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, file) in keyToBundle.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteString(key, file[..^BundleFormat.Extension.Length]);
            }
            w.WriteEndObject();
        }
        var writer = new BundleWriter(KeysBundle);
        writer.Add(KeysAsset, AssetKind.Text, stream.ToArray());
        return writer.ToArray();
    }

    private static IEnumerable<string> PreviousBundles(string output)
    {
        var path = Path.Combine(output, BundleFolder, AssetBundleManifest.BundleName);
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            using var reader = BundleReader.Open(path);
            var entry = reader.Find(AssetBundleManifest.AssetName);
            if (entry is null)
            {
                return [];
            }
            return AssetBundleManifest.Decode(reader.ReadPayload(entry)).GetAllAssetBundles()
                .Where(b => ContainedPath.Check(b) is null && b.EndsWith(BundleFormat.Extension, StringComparison.Ordinal))
                .ToArray();
        }
        catch (Exception ex) when (ex is BundleFormatException or IOException)
        {
            // A damaged previous manifest only means stale bundles are not cleaned up.
            return [];
        }
    }
}
