using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// Frames in a real window (run under Xvfb) whose 20 labels show 200 CJK characters: the reference draws characters
/// seen before; the other case gives every label ten characters never drawn before, each frame (Max: the worst frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class NewGlyphBenchmarks
{
    private const int PerLabel = 10;
    private readonly StringBuilder _sb = new();
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private Text[] _labels = [];
    private int _next = 0x4E00;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.Create(new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false, Title = "bench" }), _clock);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _labels = new Text[20];
        for (var i = 0; i < _labels.Length; i++)
        {
            var go = new GameObject($"label{i}");
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10 + i * 34), new Vector2(600, 32));
            _labels[i] = go.AddComponent<Text>();
            _labels[i].fontSize = 24;
        }
        // The reference's characters, seen once here.
        Fill(0x4E00);
        Frame();
        Fill(0x4E01);
        Frame();
        _next = 0x4E00 + 200;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>200 characters seen before, in new texts.</summary>
    [Benchmark(Baseline = true)]
    public void SeenGlyphs200()
    {
        _flip ^= 1;
        Fill(0x4E00 + _flip);
        Frame();
    }

    /// <summary>200 characters never drawn before.</summary>
    [Benchmark]
    public void NewGlyphs200()
    {
        Fill(_next);
        _next += _labels.Length * PerLabel;
        Frame();
    }

    private void Fill(int first)
    {
        for (var i = 0; i < _labels.Length; i++)
        {
            _sb.Clear();
            for (var k = 0; k < PerLabel; k++)
            {
                _sb.Append(char.ConvertFromUtf32(first + i * PerLabel + k));
            }
            _labels[i].text = _sb.ToString();
        }
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
