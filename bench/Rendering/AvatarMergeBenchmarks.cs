using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// Dressing a character in six skinned parts of 2,000 vertices each on a 20-bone skeleton: merged into one skinned
/// mesh (one draw), against the same six parts bound separately to the skeleton (six draws, no merge). Allocated
/// bytes are per dressing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AvatarMergeBenchmarks
{
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private CharacterAvatar _avatar = null!;
    private GameObject[] _templates = [];

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var scene = _runtime.Scenes.ActiveScene;
        var controller = SkinnedCharacters.Sway();
        var material = new Material(Material.StandardShader);
        var skeleton = SkinnedCharacters.Make(scene, Vector3.Zero, 3, controller, material).gameObject;
        skeleton.AddComponent<CharacterReference>();
        _avatar = skeleton.AddComponent<CharacterAvatar>();
        _templates = Enumerable.Range(0, 6).Select(i =>
        {
            var part = new GameObject(scene, "Part" + i);
            var body = SkinnedCharacters.Make(scene, Vector3.Zero, 2000, controller, material);
            body.transform.SetParent(part.transform, false);
            part.AddComponent<PartReference>();
            part.SetActive(false);
            return part;
        }).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void Separate() => Dress(combine: false);

    [Benchmark]
    public void Merged() => Dress(combine: true);

    private void Dress(bool combine)
    {
        _avatar.InitAvatar(_templates.Select((t, i) => new AvatarPart(0, string.Empty, i, string.Empty, [], string.Empty, combine) { res = t }).ToArray(), combine);
        // Destroyed copies go at the end of the frame, as in play.
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
