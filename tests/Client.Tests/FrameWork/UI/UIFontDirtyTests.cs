/*
 * Checks that a rebuilt font texture causes a rebuild of the labels that use that font and of no
 * others. Each label carries a BuildCounter, and the test compares its count before and after the
 * notification. The notification marks UIFontDirty, the next frame clears the mark and asks for
 * the refresh, and the frame after that rebuilds the glyphs.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using FrameWork.UI;

namespace Client.Tests.Ui;

public sealed class UIFontDirtyTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Font _fontA = new("A");
    private readonly Font _fontB = new("B");

    public UIFontDirtyTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The key "default" stands for the label without a font. In the two-font row both
    /// notifications arrive before a frame runs, so the second must not displace the first.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "one font", ["A"], ["A"] },
        { "the default fonts", ["default"], ["default"] },
        { "two fonts in one frame", ["A", "B"], ["A", "B"] },
        { "nothing rebuilt", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Labels_of_a_rebuilt_font_are_refreshed_late_in_the_frame_and_others_are_left(string name, string[] rebuilt, string[] refreshed)
    {
        _ = name;
        var dirty = new GameObject("Launcher").AddComponent<UIFontDirty>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var labels = new Dictionary<string, Text>
        {
            ["A"] = Label(canvas, "a", _fontA),
            ["B"] = Label(canvas, "b", _fontB),
            ["default"] = Label(canvas, "d", null),
        };
        // The first frame builds every label once, so the counts taken next are a baseline without
        // that initial build.
        Frame();
        var before = labels.ToDictionary(p => p.Key, p => p.Value.GetComponent<BuildCounter>()!.Builds);
        foreach (var f in rebuilt)
        {
            // A null font reports the default fonts, matching the label whose font is null.
            _runtime.UI.NotifyFontTextureRebuilt(f switch { "A" => _fontA, "B" => _fontB, _ => null });
        }
        // The mark is set by the notification itself, before any frame runs.
        Assert.Equal(rebuilt.Length > 0, dirty.isDirty);
        Frame();
        Assert.False(dirty.isDirty);
        Assert.Null(dirty.dirtyFont);
        // The refresh runs late in the frame: the rebuild it asks for comes with the next frame's interface pass.
        Frame();
        var rebuiltNow = labels.Where(p => p.Value.GetComponent<BuildCounter>()!.Builds > before[p.Key]).Select(p => p.Key).Order();
        Assert.Equal(refreshed.Order(), rebuiltNow);
    }

    private Text Label(GameObject canvas, string text, Font? font)
    {
        var go = new GameObject(text);
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 20);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.font = font;
        go.AddComponent<BuildCounter>();
        return label;
    }

    /// <summary>Counts the rebuilds of the label's glyph quads.</summary>
    private sealed class BuildCounter : BaseMeshEffect
    {
        public int Builds { get; private set; }

        /// <summary>
        /// Counts the call and leaves the vertices as they are, so measuring does not alter the
        /// label.
        /// </summary>
        public override void ModifyMesh(VertexHelper vh) => Builds++;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
