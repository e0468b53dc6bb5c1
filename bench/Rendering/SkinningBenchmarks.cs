using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// One headless frame of 50 animated characters of 5,000 vertices on 20 bones: the animators plus CPU skinning of
/// every mesh (what the headless backend and the ghost trail's bakes do), against the animators plus moving the same
/// vertices by one matrix per character (the rigid-mesh floor). Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SkinningBenchmarks
{
    private const int Characters = 50;
    private const int Vertices = 5000;
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private SkinnedMeshRenderer[] _renderers = [];
    private Mesh[] _baked = [];
    private Vector3[][] _sources = [];
    private readonly Vector3[] _moved = new Vector3[Vertices];

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var controller = SkinnedCharacters.Sway();
        var material = new Material(Material.StandardShader);
        _renderers = Enumerable.Range(0, Characters)
            .Select(i => SkinnedCharacters.Make(_runtime.Scenes.ActiveScene, new Vector3(i % 10, 0, i / 10), Vertices, controller, material)).ToArray();
        _baked = _renderers.Select(_ => new Mesh()).ToArray();
        _sources = _renderers.Select(r => r.sharedMesh!.vertices).ToArray();
        Frame();
        RigidMoves();
        CpuSkinning();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void RigidMoves()
    {
        Frame();
        for (var c = 0; c < _renderers.Length; c++)
        {
            var m = _renderers[c].transform.localToWorldMatrix;
            var source = _sources[c];
            for (var v = 0; v < source.Length; v++)
            {
                _moved[v] = Vector3.Transform(source[v], m);
            }
        }
    }

    [Benchmark]
    public void CpuSkinning()
    {
        Frame();
        for (var c = 0; c < _renderers.Length; c++)
        {
            _renderers[c].BakeMesh(_baked[c]);
        }
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
