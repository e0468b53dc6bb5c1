/*
 * Checks how UI canvases turn graphics into draw commands, and how little is redone when something
 * changes. Tests place elements through the fixture, run a frame, then read Runtime.UI.DrawList:
 * its commands, vertices, index count and version. Counters on each graphic's mesh and on each
 * canvas's batch show which parts were rebuilt. Two tests call Runtime.UI.Update directly to
 * measure allocation without the rest of the frame.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasBatchTests : UiFixture
{
    /// <summary>
    /// Each sprite has its own texture, so images of the two kinds cannot share a batch, and Kinds
    /// can tell them apart by reference.
    /// </summary>
    private readonly Sprite _atlas = new(new Texture2D(8, 8));
    private readonly Sprite _other = new(new Texture2D(8, 8));

    /// <summary>Elements in draw order: kind ("atlas", "other", "text") and bottom-left x, y of a 10 x 10 box.</summary>
    public static TheoryData<string, (string Kind, float X, float Y)[], string[]> Layouts => new()
    {
        { "apart, mixed", [("atlas", 0, 0), ("other", 20, 0), ("atlas", 40, 0), ("text", 60, 0), ("atlas", 80, 0)], ["atlas", "other", "text"] },
        { "a stack keeps its order", [("atlas", 0, 0), ("other", 5, 5), ("atlas", 8, 8)], ["atlas", "other", "atlas"] },
        { "one under a stack joins the first", [("atlas", 0, 0), ("other", 5, 5), ("atlas", 40, 0)], ["atlas", "other"] },
        { "labels over their icons", [("atlas", 0, 0), ("text", 2, 2), ("atlas", 0, 20), ("text", 2, 22), ("atlas", 0, 40), ("text", 2, 42)], ["atlas", "text"] },
        { "a label under a later icon of another texture", [("text", 0, 0), ("other", 3, 0), ("text", 40, 0)], ["text", "other"] },
        { "touching edges do not overlap", [("atlas", 0, 0), ("other", 10, 0), ("atlas", 20, 0)], ["atlas", "other"] },
    };

    /// <summary>
    /// An element may join an earlier batch only if nothing drawn in between lies under it. With
    /// "other" over 5 to 15, an atlas image at 8 overlaps it and needs a third batch, while one at
    /// 40 joins the first. Where boxes only share an edge, as 0 to 10 and 10 to 20 do, they count
    /// as apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Elements_batch_across_others_only_where_they_do_not_overlap(string layout, (string Kind, float X, float Y)[] elements, string[] expected)
    {
        // The name only labels the case in test results; the discard counts as a use of the
        // parameter.
        _ = layout;
        for (var i = 0; i < elements.Length; i++)
        {
            var (kind, x, y) = elements[i];
            var rt = Placed($"e{i}", x, y, 10, 10);
            if (kind == "text")
            {
                var t = rt.gameObject.AddComponent<Text>();
                t.text = "x";
                t.fontSize = 8;
            }
            else
            {
                rt.gameObject.AddComponent<Image>().sprite = kind == "atlas" ? _atlas : _other;
            }
        }
        Frame();
        Assert.Equal(expected, Kinds());
    }

    [Fact]
    public void Elements_wholly_outside_a_mask_are_neither_built_nor_drawn_and_show_when_scrolled_in()
    {
        var view = Placed("view", 0, 0, 100, 30);
        view.gameObject.AddComponent<Image>();
        // With its graphic hidden the view's own image adds no indices, so the counts below are
        // those of the rows alone, six for each quad.
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var content = Placed("content", 0, 0, 100, 30, view.transform);
        var images = new Image[10];
        for (var i = 0; i < images.Length; i++)
        {
            images[i] = Placed($"row{i}", 0, i * 10, 100, 10, content.transform).gameObject.AddComponent<Image>();
            images[i].sprite = _atlas;
        }
        Frame();
        // Rows 0-2 lie inside; row 3 only touches the edge.
        Assert.Equal(3 * 6, Runtime.UI.DrawList.IndexCount);
        // The culled row has no mesh yet, but it still takes its place in the depth order.
        Assert.Equal(0, images[9].Mesh.Builds);
        Assert.True(images[9].depth >= 0);
        // Moves row 9 from 90-100 down to 15-25, in view for the first time, so its mesh is built
        // once. Rows 7 and 8 are also in view, row 7 in part, which again makes three quads, and
        // the highest vertex is row 9's top at 25.
        content.anchoredPosition = new Vector2(0, -75);
        Frame();
        Assert.Equal(1, images[9].Mesh.Builds);
        Assert.Equal(3 * 6, Runtime.UI.DrawList.IndexCount);
        Assert.Equal(25, Runtime.UI.DrawList.Vertices.ToArray().Max(v => v.position.Y), 3);
    }

    [Fact]
    public void A_change_rebuilds_only_its_own_canvas_and_unchanged_graphics_keep_their_meshes()
    {
        var images = new Image[3];
        for (var i = 0; i < images.Length; i++)
        {
            images[i] = Placed($"img{i}", i * 20, 0, 10, 10).gameObject.AddComponent<Image>();
        }
        var other = new GameObject("Other");
        var otherCanvas = other.AddComponent<Canvas>();
        // The higher order draws this canvas after the main one, so its command is the second in
        // the list.
        otherCanvas.sortingOrder = 5;
        var labelRt = new GameObject("label");
        labelRt.transform.SetParent(other.transform, false);
        labelRt.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 20);
        var label = labelRt.AddComponent<Text>();
        label.text = "a";
        Frame();
        // The versions are compared as differences, so the test does not depend on how many
        // rebuilds the setup took.
        var mainBatch = Canvas.Batch.Version;
        var otherBatch = otherCanvas.Batch.Version;
        var builds = images.Select(i => i.Mesh.Builds).ToArray();

        // Changes only the second canvas: its batch version goes up by one and the main one's
        // stays.
        label.text = "b";
        Frame();
        Assert.Equal(mainBatch, Canvas.Batch.Version);
        Assert.Equal(otherBatch + 1, otherCanvas.Batch.Version);
        Assert.Equal("b", LabelRuns.Of(label)[0].Text);

        images[1].color = Color.red;
        Frame();
        Assert.Equal(mainBatch + 1, Canvas.Batch.Version);
        Assert.Equal(otherBatch + 1, otherCanvas.Batch.Version);
        Assert.Equal(new[] { builds[0], builds[1] + 1, builds[2] }, images.Select(i => i.Mesh.Builds));
        // Each image is a quad of four vertices, so index 4 is the first vertex of the second
        // image, the one turned red.
        Assert.Equal(Color.red, Runtime.UI.DrawList.Vertices[4].color);
        // The other canvas still draws after, its glyph quad intact.
        Assert.Equal(2, Runtime.UI.DrawList.Commands.Count);
        Assert.Equal(6, Runtime.UI.DrawList.Commands[1].Count);
    }

    [Fact]
    public void A_label_growing_inside_a_nested_layout_group_moves_the_siblings_its_groups_place()
    {
        var row = Placed("row", 0, 0, 400, 30);
        // Both groups size children by their preferred width and share out no spare width, so the
        // place of "after" follows the label's length. The label's change must climb from the
        // inner group to the outer one to get there.
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        group.childForceExpandWidth = false;
        var cell = Element("cell", row.transform);
        var inner = cell.gameObject.AddComponent<HorizontalLayoutGroup>();
        inner.childControlWidth = true;
        inner.childForceExpandWidth = false;
        var label = Element("label", cell.transform).gameObject.AddComponent<Text>();
        label.text = "ab";
        var after = Element("after", row.transform);
        after.gameObject.AddComponent<LayoutElement>().preferredWidth = 10;
        after.gameObject.AddComponent<Image>();
        Frame();
        var x = ScreenRect(after).x;
        label.text = "abcdefgh";
        Frame();
        Assert.True(ScreenRect(after).x > x + 1, $"the sibling moved right from {x} (now {ScreenRect(after).x})");
        // "after" is the rightmost element and 10 wide, so the largest x drawn minus 10 is its
        // left edge. This shows that the drawn vertices moved and not just the rectangle.
        Assert.Equal(ScreenRect(after).x, Runtime.UI.DrawList.Vertices.ToArray().Max(v => v.position.X) - 10, 3);
    }

    [Fact]
    public void Depths_run_on_across_canvases_after_one_of_them_gains_a_graphic()
    {
        var first = Placed("first", 0, 0, 10, 10).gameObject.AddComponent<Image>();
        var other = new GameObject("Other");
        other.AddComponent<Canvas>().sortingOrder = 5;
        var top = new GameObject("top");
        top.transform.SetParent(other.transform, false);
        var topImage = top.AddComponent<Image>();
        Frame();
        Assert.Equal((0, 1), (first.depth, topImage.depth));
        // The new image goes into the first canvas, ahead of the top image, whose depth must shift
        // from 1 to 2 although nothing in its own canvas changed.
        var second = Placed("second", 20, 0, 10, 10).gameObject.AddComponent<Image>();
        Frame();
        Assert.Equal((0, 1, 2), (first.depth, second.depth, topImage.depth));
    }

    [Fact]
    public void An_idle_frame_allocates_nothing_and_keeps_the_draw_list()
    {
        for (var i = 0; i < 20; i++)
        {
            Placed($"img{i}", i * 20, 0, 10, 10).gameObject.AddComponent<Image>().sprite = _atlas;
            Placed($"label{i}", i * 20, 20, 10, 10).gameObject.AddComponent<Text>().text = $"#{i}";
        }
        // The first frame builds everything; the second lets any remaining first-use work finish
        // before the measurement.
        Frame();
        Frame();
        var version = Runtime.UI.DrawList.Version;
        // Counts only this thread's allocations, so other threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.UI.Update();
        Runtime.UI.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, Runtime.UI.DrawList.Version);
    }

    [Fact]
    public void A_label_changing_between_two_texts_in_a_masked_list_rebuilds_without_allocating()
    {
        var view = Placed("View", 0, 0, 200, 100);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Placed("Content", 0, 0, 200, 20 * 24, view.transform);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var labels = new Text[20];
        for (var i = 0; i < labels.Length; i++)
        {
            var item = Placed($"item{i}", 0, 0, 200, 24, content.transform);
            item.gameObject.AddComponent<Image>().sprite = _atlas;
            labels[i] = Placed("label", 30, 0, 160, 24, item.transform).gameObject.AddComponent<Text>();
            labels[i].text = $"item {i}";
        }
        var flip = 0;
        // Alternates two literals, so the change itself creates no string. Odd calls set the
        // longer text and even calls the starting one, so each call differs from the text before
        // it.
        void Change() => labels[3].text = (++flip & 1) == 0 ? "item 3" : "item 3 (new)";
        // Three changes show both texts at least once, so that what each needs on first use exists
        // before measuring.
        for (var i = 0; i < 3; i++)
        {
            Change();
            Frame();
        }
        var version = Runtime.UI.DrawList.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
        {
            Change();
            Runtime.UI.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four changes, four new versions: the zero allocation does not come from skipped
        // rebuilds.
        Assert.Equal(version + 4, Runtime.UI.DrawList.Version);
    }

    /// <summary>
    /// Names each command in drawing order; a command without a texture stands for text.
    /// </summary>
    private IEnumerable<string> Kinds() => Runtime.UI.DrawList.Commands.Select(c =>
        c.Texture is null ? "text" : ReferenceEquals(c.Texture, _atlas.texture) ? "atlas" : "other");
}
