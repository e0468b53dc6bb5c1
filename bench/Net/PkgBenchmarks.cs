using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using VUVevavi;

namespace Bench.Net;

/// <summary>
/// Packing one packet (under the class-wide pack lock, copied out as the socket queues it) and cutting one off a
/// receive buffer, against a raw loop that writes or reads the same big-endian head with
/// <see cref="BinaryPrimitives"/> and copies the body.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PkgBenchmarks
{
    private byte[] _body = [];
    private byte[] _wire = [];
    private readonly byte[] _out = new byte[Pkg.PACK_DATA_SIZE];

    /// <summary>Body bytes per packet.</summary>
    [Params(32, 1024)]
    public int BodySize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _body = new byte[BodySize];
        Random.Shared.NextBytes(_body);
        lock (Pkg.PackLock)
        {
            var writer = Pkg.pack(_body, 2101, 42, true);
            _wire = Pkg.packData.AsSpan(0, writer.Position).ToArray();
        }
    }

    [Benchmark(Baseline = true)]
    public int RawPack()
    {
        var span = _out.AsSpan();
        BinaryPrimitives.WriteInt32BigEndian(span, _body.Length);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], 2101);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], 3);
        BinaryPrimitives.WriteUInt32BigEndian(span[12..], 42);
        _body.CopyTo(span[16..]);
        return 16 + _body.Length;
    }

    [Benchmark]
    public int Pack()
    {
        lock (Pkg.PackLock)
        {
            var writer = Pkg.pack(_body, 2101, 42, true);
            Pkg.packData.AsSpan(0, writer.Position).CopyTo(_out);
            return writer.Position;
        }
    }

    [Benchmark]
    public byte[] RawUnpack()
    {
        var span = _wire.AsSpan();
        var length = BinaryPrimitives.ReadInt32BigEndian(span);
        var head = (BinaryPrimitives.ReadUInt32BigEndian(span[8..]) & 1) != 0 ? 16 : 12;
        _ = BinaryPrimitives.ReadUInt32BigEndian(span[4..]);
        _ = head == 16 ? BinaryPrimitives.ReadUInt32BigEndian(span[12..]) : 0;
        return span.Slice(head, length).ToArray();
    }

    [Benchmark]
    public Pkg Unpack()
    {
        int size = _wire.Length, used = 0;
        var pkg = new Pkg();
        pkg.unpack(_wire, ref size, ref used);
        return pkg;
    }
}
