/*
 * Runs the interface in a real window to check two things: that a steady frame allocates nothing,
 * and that labels stay drawable after their font is destroyed. The first test uses BuildCanvas for
 * a scene with icons, labels and a masked list, warms it up and then measures the bytes allocated
 * on the main thread. The second follows the draw list's commands before and after the font goes.
 * Both build their objects only once the runtime exists, and Element places the rectangles for
 * both.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;

namespace App.Tests;

/// <summary>The interface in a real window: what a steady frame costs once labels, images and a masked list are drawn.</summary>
public sealed class UiRendererTests
{
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_window_frame_of_labels_images_and_a_masked_scroll_list_allocates_nothing(bool oneLabelChanges)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 480, VSync = false, TargetFps = 0, Resizable = false, Title = "UI allocation test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var changing = BuildCanvas();
        var frames = 0;
        void Frame()
        {
            // Between two texts seen before: its mesh is rebuilt in the buffers it has.
            if (oneLabelChanges)
            {
                // The first call gives "item 3 (new)", the second "item 3", and so on. Both are
                // constant strings, so the test adds no garbage of its own.
                changing.text = (++frames & 1) == 0 ? "item 3" : "item 3 (new)";
            }
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        // Five frames show both texts of the changing label, so buffers that grow on first use are
        // grown before the measuring starts.
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }
        // The lower bound shows that the interface was drawn at all, without which zero bytes
        // would prove nothing; the upper bound shows that the hundred list rows share draw calls.
        Assert.True(backend.UiDrawCalls is > 0 and < 10, $"{backend.UiDrawCalls} interface draw calls");

        var fewest = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                Frame();
            }
            // The lowest of three runs counts, so a one-time allocation in one run does not fail
            // the test, while one that recurs in each run does.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [DisplayFact]
    public void A_label_whose_font_is_released_draws_from_the_default_fonts_again_and_never_from_a_freed_page()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 320, Height = 240, VSync = false, TargetFps = 0, Resizable = false, Title = "UI font release test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        new GameObject("Launcher").AddComponent<FrameWork.UI.UIFontDirty>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The default fonts have drawn the same glyphs already: falling back to them needs no new page.
        var other = Element(canvas.transform, "Other", 10, 100, 300, 40).gameObject.AddComponent<Text>();
        other.fontSize = 24;
        other.text = "Abc";
        var label = Element(canvas.transform, "Label", 10, 10, 300, 40).gameObject.AddComponent<Text>();
        var font = new Font("Own", RaylibWindowOptions.DefaultLatinFont);
        label.font = font;
        label.fontSize = 24;
        label.text = "Abc";
        void Frame()
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }
        // The label with its own font was added last, so its page is the texture of the last
        // command. It is kept here because the page must be checked after the font is gone.
        var ownPage = runtime.UI.DrawList.Commands[^1].Texture;
        // The two labels sample different pages and so cannot share a command; once both use the
        // default fonts, a single command remains.
        Assert.Equal(2, runtime.UI.DrawList.Commands.Count);

        EngineObject.DestroyImmediate(font);
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
        // Both labels now sample the default fonts' page.
        var command = Assert.Single(runtime.UI.DrawList.Commands);
        Assert.True(ownPage!.IsDestroyed);
        Assert.False(command.Texture is null or { IsDestroyed: true }, "the label samples a live glyph page");
        // Two labels of three glyphs, with six indices for each glyph's quad: 36 in all.
        Assert.Equal(2 * 3 * 6, command.Count);
    }

    // Returns a label of the list.
    private static Text BuildCanvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var icon = new Sprite(new Texture2D(16, 16));
        for (var i = 0; i < 4; i++)
        {
            Element(canvas.transform, $"Icon {i}", 10 + i * 40, 400, 32, 32).gameObject.AddComponent<Image>().sprite = icon;
            var label = Element(canvas.transform, $"Label {i}", 10 + i * 150, 360, 140, 30).gameObject.AddComponent<Text>();
            // The text mixes Latin and Chinese characters, so one label needs glyphs from both
            // scripts.
            label.text = $"Label {i} 标签";
            label.fontSize = 20;
        }
        var view = Element(canvas.transform, "View", 10, 10, 300, 300);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Element(view.transform, "Content", 0, 0, 300, 0);
        // Anchored to the view's top edge and stretched over its width. One hundred rows of 24
        // make it 2400 tall, while the view shows 300, or twelve and a half rows, so most of the
        // list is masked.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100 * 24));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        var labels = new Text[100];
        for (var i = 0; i < labels.Length; i++)
        {
            var item = Element(content.transform, $"Item {i}", 0, 0, 0, 24);
            item.gameObject.AddComponent<Image>().sprite = icon;
            labels[i] = Element(item.transform, "Label", 30, 0, 260, 24).gameObject.AddComponent<Text>();
            labels[i].text = $"item {i}";
        }
        // Row 3 lies 72 to 96 below the top of the list, inside the visible part, so changing its
        // text changes something that is drawn.
        return labels[3];
    }

    private static RectTransform Element(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // With anchors and pivot all zero, x and y give the lower left corner measured from the
        // parent's lower left corner.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }
}
