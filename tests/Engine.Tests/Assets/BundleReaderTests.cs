using System.Buffers.Binary;
using Engine.Assets;
using Engine.Platform;

namespace Engine.Tests.Assets;

public sealed class BundleReaderTests : IDisposable
{
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    private readonly BundleFiles _files = new();
    private readonly LogCapture _log = new();

    private IReadOnlyList<string> Errors => _log.Of(LogType.Error);

    public void Dispose()
    {
        _log.Dispose();
        _files.Dispose();
        _runtime.Dispose();
    }

    [Fact]
    public void Opening_reads_the_index_only_and_each_payload_once_when_loaded()
    {
        var big = new byte[8 * 1024 * 1024];
        new Random(1).NextBytes(big);
        var path = _files.Write("big.abpack", ("huge.bytes", AssetKind.Bytes, big), ("small.txt", AssetKind.Text, BundleFiles.Utf8("hi")));

        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Equal(0, bundle.Reader.PayloadReadCount);
        Assert.Equal(0, bundle.Reader.PayloadBytesRead);
        Assert.True(bundle.Reader.DataStart < 200, "the index is small; the payload is not part of it");

        Assert.Equal("hi", bundle.LoadAsset<TextAsset>("small.txt")!.text);
        Assert.Equal(1, bundle.Reader.PayloadReadCount);
        Assert.True(bundle.Reader.PayloadBytesRead < 100);

        var huge = bundle.LoadAsset<TextAsset>("huge.bytes")!;
        Assert.Equal(big, huge.bytes);
        Assert.Same(huge, bundle.LoadAsset<TextAsset>("HUGE.BYTES"));
        Assert.Equal(2, bundle.Reader.PayloadReadCount);
    }

    [Fact]
    public void Names_are_case_insensitive_and_listed_in_lower_case()
    {
        var path = _files.Write("UI/Common.abpack", ("Icon.TXT", AssetKind.Text, BundleFiles.Utf8("a")), ("b.txt", AssetKind.Text, BundleFiles.Utf8("b")));
        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Equal("ui/common.abpack", bundle.name);
        Assert.Equal(new[] { "b.txt", "icon.txt" }, bundle.GetAllAssetNames());
        Assert.True(bundle.Contains("ICON.txt"));
        Assert.Equal("a", bundle.LoadAsset<TextAsset>("icon.txt")!.text);
        var writer = new BundleWriter("x");
        writer.Add("Same", AssetKind.Text, []);
        Assert.Throws<ArgumentException>(() => writer.Add("SAME", AssetKind.Text, []));
    }

