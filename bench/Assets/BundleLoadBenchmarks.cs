using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Assets;
using Engine.Platform;
using Engine.Rendering;
using K4os.Compression.LZ4;

namespace Bench.Assets;

/// <summary>
/// Bundle open and synchronous loads against the raw work on loose files in the same run: reading the same stored
/// bytes, LZ4-decoding them and making the same asset. Each category's ratio is ours over the raw peer.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BundleLoadBenchmarks
{
    private const int Side = 512;
    private string _dir = "";
    private string _bundlePath = "";
    private string _looseTexture = "";
    private string _looseText = "";
    private string _looseIndex = "";
    private int _textLength;
    private AssetBundle? _warm;

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.LogEnabled = false;
        _dir = Path.Combine(Path.GetTempPath(), "abbench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        var rgba = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var i = (y * Side + x) * 4;
                var on = ((x / 16) + (y / 16)) % 2 == 0;
                rgba[i] = on ? (byte)220 : (byte)(x & 0xff);
                rgba[i + 1] = (byte)(y & 0xff);
                rgba[i + 2] = on ? (byte)40 : (byte)180;
                rgba[i + 3] = 255;
            }
        }
        var text = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 4000).Select(i => $"line {i}: some configuration text\n")));
        _textLength = text.Length;
        byte[] Bundle(string name)
        {
            var writer = new BundleWriter(name);
            writer.Add("big.png", AssetKind.Texture, AssetPayloads.EncodeTexture(Side, Side, rgba));
            writer.Add("notes.txt", AssetKind.Text, text);
            for (var i = 0; i < 200; i++)
            {
                writer.Add($"filler/item_{i:000}.txt", AssetKind.Text, System.Text.Encoding.UTF8.GetBytes($"filler {i}"));
            }
            return writer.ToArray();
        }
        var bundle = Bundle("bench.abpack");
        _bundlePath = Path.Combine(_dir, "bench.abpack");
        File.WriteAllBytes(_bundlePath, bundle);
        // The warm bundle stays open under its own name; the cold paths open and close "bench.abpack".
        var warmPath = Path.Combine(_dir, "warm.abpack");
        File.WriteAllBytes(warmPath, Bundle("warm.abpack"));

        // The loose peers hold exactly the stored bytes the bundle holds.
        using var reader = BundleReader.Open(_bundlePath);
        _looseTexture = WriteStored(reader, "big.png");
        _looseText = WriteStored(reader, "notes.txt");
        _looseIndex = Path.Combine(_dir, "index.bin");
        File.WriteAllBytes(_looseIndex, bundle.AsSpan(0, (int)reader.DataStart).ToArray());
        _warm = AssetBundle.LoadFromFile(warmPath);
        _warm!.LoadAsset<Texture2D>("big.png");
        _warm.LoadAsset<TextAsset>("notes.txt");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("open")]
    public int Open_raw_read_of_header_and_index()
    {
        using var h = File.OpenHandle(_looseIndex);
        var buffer = new byte[RandomAccess.GetLength(h)];
        return RandomAccess.Read(h, buffer, 0);
    }

    [Benchmark, BenchmarkCategory("open")]
    public int Open_bundle()
    {
        var b = AssetBundle.LoadFromFile(_bundlePath)!;
        var n = b.GetAllAssetNames().Length;
        b.Unload(false);
        return n;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("texture cold")]
    public Texture2D Texture_cold_raw() => new(Side, Side, Decode(_looseTexture, Side * Side * 4 + AssetPayloads.TextureHeaderSize)[AssetPayloads.TextureHeaderSize..]);

    [Benchmark, BenchmarkCategory("texture cold")]
    public Texture2D Texture_cold_LoadSync()
    {
        var b = AssetBundle.LoadFromFile(_bundlePath)!;
        var t = b.LoadAsset<Texture2D>("big.png")!;
        b.Unload(false);
        return t;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("texture warm")]
    public Texture2D Texture_warm_raw() => Texture_cold_raw();

    [Benchmark, BenchmarkCategory("texture warm")]
    public Texture2D Texture_warm_LoadSync() => _warm!.LoadAsset<Texture2D>("big.png")!;

    [Benchmark(Baseline = true), BenchmarkCategory("text cold")]
    public string Text_cold_raw() => new TextAsset("notes.txt", Decode(_looseText, _textLength)).text;

    [Benchmark, BenchmarkCategory("text cold")]
    public string Text_cold_LoadSync()
    {
        var b = AssetBundle.LoadFromFile(_bundlePath)!;
        var t = b.LoadAsset<TextAsset>("notes.txt")!.text;
        b.Unload(false);
        return t;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("text warm")]
    public string Text_warm_raw() => Text_cold_raw();

    [Benchmark, BenchmarkCategory("text warm")]
    public string Text_warm_LoadSync() => _warm!.LoadAsset<TextAsset>("notes.txt")!.text;

    private string WriteStored(BundleReader reader, string name)
    {
        var e = reader.Find(name)!;
        using var h = File.OpenHandle(_bundlePath);
        var stored = new byte[e.StoredLength];
        RandomAccess.Read(h, stored, reader.DataStart + e.Offset);
        var path = Path.Combine(_dir, name + (e.Compressed ? ".lz4" : string.Empty));
        File.WriteAllBytes(path, stored);
        return path;
    }

    private static byte[] Decode(string path, int originalLength)
    {
        var stored = File.ReadAllBytes(path);
        if (!path.EndsWith(".lz4", StringComparison.Ordinal))
        {
            return stored;
        }
        var original = new byte[originalLength];
        LZ4Codec.Decode(stored, original);
        return original;
    }
}
