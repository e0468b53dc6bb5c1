using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using FrameWork.UI;

namespace Bench.UI;

/// <summary>
/// A headless frame that lays out a 2,000-character rich text with 50 emoji tokens, a few links and colour tags
/// again; the reference lays out the same text without emoji or links in a plain label.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RichTextBenchmarks
{
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private EmojiText _emoji = null!;
    private Text _plain = null!;
    private string[] _emojiTexts = [];
    private string[] _plainTexts = [];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _emoji = Label<EmojiText>(canvas, "emoji");
        _emoji.EmojiIndex = EmojiIndexFile.Parse("1\t[smile]\ts\t0\t0\t0.5\n2\t[cry]\tc\t0.5\t0\t0.5\n", "bench");
        _emoji.emojiTexture = new Engine.Rendering.Texture2D(16, 16);
        _plain = Label<Text>(canvas, "plain");
        _emojiTexts = [Build(true, 'a'), Build(true, 'b')];
        _plainTexts = [Build(false, 'a'), Build(false, 'b')];
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>The plain label's text changes.</summary>
    [Benchmark(Baseline = true)]
    public int PlainText2000()
    {
        _plain.text = _plainTexts[_tick++ & 1];
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    /// <summary>The emoji label's text changes.</summary>
    [Benchmark]
    public int RichText2000With50Emoji()
    {
        _emoji.text = _emojiTexts[_tick++ & 1];
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    // About 2,000 characters: 50 sentences, each with an emoji token (or a word in its place), colour tags every fifth
    // and a link every tenth.
    private static string Build(bool rich, char word)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < 50; i++)
        {
            var w = new string(word, 6);
            if (rich && i % 10 == 0)
            {
                sb.Append($"<a href=https://example.com/{i}>link {i}</a> ");
            }
            sb.Append(i % 5 == 0 ? $"<color=#ffcc00>{w}</color> " : $"{w} {w} ");
            sb.Append(rich ? (i % 2 == 0 ? "[smile]" : "[cry]") : "emoji");
            sb.Append(" the quick brown fox. ");
        }
        return sb.ToString();
    }

    private static T Label<T>(GameObject canvas, string name) where T : Text, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 2000);
        var label = go.AddComponent<T>();
        label.fontSize = 14;
        return label;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
