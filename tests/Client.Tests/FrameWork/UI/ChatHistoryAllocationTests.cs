/*
 * Measures what one more chat line costs in managed memory once the history is full. BuildHistory
 * sets up a canvas, a masked scroll view and a vertical layout in a headless engine, then fills it
 * through AddLine, which also trims the oldest line and asks the keeper to scroll down. Frame
 * moves the manual clock and runs the engine once. The tests wrap these steps in an allocation
 * counter, so BuildHistory must run before either of them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using FrameWork.UI;
using TestSupport;

namespace Client.Tests.Ui;

/// <summary>A masked, scrolled history of emoji lines as the sample chat keeps it: a new line costs only itself.</summary>
public sealed class ChatHistoryAllocationTests : IDisposable
{
    private const string Index = "1\t[smile]\tsmile\t0.25\t0.5\t0.125\n2\t[heart]\theart\t0.5\t0.5\t0.125\n";
    /// <summary>
    /// The lines mix colours, wide characters, a link and known emoji. The token in the last one is
    /// missing from Index, so the plain-text path is exercised too.
    /// </summary>
    private static readonly string[] s_chatter =
    [
        "<color=#9fd3ff>Mira:</color> Hi [smile]!",
        "<color=#ffd27f>Tao:</color> 你好 [heart] welcome back",
        "<color=#9fd3ff>Mira:</color> read <a href=https://example.com/guide>the beginner's guide to the field</a> first",
        "<color=#c8f7a6>Kai:</color> [wave] is not an emoji, it stays as text",
    ];

    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Texture2D _atlas = new(64, 64);
    private readonly List<GameObject> _lines = new();
    private readonly IReadOnlyDictionary<string, EmojiInfo> _index = EmojiIndexFile.Parse(Index, "test");
    /// <summary>
    /// Both stay null until BuildHistory assigns them, and AddLine uses both.
    /// </summary>
    private RectTransform _content = null!;
    private ScrollToBottom _keeper = null!;
    private int _next;

    public ChatHistoryAllocationTests() => _runtime = EngineRuntime.CreateHeadless(_clock);

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Adding_a_line_to_a_full_history_allocates_little_more_than_the_line_itself()
    {
        // Sixty is the limit in AddLine, so from here on each added line also removes one and the
        // line count stays level.
        BuildHistory(60);
        // A few unmeasured rounds let buffers and caches reach their working size before counting
        // starts.
        for (var i = 0; i < 3; i++)
        {
            AddLine();
            Frame();
        }
        var bytes = AllocatedBytes.FewestOfThreeRuns(() =>
        {
            AddLine();
            Frame();
        });
        // The new line's objects, text rewrite and mesh are most of this; laying the other 59 out again cost 20 KB more.
        Assert.True(bytes < 20 * 1024, $"adding one line allocated {bytes} B");
    }

    [Fact]
    public void Laying_out_an_unchanged_full_history_again_allocates_nothing()
    {
        BuildHistory(60);
        AddLine();
        Frame();
        // The keeper lays every canvas out again before it scrolls: each label answers its preferred size from the last measure.
        Assert.Equal(0, AllocatedBytes.FewestOfThreeRuns(_keeper.Refresh));
    }

    private void BuildHistory(int lines)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new GameObject("View");
        view.transform.SetParent(canvas.transform, false);
        view.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 150));
        view.AddComponent<RectMask2D>();
        var content = new GameObject("Content");
        content.transform.SetParent(view.transform, false);
        _content = content.AddComponent<RectTransform>();
        // Anchored to the top edge and stretched across the view's width, with the pivot at the
        // top, so the content grows downward as its fitter raises the height.
        _content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.spacing = 2;
        group.childControlHeight = true;
        group.childControlWidth = true;
        group.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = _content;
        scroll.viewport = view.GetComponent<RectTransform>();
        scroll.horizontal = false;
        // Must be in place before the loop below, because AddLine ends with a Refresh on it.
        _keeper = view.AddComponent<ScrollToBottom>();
        _keeper.ScrollRect = scroll;
        for (var i = 0; i < lines; i++)
        {
            AddLine();
        }
        Frame();
    }

    // Adds a line at the bottom and drops the oldest beyond 60, keeping the newest in view as the sample does.
    private void AddLine()
    {
        var go = new GameObject("Line");
        go.transform.SetParent(_content.transform, false);
        go.AddComponent<RectTransform>();
        var line = go.AddComponent<EmojiText>();
        line.EmojiIndex = _index;
        line.emojiTexture = _atlas;
        line.fontSize = 15;
        line.text = s_chatter[_next++ % s_chatter.Length];
        _lines.Add(go);
        if (_lines.Count > 60)
        {
            // New lines are appended at the end, so index 0 is the oldest one.
            EngineObject.Destroy(_lines[0]);
            _lines.RemoveAt(0);
        }
        _keeper.Refresh();
    }

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }
}
