using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using VUVevavi;

namespace Bench.Resources;

/// <summary>
/// <see cref="ResourceManager.LoadSync{T}"/> of one texture (256x256 RGBA) and one text asset (64 KiB), cold (the
/// bundle opens, the payload is read and decoded, the release closes it) and warm (the asset is held, so the load
/// is a look-up and a count), against reading and decoding the same bytes from a loose file.
/// </summary>
[MemoryDiagnoser]
public class LoadSyncBenchmarks
{
    private const string TexturePath = "bench/hero.png";
    private const string TextPath = "bench/story.txt";
    private ResourceBenchWorld? _world;
    private string _path = string.Empty;
    private Type _type = typeof(EngineObject);

    [Params("texture", "text")]
    public string Asset { get; set; } = "texture";

    [GlobalSetup(Targets = [nameof(RawLooseFile), nameof(ColdLoadSync)])]
    public void Setup()
    {
        _world = new ResourceBenchWorld();
        var rgba = ResourceBenchWorld.Noise(256 * 256 * 4, 1);
        _world.AddBundle("bench/textures", AssetKind.Texture, [(TexturePath, AssetPayloads.EncodeTexture(256, 256, rgba))]);
        var text = Encoding.UTF8.GetBytes(Convert.ToBase64String(ResourceBenchWorld.Noise(48 * 1024, 2)));
        _world.AddBundle("bench/texts", AssetKind.Text, [(TextPath, text)]);
        _world.Start();
        (_path, _type) = Asset == "texture" ? (TexturePath, typeof(Texture2D)) : (TextPath, typeof(TextAsset));
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    /// <summary>The warm case holds one reference for the whole run, so each load finds the asset in memory.</summary>
    [GlobalSetup(Target = nameof(WarmLoadSync))]
    public void SetupWarm()
    {
        Setup();
        ResourceManager.LoadSync(_path, _type);
    }

    [Benchmark(Baseline = true, Description = "raw loose file")]
    public object RawLooseFile()
    {
        var bytes = File.ReadAllBytes(_world!.LoosePath(_path));
        if (Asset == "texture")
        {
            var (w, h, _, _, pixels) = AssetPayloads.DecodeTexture(bytes, _path);
            return new Texture2D(w, h, pixels);
        }
        var asset = new TextAsset("story.txt", bytes);
        return asset.text;
    }

    [Benchmark(Description = "LoadSync cold")]
    public object? ColdLoadSync()
    {
        var asset = ResourceManager.LoadSync(_path, _type);
        var touched = asset is TextAsset t ? t.text : (object?)asset;
        ResourceManager.Unload(_path);
        return touched;
    }

    [Benchmark(Description = "LoadSync warm")]
    public object? WarmLoadSync()
    {
        var asset = ResourceManager.LoadSync(_path, _type);
        ResourceManager.Unload(_path);
        return asset;
    }
}
