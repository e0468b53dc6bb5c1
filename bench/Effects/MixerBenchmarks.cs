using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Audio;

namespace Bench.Effects;

/// <summary>
/// One second of audio (44,100 stereo frames) from 32 playing voices, half of them positional at different
/// distances, through the engine's mixer, against a plain loop that sums 32 mono buffers into stereo. The real-time
/// budget is one second per run: the mean is the share of one core the mix takes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MixerBenchmarks
{
    private const int Voices = 32;
    private const int Rate = 44100;
    private EngineRuntime _runtime = null!;
    private float[] _out = null!;
    private float[][] _inputs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var scene = _runtime.Scenes.ActiveScene;
        new GameObject(scene, "ears").AddComponent<AudioListener>();
        _inputs = new float[Voices][];
        for (var v = 0; v < Voices; v++)
        {
            var samples = new float[Rate];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = MathF.Sin(i * (0.01f + v * 0.001f)) * 0.05f;
            }
            _inputs[v] = samples;
            var go = new GameObject(scene, "v" + v);
            go.SetActive(false);
            go.transform.position = new System.Numerics.Vector3(v % 4, 0, v);
            var src = go.AddComponent<AudioSource>();
            src.clip = new AudioClip("v" + v, samples, 1, Rate);
            src.loop = true;
            src.spatialBlend = v % 2;
            src.pitch = 1f + v * 0.01f;
            go.SetActive(true);
        }
        _out = new float[Rate * 2];
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainSum()
    {
        Array.Clear(_out);
        foreach (var input in _inputs)
        {
            for (var i = 0; i < input.Length; i++)
            {
                var s = input[i] * 0.5f;
                _out[2 * i] += s;
                _out[2 * i + 1] += s;
            }
        }
        return _out[100];
    }

    [Benchmark]
    public float Mixer()
    {
        _runtime.Audio.Mix(_out);
        return _out[100];
    }
}
