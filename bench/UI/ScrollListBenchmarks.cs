using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// A scroll list of 500 items (an image and a label each) under a rectangular mask, beside a one-label canvas of its
/// own, headless: an idle frame, a frame in which one label of the list changes, and one in which the lone label
/// changes. The draw calls of each case are printed once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ScrollListBenchmarks
{
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private Text[] _labels = [];
    private Text _lone = null!;
    private int _tick;

    /// <summary>True: any change rebuilds every canvas (the earlier behaviour), for comparison.</summary>
    [Params(false, true)]
    public bool RebuildEveryCanvas { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _runtime.UI.RebuildEveryCanvas = RebuildEveryCanvas;
        _labels = ScrollListScene.Build();
        _lone = ScrollListScene.BuildLoneLabel();
        Frame();
        Frame();
        Console.WriteLine($"// idle: {_runtime.UI.DrawCallCount} draw calls per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Nothing changed.</summary>
    [Benchmark(Baseline = true)]
    public int Idle()
    {
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    /// <summary>One label of the list gets a new text.</summary>
    [Benchmark]
    public int OneListLabelChanges()
    {
        _labels[250].text = (_tick++ & 1) == 0 ? "item 250 (new)" : "item 250";
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    /// <summary>The label on its own canvas gets a new text.</summary>
    [Benchmark]
    public int LoneCanvasLabelChanges()
    {
        _lone.text = (_tick++ & 1) == 0 ? "score 1" : "score 2";
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}

/// <summary>The scene of <see cref="ScrollListBenchmarks"/>, built in the current engine.</summary>
internal static class ScrollListScene
{
    /// <summary>Builds the 500-item list and returns its labels.</summary>
    public static Text[] Build()
    {
        var canvas = new GameObject("ListCanvas");
        canvas.AddComponent<Canvas>();
        var view = Child(canvas, "Viewport");
        view.GetComponent<RectTransform>()!.Set(new Vector2(0.1f, 0.1f), new Vector2(0.6f, 0.9f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        view.AddComponent<Image>();
        view.AddComponent<Mask>().showMaskGraphic = false;
        var content = Child(view, "Content");
        var crt = content.GetComponent<RectTransform>()!;
        crt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 500 * 24));
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = view.GetComponent<RectTransform>();
        var icons = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(64, 64));
        var labels = new Text[500];
        for (var i = 0; i < labels.Length; i++)
        {
            var item = Child(content, $"item{i}");
            item.GetComponent<RectTransform>()!.sizeDelta = new Vector2(0, 24);
            item.AddComponent<Image>().sprite = icons;
            var label = Child(item, "label");
            label.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(-30, 0));
            labels[i] = label.AddComponent<Text>();
            labels[i].text = $"item {i}";
        }
        return labels;
    }

    /// <summary>Builds a canvas with one label and returns the label.</summary>
    public static Text BuildLoneLabel()
    {
        var canvas = new GameObject("LoneCanvas");
        canvas.AddComponent<Canvas>().sortingOrder = 1;
        var label = Child(canvas, "score");
        label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 30);
        var text = label.AddComponent<Text>();
        text.text = "score 0";
        return text;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }
}
