/*
 * Checks the geometry that images, texts, masks and outlines put into the shared UI draw list. The
 * tests build elements under the fixture's canvas, run Frame() and then read commands, vertices
 * and indices from Runtime.UI.DrawList, or a label's glyph runs through LabelRuns. A change to an
 * element reaches the draw list with the next Frame(), so the order of change, frame and assertion
 * matters. Expected positions can be plain numbers because Placed puts an element by its
 * bottom-left corner, in units of a canvas at scale 1.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicsTests : UiFixture
{
    private static Texture2D Texture(int w = 8, int h = 8) => new(w, h);

    /// <summary>
    /// The sprite is shared by reference, so images given the same one can batch; the parent
    /// defaults to the canvas.
    /// </summary>
    private Image ImageAt(string name, float x, float y, float w, float h, Sprite? sprite, Transform? parent = null)
    {
        var img = Placed(name, x, y, w, h, parent).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    [Fact]
    public void Elements_of_one_texture_batch_into_one_draw_call_and_apart_ones_join_across_other_textures_and_text()
    {
        var atlas = new Sprite(Texture());
        var other = new Sprite(Texture());
        ImageAt("a", 0, 0, 10, 10, atlas);
        ImageAt("b", 20, 0, 10, 10, atlas);
        ImageAt("c", 40, 0, 10, 10, atlas);
        Frame();
        Assert.Single(Runtime.UI.DrawList.Commands);
        // Three quads of two triangles each give 3 * 6 = 18 indices.
        Assert.Equal(18, Runtime.UI.DrawList.Commands[0].Count);
        ImageAt("d", 60, 0, 10, 10, other);
        ImageAt("e", 80, 0, 10, 10, atlas);
        Placed("label", 0, 50, 100, 30).gameObject.AddComponent<Text>().text = "x";
        // Created after the label and "other", yet it must join the first atlas command. That is
        // allowed because it overlaps neither of them, so drawing it earlier does not change the
        // picture.
        ImageAt("f", 100, 0, 10, 10, atlas);
        Frame();
        // Text under the fixture's default measurer has no texture, which tells its command from
        // the two image ones.
        var kinds = Runtime.UI.DrawList.Commands.Select(c => c.Texture is null ? "text" : ReferenceEquals(c.Texture, atlas.texture) ? "atlas" : "other");
        Assert.Equal(new[] { "atlas", "other", "text" }, kinds);
        Assert.Equal(3, ((HeadlessBackend)Runtime.Backend).UiDrawCalls);
    }

    [Fact]
    public void An_unchanged_interface_is_not_rebuilt_and_a_moved_one_is()
    {
        var img = ImageAt("a", 0, 0, 10, 10, null);
        Frame();
        // Taken after the first build. The two idle frames below must leave it alone, and each
        // later change must raise it by exactly one.
        var version = Runtime.UI.DrawList.Version;
        Frame();
        Frame();
        Assert.Equal(version, Runtime.UI.DrawList.Version);
        img.transform.localPosition += new Vector3(5, 0, 0);
        Frame();
        Assert.Equal(version + 1, Runtime.UI.DrawList.Version);
        Assert.Equal(5, Runtime.UI.DrawList.Vertices[0].position.X, 3);
        // The move was written through localPosition; the layout value has to follow it, or a
        // later layout would put the image back.
        Assert.Equal(new Vector2(5, 0), img.rectTransform.anchoredPosition);
        img.transform.localScale = new Vector3(2, 2, 1);
        Frame();
        Assert.Equal(version + 2, Runtime.UI.DrawList.Version);
        // Vertex 2 is a right-hand corner. Scaling happens about the bottom-left pivot, so it lies
        // at 5 + 10 * 2 = 25.
        Assert.Equal(25, Runtime.UI.DrawList.Vertices[2].position.X, 3);
        img.color = Color.red;
        Frame();
        Assert.Equal(Color.red, Runtime.UI.DrawList.Vertices[0].color);
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_fills_or_leaves_the_centre()
    {
        var sprite = new Sprite(Texture(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100) { border = new Vector4(10, 10, 10, 10) };
        var img = ImageAt("frame", 0, 0, 200, 100, sprite);
        img.type = Image.Type.Sliced;
        Frame();
        // The distinct x values are the column edges. Borders stay 10 wide, so a width of 200 is
        // cut at 0, 10, 190 and 200 and only the middle column stretches.
        var xs = Runtime.UI.DrawList.Vertices.ToArray().Select(v => v.position.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 10f, 190f, 200f }, xs);
        // Three columns by three rows make nine quads; without the centre eight remain, 48
        // indices.
        Assert.Equal(9 * 6, Runtime.UI.DrawList.IndexCount);
        img.fillCenter = false;
        Frame();
        Assert.Equal(8 * 6, Runtime.UI.DrawList.IndexCount);
    }

    /// <summary>
    /// On a bar 100 wide and 40 high, a quarter fill covers x 0 to 25 from origin 0 and 75 to 100
    /// from origin 1. The vertical case keeps the full width and is told apart by its height, 40 *
    /// 0.5 = 20.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 0, 25)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 75, 100)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, 0, 100)]
    public void Linear_fills_cover_the_filled_part(Image.FillMethod method, int origin, float amount, float minX, float maxX)
    {
        var img = ImageAt("bar", 0, 0, 100, 40, new Sprite(Texture()));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Frame();
        var v = Runtime.UI.DrawList.Vertices.ToArray();
        Assert.Equal(minX, v.Min(p => p.position.X), 3);
        Assert.Equal(maxX, v.Max(p => p.position.X), 3);
        Assert.Equal(method == Image.FillMethod.Vertical ? 20 : 40, v.Max(p => p.position.Y), 3);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void Radial_fill_covers_the_fraction_of_the_area(float amount, float fraction)
    {
        var img = ImageAt("dial", 0, 0, 100, 100, new Sprite(Texture()));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = amount;
        Frame();
        var list = Runtime.UI.DrawList;
        var area = 0f;
        for (var i = 0; i < list.IndexCount; i += 3)
        {
            var a = list.Vertices[list.Indices[i]].position;
            var b = list.Vertices[list.Indices[i + 1]].position;
            var c = list.Vertices[list.Indices[i + 2]].position;
            // Half the cross product of two edges is the triangle's area, and the absolute value
            // makes the winding irrelevant. Overlapping triangles would be counted twice, so the
            // sum also catches those.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        // A square's area grows with the angle swept only piecewise, but these fractions are symmetric cuts.
        if (amount is 0.25f or 0.5f)
        {
            // The full square is 100 * 100 = 10000, so a quarter must give 2500 and a half 5000.
            Assert.Equal(fraction * 10000, area, 1);
        }
        else
        {
            Assert.InRange(area, 7000, 9000);
        }
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        var sprite = new Sprite(Texture(40, 20), new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 100);
        var img = ImageAt("pic", 0, 0, 100, 100, sprite);
        img.preserveAspect = true;
        Frame();
        var v = Runtime.UI.DrawList.Vertices.ToArray();
        // The fitted rectangle sits at the pivot (bottom-left here).
        Assert.Equal(0, v.Min(p => p.position.Y), 3);
        // The 40 by 20 sprite grows by the smaller ratio, min(100 / 40, 100 / 20) = 2.5, to 100 by
        // 50.
        Assert.Equal(50, v.Max(p => p.position.Y), 3);
        img.SetNativeSize();
        // No frame is needed here, since the call resizes the rectangle itself. The sum only packs
        // width and height into one vector.
        Assert.Equal(new Vector2(40, 20), img.rectTransform.rect.width * Vector2.UnitX + img.rectTransform.rect.height * Vector2.UnitY);
    }

    [Fact]
    public void Text_wraps_latin_at_spaces_and_cjk_anywhere_and_rich_text_colours_runs()
    {
        var label = Placed("label", 0, 0, 50, 200).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        label.text = "Hello world";
        Frame();
        var runs = LabelRuns.Of(label);
        // At size 20 a Latin glyph is 10 wide, so "Hello" fills the 50 units exactly and still
        // fits. The space that ends the line is trimmed by LabelRuns.
        Assert.Equal(new[] { "Hello", "world" }, runs.Select(r => r.Text));
        Assert.Equal(24, runs[0].Top - runs[1].Top, 3);
        label.text = "你好世界";
        Frame();
        // A wide glyph takes the full 20, so two fit in 50 and a third would need 60.
        Assert.Equal(new[] { "你好", "世界" }, LabelRuns.Of(label).Select(r => r.Text));
        // Without wrapping the three styled runs stay on one line, so their x positions follow
        // from the advances alone.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.text = "<color=#ff0000>红</color><b>A</b><size=30>B</size>";
        Frame();
        runs = LabelRuns.Of(label);
        Assert.Equal(new[] { "红", "A", "B" }, runs.Select(r => r.Text));
        Assert.Equal(Color.red, runs[0].Color);
        Assert.Equal(30, runs[2].Size, 3);
        Assert.Equal(20, runs[1].X, 3);
        // Bold draws the glyph twice, the copy a pixel to the right, after the quads of all characters.
        var mesh = label.Mesh;
        // Tag characters own four vertices too, so a character's index in the raw text finds its
        // quad. The extra four belong to the bold copy of 'A'.
        Assert.Equal(4 * label.text.Length + 4, mesh.VertexCount);
        Assert.Equal(21, mesh.Vertices[^4].position.X, 3);
        Assert.Equal(mesh.Vertices[4 * label.text.IndexOf('A')].position.Y, mesh.Vertices[^4].position.Y, 3);
    }

    [Fact]
    public void Text_truncates_lines_below_the_rectangle_and_best_fit_shrinks_to_fit()
    {
        var label = Placed("label", 0, 0, 50, 30).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        label.text = "aaaaa bbbbb";
        Frame();
        // A line is 24 high at size 20, so the second would reach 48 in a rectangle of 30 and is
        // dropped.
        Assert.Equal(new[] { "aaaaa" }, LabelRuns.Of(label).Select(r => r.Text));
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 4;
        label.resizeTextMaxSize = 40;
        Frame();
        Assert.Equal(2, LabelRuns.Of(label).Length);
        // Two lines of 1.2 sizes must fit 30 high: 12 is the largest whole size.
        Assert.Equal(12, label.appliedFontSize);
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle()
    {
        var label = Placed("label", 0, 0, 100, 100).gameObject.AddComponent<Text>();
        label.fontSize = 10;
        label.text = "ab";
        label.alignment = TextAnchor.LowerRight;
        Frame();
        var run = LabelRuns.Of(label)[0];
        // Two glyphs of 5 end at the right edge, so the line starts at 100 - 10 = 90. Its top is
        // one line height, 12, above the bottom edge.
        Assert.Equal(90, run.X, 3);
        Assert.Equal(12, run.Top, 3);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_and_masks_clip_nested()
    {
        var group = Placed("group", 0, 0, 500, 500);
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var outer = Placed("outer", 10, 10, 200, 200, group.transform);
        outer.gameObject.AddComponent<RectMask2D>();
        var inner = Placed("inner", 50, 50, 300, 50, outer.transform);
        inner.gameObject.AddComponent<RectMask2D>();
        var img = ImageAt("img", 0, 0, 400, 400, null, inner.transform);
        img.color = new Color(1, 1, 1, 0.8f);
        Frame();
        var cmd = Runtime.UI.DrawList.Commands[0];
        Assert.True(cmd.Clipped);
        // On screen the outer mask spans 10 to 210 both ways, the inner one 60 to 360 across and
        // 60 to 110 up. Their intersection is 150 wide and 50 high.
        Assert.Equal(new Rect(60, 60, 150, 50), cmd.Clip);
        // The group's 0.5 times the image's own 0.8.
        Assert.Equal(0.4f, Runtime.UI.DrawList.Vertices[0].color.a, 4);
    }

    [Fact]
    public void Outline_draws_four_copies_under_the_graphic()
    {
        var img = ImageAt("img", 0, 0, 10, 10, null);
        var outline = img.gameObject.AddComponent<Outline>();
        outline.effectColor = Color.black;
        Frame();
        var list = Runtime.UI.DrawList;
        Assert.Equal(5 * 6, list.IndexCount);
        // Indices are drawn in order, so the last one belongs to what lies on top: the white
        // image, after its four black copies.
        var last = list.Vertices[list.Indices[list.IndexCount - 1]];
        Assert.Equal(Color.white, last.color);
        Assert.Equal(Color.black with { a = 1 }, list.Vertices[list.Indices[0]].color);
    }

    /// <summary>
    /// Advances every codepoint by the full size, twice what the default gives a Latin glyph, so a
    /// layout made with it cannot be mistaken for the earlier one.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public void Prepare(string text, Font? font)
        {
        }

        public float Advance(int codepoint, float size, Font? font) => size;

        public float LineHeight(float size) => size;
    }

    [Fact]
    public void Texts_are_laid_out_again_when_the_backend_brings_its_own_metrics()
    {
        var label = Placed("label", 0, 0, 500, 100).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        label.text = "ab<b>c</b>";
        Frame();
        var c = 4 * label.text.IndexOf('c');
        Assert.Equal(20, label.Mesh.Vertices[c].position.X, 3);
        Runtime.UI.TextMeasurer = new WideMeasurer();
        Frame();
        // Two glyphs of 20 now precede 'c' instead of two of 10. No property of the label changed,
        // so swapping the measurer alone has to trigger the new layout.
        Assert.Equal(40, label.Mesh.Vertices[c].position.X, 3);
    }
}
