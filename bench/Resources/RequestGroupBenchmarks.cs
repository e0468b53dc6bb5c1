using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using VUVevavi;

namespace Bench.Resources;

/// <summary>
/// One request group of 1000 asynchronous text loads (100 bundles of 10 assets, 4 KiB each) run frame by frame to
/// completion and released, against reading and decoding the same 1000 loose files in one loop.
/// </summary>
[MemoryDiagnoser]
public class RequestGroupBenchmarks
{
    private const int Bundles = 100;
    private const int PerBundle = 10;
    private readonly List<string> _paths = new();
    private ResourceBenchWorld? _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = new ResourceBenchWorld();
        for (var b = 0; b < Bundles; b++)
        {
            var assets = new List<(string, byte[])>();
            for (var a = 0; a < PerBundle; a++)
            {
                var path = $"group/b{b}/a{a}.txt";
                _paths.Add(path);
                assets.Add((path, Encoding.UTF8.GetBytes(Convert.ToBase64String(ResourceBenchWorld.Noise(3 * 1024, b * PerBundle + a)))));
            }
            _world.AddBundle($"group/b{b}", AssetKind.Text, assets);
        }
        _world.Start();
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark(Baseline = true, Description = "raw 1000 loose files")]
    public int RawLooseFiles()
    {
        var total = 0;
        foreach (var path in _paths)
        {
            total += new TextAsset(path, File.ReadAllBytes(_world!.LoosePath(path))).text.Length;
        }
        return total;
    }

    [Benchmark(Description = "group of 1000 requests")]
    public int GroupOf1000()
    {
        var done = false;
        ResourceManager.Begin(() => done = true);
        foreach (var path in _paths)
        {
            ResourceManager.Request(path, typeof(TextAsset));
        }
        ResourceManager.End();
        _world!.RunUntil(() => done);
        var total = 0;
        foreach (var path in _paths)
        {
            total += (ResourceManager.Get(path) as TextAsset)?.text.Length ?? 0;
            ResourceManager.Unload(path);
        }
        return total;
    }
}
