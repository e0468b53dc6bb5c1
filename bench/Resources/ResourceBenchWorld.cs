using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Platform;
using VUVevavi;

namespace Bench.Resources;

/// <summary>
/// A headless engine on a manual clock over a temporary packaged root: bundles written with the engine's bundle
/// writer, the manifest and key table, and the same payloads as loose files for the raw comparison.
/// </summary>
internal sealed class ResourceBenchWorld : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly List<ManifestBundle> _manifest = new();
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    public ResourceBenchWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "resbench-" + Guid.NewGuid().ToString("N"));
        BundleRoot = Path.Combine(Root, "pkg", "AssetBundles");
        LooseRoot = Path.Combine(Root, "loose");
        Directory.CreateDirectory(BundleRoot);
        Directory.CreateDirectory(LooseRoot);
    }

    public string Root { get; }
    public string BundleRoot { get; }
    public string LooseRoot { get; }
    public EngineRuntime? Runtime { get; private set; }

    /// <summary>Writes a bundle holding <paramref name="assets"/> (resource path → payload) and the same payloads as loose files.</summary>
    public void AddBundle(string bundleName, AssetKind kind, IEnumerable<(string Path, byte[] Payload)> assets)
    {
        var writer = new BundleWriter(bundleName + ".abpack");
        foreach (var (path, payload) in assets)
        {
            writer.Add(path[(path.LastIndexOf('/') + 1)..], kind, payload);
            _keys[path] = bundleName;
            var loose = LoosePath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(loose)!);
            File.WriteAllBytes(loose, payload);
        }
        var file = Path.Combine(BundleRoot, bundleName + ".abpack");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, writer.ToArray());
        _manifest.Add(new ManifestBundle(bundleName + ".abpack", "0", []));
    }

    public string LoosePath(string resourcePath) => Path.Combine(LooseRoot, resourcePath);

    /// <summary>Writes the manifest and key table, starts the engine and adds the loading services.</summary>
    public void Start()
    {
        Write(AssetBundleManifest.BundleName, AssetBundleManifest.AssetName, AssetKind.Manifest, AssetBundleManifest.Encode(_manifest));
        Write(ABManager.KeysBundleName, ABManager.KeysAssetName, AssetKind.Text, JsonSerializer.SerializeToUtf8Bytes(_keys));
        LogConsole.EchoToStandardError = false;
        AppPaths.Configure(Path.Combine(Root, "pkg"), Path.Combine(Root, "data"));
        Runtime = EngineRuntime.CreateHeadless(_clock);
        var launcher = new GameObject("Launcher");
        launcher.AddComponent<ResourceManager>();
        launcher.AddComponent<ABManager>();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (pool threads decode meanwhile).</summary>
    public void RunUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The loads did not finish within 60 s.");
            }
            _clock.Advance(1 / 60.0);
            Runtime!.RunFrame();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Runtime?.Dispose();
        AssetBundle.UnloadAllAssetBundles(true);
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Bytes that do not compress, so the bundle stores them as the loose file does.</summary>
    public static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private void Write(string fileName, string assetName, AssetKind kind, byte[] payload)
    {
        var writer = new BundleWriter(fileName);
        writer.Add(assetName, kind, payload);
        File.WriteAllBytes(Path.Combine(BundleRoot, fileName), writer.ToArray());
    }
}
