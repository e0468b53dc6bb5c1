using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace Client.Tests.Resources;

/// <summary>Describes a small bundle build (bundles, assets, dependencies, resource keys) and writes it as real ".abpack" files.</summary>
internal sealed class TestContent
{
    private readonly SortedDictionary<string, List<(string Name, AssetKind Kind, byte[] Payload)>> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _dependencies = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _keys = new(StringComparer.Ordinal);

    /// <summary>Adds a text asset to <paramref name="bundle"/> (a file name with ".abpack").</summary>
    public TestContent Text(string bundle, string asset, string text) => Add(bundle, asset, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a solid texture.</summary>
    public TestContent Texture(string bundle, string asset, int width, int height, byte shade = 200)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)(i % 4 == 3 ? 255 : shade + i % 7);
        }
        return Add(bundle, asset, AssetKind.Texture, AssetPayloads.EncodeTexture(width, height, rgba));
    }

    /// <summary>Adds a template whose root has the given local scale and Euler rotation, optionally with a trail on a child.</summary>
    public TestContent Prefab(string bundle, string asset, string rootName, float scale = 1, float yaw = 0, bool trailChild = false)
    {
        var children = trailChild
            ? $", \"children\": [ {{ \"name\": \"Tail\", \"active\": false, \"components\": [ {{ \"type\": \"Engine.Rendering.TrailRenderer\" }} ] }} ]"
            : string.Empty;
        var json = $"{{ \"root\": {{ \"name\": \"{rootName}\", \"scale\": [{scale}, {scale}, {scale}], \"rotation\": [0, {yaw}, 0]{children} }} }}";
        return Add(bundle, asset, AssetKind.Prefab, Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Adds a scene with empty root objects.</summary>
    public TestContent Scene(string bundle, string sceneName, params string[] rootNames)
    {
        var roots = string.Join(", ", rootNames.Select(r => $"{{ \"name\": \"{r}\" }}"));
        return Add(bundle, sceneName, AssetKind.Scene, Encoding.UTF8.GetBytes($"{{ \"name\": \"{sceneName}\", \"roots\": [ {roots} ] }}"));
    }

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

    /// <summary>Writes one described bundle into <paramref name="directory"/> (a patch directory, or to repair a file).</summary>
    public void WriteOne(string directory, string name) => WriteBundle(directory, name, _bundles[name]);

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
