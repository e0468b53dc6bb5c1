using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// The bundles of a build with their hashes and dependencies (the asset "AssetBundleManifest" of the manifest bundle
/// "AssetBundles"). Names are compared case-insensitively and answered in lower case.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    /// <summary>Name of the manifest asset inside the manifest bundle.</summary>
    public const string AssetName = "AssetBundleManifest";

    /// <summary>Name (and file name) of the manifest bundle.</summary>
    public const string BundleName = "AssetBundles";

    private readonly Dictionary<string, ManifestBundle> _bundles = new(StringComparer.OrdinalIgnoreCase);
    private readonly string[] _order;

    public AssetBundleManifest(IEnumerable<ManifestBundle> bundles) : base(AssetName)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        var order = new List<string>();
        foreach (var b in bundles)
        {
            var lower = b with { Name = b.Name.ToLowerInvariant(), Dependencies = b.Dependencies.Select(d => d.ToLowerInvariant()).ToArray() };
            if (!_bundles.TryAdd(lower.Name, lower))
            {
                throw new ArgumentException($"The manifest lists the bundle '{lower.Name}' twice.", nameof(bundles));
            }
            order.Add(lower.Name);
        }
        _order = order.ToArray();
    }

    /// <summary>Every bundle of the build, lower case, sorted.</summary>
    public string[] GetAllAssetBundles() => (string[])_order.Clone();

    /// <summary>The bundles <paramref name="bundle"/> needs directly; empty for an unknown bundle.</summary>
    public string[] GetDirectDependencies(string bundle) =>
        bundle is not null && _bundles.TryGetValue(bundle, out var b) ? b.Dependencies.ToArray() : [];

    /// <summary>Every bundle <paramref name="bundle"/> needs, directly or through others, each once, never itself (depth first, in declared order).</summary>
    public string[] GetAllDependencies(string bundle)
    {
        if (bundle is null || !_bundles.ContainsKey(bundle))
        {
            return [];
        }
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { bundle };
        var stack = new Stack<IEnumerator<string>>();
        stack.Push(_bundles[bundle].Dependencies.GetEnumerator());
        while (stack.Count > 0)
        {
            var it = stack.Peek();
            if (!it.MoveNext())
            {
                stack.Pop();
                continue;
            }
            var dep = it.Current;
            if (!seen.Add(dep))
            {
                continue;
            }
            result.Add(dep);
            if (_bundles.TryGetValue(dep, out var next))
            {
                stack.Push(next.Dependencies.GetEnumerator());
            }
        }
        return result.ToArray();
    }

    /// <summary>The recorded hash of the bundle's file, or empty for an unknown bundle.</summary>
    public string GetAssetBundleHash(string bundle) =>
        bundle is not null && _bundles.TryGetValue(bundle, out var b) ? b.Hash : string.Empty;

    /// <summary>The manifest payload for <paramref name="bundles"/> (JSON, bundles sorted by name).</summary>
    public static byte[] Encode(IEnumerable<ManifestBundle> bundles)
    {
        var ordered = bundles.OrderBy(b => b.Name.ToLowerInvariant(), StringComparer.Ordinal);
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundles");
            foreach (var b in ordered)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name.ToLowerInvariant());
                w.WriteString("hash", b.Hash);
                w.WriteStartArray("dependencies");
                foreach (var d in b.Dependencies)
                {
                    w.WriteStringValue(d.ToLowerInvariant());
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Parses a manifest payload; throws <see cref="BundleFormatException"/> naming what is wrong.</summary>
    public static AssetBundleManifest Decode(ReadOnlySpan<byte> payload)
    {
        try
        {
            using var doc = JsonDocument.Parse(payload.ToArray());
            var list = new List<ManifestBundle>();
            foreach (var b in Json.RequireArray(doc.RootElement, "bundles", "the manifest").EnumerateArray())
            {
                var name = Json.RequireString(b, "name", "a manifest bundle");
                var hash = Json.RequireString(b, "hash", $"the manifest entry '{name}'");
                var deps = Json.RequireArray(b, "dependencies", $"the manifest entry '{name}'")
                    .EnumerateArray()
                    .Select(d => d.ValueKind == JsonValueKind.String ? d.GetString()! : throw new BundleFormatException($"A dependency of '{name}' in the manifest is not a string."))
                    .ToArray();
                list.Add(new ManifestBundle(name, hash, deps));
            }
            return new AssetBundleManifest(list);
        }
        catch (JsonException ex)
        {
            throw new BundleFormatException($"The manifest is not valid JSON: {ex.Message}", ex);
        }
        catch (ArgumentException ex)
        {
            throw new BundleFormatException(ex.Message, ex);
        }
    }
}
