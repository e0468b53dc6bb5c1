using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Bench.UI;

/// <summary>
/// A headless screen of 500 interface elements (a 25 x 20 grid of images with labels every fifth one): hit-testing per
/// pointer move, a full layout and rebuild per frame (its draw calls are printed at setup), and an idle frame, which
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class UiBenchmarks
{
    private readonly List<RaycastResult> _hits = new();
    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private EventSystem _events = null!;
    private PointerEventData _pointer = null!;
    private GridLayoutGroup _grid = null!;
    private int _move;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        _events = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        var rt = panel.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _grid = panel.AddComponent<GridLayoutGroup>();
        _grid.cellSize = new Vector2(48, 32);
        _grid.spacing = new Vector2(3, 3);
        _grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        _grid.constraintCount = 25;
        var atlas = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(64, 64));
        for (var i = 0; i < 400; i++)
        {
            var cell = new GameObject($"cell{i}");
            cell.transform.SetParent(panel.transform, false);
            cell.AddComponent<RectTransform>();
            cell.AddComponent<Image>().sprite = atlas;
            if (i % 4 == 0)
            {
                var label = new GameObject("label");
                label.transform.SetParent(cell.transform, false);
                var lrt = label.AddComponent<RectTransform>();
                lrt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                label.AddComponent<Text>().text = $"#{i}";
            }
        }
        _pointer = new PointerEventData(_events);
        Frame();
        Frame();
        var elements = canvas.GetComponentsInChildren<Graphic>().Count;
        Console.WriteLine($"// {elements} graphics on screen, {_runtime.UI.DrawCallCount} draw calls per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>One hit test of the whole screen at a new pointer position.</summary>
    [Benchmark]
    public int HitTest500()
    {
        _move = (_move + 37) % 1200;
        _pointer.position = new Vector2(_move, (_move * 7) % 700);
        _events.RaycastAll(_pointer, _hits);
        return _hits.Count;
    }

    /// <summary>A frame after a layout change: layout, geometry and text of all 500 elements rebuilt.</summary>
    [Benchmark]
    public int LayoutAndDraw500()
    {
        _grid.spacing = _grid.spacing.X == 3 ? new Vector2(4, 3) : new Vector2(3, 3);
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    /// <summary>A frame in which nothing changed.</summary>
    [Benchmark]
    public int IdleFrame()
    {
        Frame();
        return _runtime.UI.DrawCallCount;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
