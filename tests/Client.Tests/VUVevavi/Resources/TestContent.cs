using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace Client.Tests.Resources;

/// <summary>
/// Bundles written by hand with the engine's writer (bundles, assets, dependencies, resource keys), for content the
/// content builder refuses to make, such as a precompiled script chunk; everything else comes from <see cref="ContentSource"/>.
/// </summary>
internal sealed class TestContent
{
    private readonly SortedDictionary<string, List<(string Name, AssetKind Kind, byte[] Payload)>> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _dependencies = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _keys = new(StringComparer.Ordinal);

    /// <summary>Adds a text asset to <paramref name="bundle"/> (a file name with ".abpack").</summary>
    public TestContent Text(string bundle, string asset, string text) => Add(bundle, asset, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>Declares the direct dependencies of a bundle (they need not exist on disk).</summary>
    public TestContent Depends(string bundle, params string[] dependencies)
    {
        _dependencies[bundle] = dependencies;
        if (!_bundles.ContainsKey(bundle))
        {
            _bundles[bundle] = new();
        }
        return this;
    }

    /// <summary>Maps a resource path to a bundle name (without ".abpack") in the key table.</summary>
    public TestContent Key(string resourcePath, string bundleName)
    {
        _keys[resourcePath] = bundleName;
        return this;
    }

    /// <summary>Writes every bundle that has assets, the manifest bundle and the key table into <paramref name="directory"/>.</summary>
    public void Write(string directory, params string[] skip)
    {
        Directory.CreateDirectory(directory);
        var manifest = new List<ManifestBundle>();
        foreach (var (name, assets) in _bundles)
        {
            manifest.Add(new ManifestBundle(name, "0", _dependencies.GetValueOrDefault(name, [])));
            if (assets.Count == 0 || skip.Contains(name))
            {
                continue;
            }
            WriteBundle(directory, name, assets);
        }
        WriteBundle(directory, ABManagerNames.Manifest, [(AssetBundleManifest.AssetName, AssetKind.Manifest, AssetBundleManifest.Encode(manifest))]);
        WriteBundle(directory, ABManagerNames.Keys, [("abkeys", AssetKind.Text, JsonSerializer.SerializeToUtf8Bytes(_keys))]);
    }

    private static void WriteBundle(string directory, string name, List<(string Name, AssetKind Kind, byte[] Payload)> assets)
    {
        var writer = new BundleWriter(name);
        foreach (var (asset, kind, payload) in assets)
        {
            writer.Add(asset, kind, payload);
        }
        var path = Path.Combine(directory, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }

    private TestContent Add(string bundle, string asset, AssetKind kind, byte[] payload)
    {
        if (!_bundles.TryGetValue(bundle, out var list))
        {
            _bundles[bundle] = list = new();
        }
        list.Add((asset, kind, payload));
        return this;
    }
}

/// <summary>File names the asset bundle manager opens at start-up.</summary>
internal static class ABManagerNames
{
    public const string Manifest = VUVevavi.ABManager.ManifestBundleName;
    public const string Keys = VUVevavi.ABManager.KeysBundleName;
}