    [Fact]
    public void A_payload_that_does_not_match_its_hash_loads_as_none_with_an_error()
    {
        var text = BundleFiles.Utf8(new string('x', 10) + "tail");
        var path = _files.Write("h.abpack", ("a.txt", AssetKind.Text, text));
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 0x55;
        File.WriteAllBytes(path, bytes);

        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Null(bundle.LoadAsset<TextAsset>("a.txt"));
        Assert.Contains(Errors, e => e.Contains("a.txt") && e.Contains("hash") && e.Contains(path));
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Corruptions => new()
    {
        { "truncated", b => b[..^3], "truncated" },
        { "short header", b => b[..20], "header" },
        { "garbage", b => new byte[b.Length], "magic" },
        { "version", b => Patch(b, 4, 9), "version" },
        { "index hash", b => Flip(b, BundleFormat.HeaderSize + 3), "index does not match" },
        { "padded", b => [.. b, 0], "truncated or padded" },
        { "index length", b => SetU32(b, 12, 0x7fff_ffff), "index length" },
        { "entry count", b => SetU32(b, 8, 100_000), "entry count" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_file_fails_to_open_with_a_clear_error_and_no_open_handle(string what, Func<byte[], byte[]> corrupt, string expected)
    {
        var path = _files.Write("c.abpack", ("a.txt", AssetKind.Text, BundleFiles.Utf8(new string('a', 500))), ("b.txt", AssetKind.Text, BundleFiles.Utf8("b")));
        File.WriteAllBytes(path, corrupt(File.ReadAllBytes(path)));

        Assert.Null(AssetBundle.LoadFromFile(path));
        var error = Assert.Single(Errors);
        Assert.Contains(path, error);
        Assert.Contains(expected, error);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(IsOpenByThisProcess(path), what);
    }

    // Offsets inside an entry record, after its name: kind, codec, offset, stored length, original length.
    private const int OffsetField = 2;
    private const int OriginalLengthField = 18;

    public static TheoryData<string, int, ulong, string> RehashedEntryFaults => new()
    {
        // Offset + length would overflow 64 bits.
        { "offset near 2^64", OffsetField, ulong.MaxValue - 1, "beyond the end" },
        // A small compressed payload that claims to grow to 1 GiB would be allocated on every load.
        { "1 GiB from a few bytes", OriginalLengthField, 1UL << 30, "more than LZ4 can expand" },
        { "just past the LZ4 ratio", OriginalLengthField, 0, "more than LZ4 can expand" },
    };

    [Theory]
    [MemberData(nameof(RehashedEntryFaults))]
    public void An_impossible_entry_is_refused_at_open_even_when_the_index_hash_is_recomputed(string what, int field, ulong value, string expected)
    {
        var path = _files.Write("e.abpack", ("a.txt", AssetKind.Text, BundleFiles.Utf8(new string('a', 4000))));
        var b = File.ReadAllBytes(path);
        var indexLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(12));
        var index = b.AsSpan(BundleFormat.HeaderSize, indexLength);
        // Bundle name, then the entry's name, then its fixed fields.
        var pos = 2 + BinaryPrimitives.ReadUInt16LittleEndian(index);
        pos += 2 + BinaryPrimitives.ReadUInt16LittleEndian(index[pos..]);
        Assert.Equal(1, index[pos + 1]);
        var stored = BinaryPrimitives.ReadUInt64LittleEndian(index[(pos + 10)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(index[(pos + field)..], value == 0 ? stored * BundleFormat.MaxLz4Ratio + 1 : value);
        BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(16), BundleFormat.Hash(index));
        File.WriteAllBytes(path, b);

        Assert.Null(AssetBundle.LoadFromFile(path));
        var error = Assert.Single(Errors);
        Assert.Contains(expected, error);
        Assert.Contains("'a.txt'", error);
        Assert.False(IsOpenByThisProcess(path), what);
    }

    [Fact]
    public void A_missing_file_and_a_second_bundle_of_the_same_name_open_as_none()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_files.Root, "missing.abpack")));
        var first = _files.Write("same.abpack", ("a.txt", AssetKind.Text, BundleFiles.Utf8("1")));
        var copy = Path.Combine(_files.Root, "copy.abpack");
        File.Copy(first, copy);
        Assert.NotNull(AssetBundle.LoadFromFile(first));
        Assert.Null(AssetBundle.LoadFromFile(copy));
        Assert.Contains(Errors, e => e.Contains("already open"));
        Assert.False(IsOpenByThisProcess(copy));
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void Compression_is_used_only_where_it_pays_and_round_trips()
    {
        var repetitive = BundleFiles.Utf8(string.Concat(Enumerable.Repeat("abcdefgh", 1000)));
        var random = new byte[4000];
        new Random(2).NextBytes(random);
        var path = _files.Write("z.abpack", ("r.txt", AssetKind.Text, repetitive), ("n.bytes", AssetKind.Bytes, random));
        using var reader = BundleReader.Open(path);
        Assert.True(reader.Find("r.txt")!.Compressed);
        Assert.False(reader.Find("n.bytes")!.Compressed);
        Assert.Equal(repetitive, reader.ReadPayload(reader.Find("r.txt")!));
        Assert.Equal(random, reader.ReadPayload(reader.Find("n.bytes")!));
    }

    private static bool IsOpenByThisProcess(string path)
    {
        var full = Path.GetFullPath(path);
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget == full)
                {
                    return true;
                }
            }
            catch (IOException)
            {
            }
        }
        return false;
    }

    private static byte[] Patch(byte[] b, int at, byte value)
    {
        var c = (byte[])b.Clone();
        c[at] = value;
        return c;
    }

    private static byte[] Flip(byte[] b, int at) => Patch(b, at, (byte)(b[at] ^ 0xff));

    private static byte[] SetU32(byte[] b, int at, uint value)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(at), value);
        return c;
    }
}
