using BenchmarkDotNet.Attributes;
using KSUtil;

namespace Bench.Core;

/// <summary>
/// Filling a short list of <see cref="Count"/> integers: a <see cref="SmallBuffer{T}"/> from the pool that starts
/// in a 4-element block and grows through the size classes, against a List that starts at 4 and grows.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SmallBufferBenchmarks
{
    private SmallBufferPool<uint> _pool = null!;

    [Params(4, 64, 512)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _pool = new SmallBufferPool<uint>();
        _pool.Init(BufferPoolMgr.instance.uintBlockInit, 4);
    }

    [Benchmark(Baseline = true)]
    public int ListAdd()
    {
        var list = new List<uint>(4);
        for (var i = 0; i < Count; i++)
        {
            list.Add((uint)i);
        }
        return list.Count;
    }

    [Benchmark]
    public int SmallBufferAdd()
    {
        var sb = default(SmallBuffer<uint>);
        _pool.GetBlock(ref sb, 4, 0);
        for (var i = 0; i < Count; i++)
        {
            sb.Add((uint)i);
        }
        var n = sb.Count;
        sb.ReturnBlock();
        return n;
    }
}
