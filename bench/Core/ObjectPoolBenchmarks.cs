using BenchmarkDotNet.Attributes;
using KSUtil;

namespace Bench.Core;

/// <summary>Taking an object from a warm <see cref="ObjectPool{T}"/> and giving it back, against allocating it.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ObjectPoolBenchmarks
{
    private readonly ObjectPool<Payload> _pool = new(() => new Payload());

    [GlobalSetup]
    public void Setup() => _pool.Store(_pool.New());

    [Benchmark(Baseline = true)]
    public Payload NewObject() => new();

    [Benchmark]
    public Payload PoolNewStore()
    {
        var p = _pool.New();
        _pool.Store(p);
        return p;
    }

    /// <summary>A small object of the size of a typical request record.</summary>
    public sealed class Payload
    {
        public int Id;
        public string? Path;
        public object? Asset;
        public long Stamp;
    }
}
