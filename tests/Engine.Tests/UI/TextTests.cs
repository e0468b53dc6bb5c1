/*
 * Checks how labels turn characters into glyph quads, when they build those quads again, and how
 * the quads batch by glyph page. The constructor swaps in PagedMeasurer, whose simple arithmetic
 * fixes each advance, box and atlas cell, so the tests can state exact coordinates and index
 * counts. Label makes a size 10 text, Frame() lays it out and draws it, and the results are read
 * from the label's mesh or from the shared draw list.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests : UiFixture
{
    /// <summary>
    /// Kept as fields so that tests can compare a command's texture with the very page the measurer
    /// handed out.
    /// </summary>
    private readonly Texture2D _latinPage = new(8, 8);
    private readonly Texture2D _widePage = new(8, 8);

    public TextTests()
    {
        // Runs after the fixture's constructor has set up the runtime and before a test creates
        // its first label.
        Runtime.UI.TextMeasurer = new PagedMeasurer(_latinPage, _widePage);
    }

    // Latin glyphs on one page, wide ones on another; each drawn box is inset from its advance and its cell names the codepoint.
    private sealed class PagedMeasurer(Texture latin, Texture wide) : ITextMeasurer
    {
        public void Prepare(string text, Font? font)
        {
        }

        public float Advance(int codepoint, float size, Font? font) => FixedTextMeasurer.IsWide(codepoint) ? size : size * 0.5f;

        public float LineHeight(float size) => size * 1.2f;

        /// <summary>
        /// Returning false means nothing is drawn for the character; it still advances the line
        /// through Advance.
        /// </summary>
        public bool TryGetGlyph(int codepoint, float size, Font? font, out TextGlyph glyph)
        {
            glyph = default;
            if (codepoint is ' ' or '\n')
            {
                return false;
            }
            var page = FixedTextMeasurer.IsWide(codepoint) ? wide : latin;
            // At size 10 a Latin box is 5 - 2 = 3 wide and 10 - 4 = 6 high, set 1 from the left
            // and 2 below the line's top. Dividing by 65536 gives each character used here its own
            // cell coordinate below 1.
            glyph = new TextGlyph(page, 1, 2, Advance(codepoint, size, font) - 2, size - 4, new Vector2(codepoint / 65536f, 0), new Vector2(codepoint / 65536f, 1));
            return true;
        }
    }

    private Text Label(string text, float x, float y, float w = 100, float h = 20)
    {
        var label = Placed(text, x, y, w, h).gameObject.AddComponent<Text>();
        label.fontSize = 10;
        label.text = text;
        return label;
    }

    /// <summary>
    /// Each change runs on two labels, so it must depend on nothing but the label passed in.
    /// </summary>
    public static TheoryData<string, Action<Text>> PreferredSizeChanges => new()
    {
        { "text", t => t.text = "a much longer text that wraps" },
        { "font size", t => t.fontSize = 20 },
        { "style and rich text", t => { t.fontStyle = FontStyle.Bold; t.supportRichText = false; } },
        { "line spacing", t => t.lineSpacing = 2 },
        { "wrapping width", t => t.rectTransform.sizeDelta = new Vector2(30, 20) },
        { "wrap mode", t => t.horizontalOverflow = HorizontalWrapMode.Overflow },
    };

    [Theory]
    [MemberData(nameof(PreferredSizeChanges))]
    public void Preferred_sizes_asked_again_after_a_change_match_a_new_label_with_the_change(string name, Action<Text> change)
    {
        _ = name;
        var label = Label("<size=14>two</size> words here", 0, 0, 60);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        var fresh = Label("<size=14>two</size> words here", 0, 40, 60);
        fresh.horizontalOverflow = HorizontalWrapMode.Wrap;
        Frame();
        // Asks the first label for its sizes before the change, while the other is not asked. A
        // value wrongly kept from before would then differ from the fresh label's.
        _ = (label.preferredWidth, label.preferredHeight);
        change(label);
        change(fresh);
        Assert.Equal(fresh.preferredWidth, label.preferredWidth, 3);
        Assert.Equal(fresh.preferredHeight, label.preferredHeight, 3);
    }

    [Fact]
    public void Quad_k_is_character_k_with_the_glyph_box_and_atlas_cell_and_tags_and_spaces_draw_nothing()
    {
        var label = Label("<b>a</b> b", 0, 0);
        Frame();
        var mesh = label.Mesh;
        // Ten characters, and the bold 'a' drawn a second time a pixel to the right.
        Assert.Equal(4 * 10 + 4, mesh.VertexCount);
        // Only 'a', its bold copy and 'b' are indexed; the tags and the space have vertices but no
        // triangles.
        Assert.Equal(3 * 6, mesh.IndexCount);
        // Character 3 is the 'a', after the three characters of the opening tag.
        var a = mesh.Vertices.Slice(4 * 3, 4).ToArray();
        // Top of the line at 20, the box 2 below it and 6 high; x inset by 1.
        Assert.Equal(new Vector3(1, 12, 0), a[0].position);
        Assert.Equal(new Vector3(4, 18, 0), a[2].position);
        Assert.Equal(new Vector2('a' / 65536f, 0), a[0].uv0);
        Assert.Equal(new Vector2('a' / 65536f, 1), a[2].uv0);
        // Character 8 is the space: a quad 5 wide, its advance, with no height.
        var space = mesh.Vertices.Slice(4 * 8, 4).ToArray();
        Assert.Equal(0, space.Max(v => v.position.Y) - space.Min(v => v.position.Y));
        Assert.Equal(5, space.Max(v => v.position.X) - space.Min(v => v.position.X), 3);
        var quads = new List<Rect>();
        label.GetGlyphQuads(0, label.text.Length, quads);
        // Tags yield no rectangle and the bold copy is not listed. 'b' begins at 5 + 5 = 10 and
        // its box is inset by 1.
        Assert.Equal(new[] { new Rect(1, 12, 3, 6), new Rect(5, 10, 5, 0), new Rect(11, 12, 3, 6) }, quads);
    }

    [Fact]
    public void Labels_on_shared_glyph_pages_draw_in_one_call_per_page()
    {
        for (var i = 0; i < 20; i++)
        {
            // Labels 20 high are stacked 20 apart, so they do not overlap and their quads can be
            // regrouped by page.
            Label(i % 2 == 0 ? "abc" : "ab你好", 0, i * 20);
        }
        Frame();
        var commands = Runtime.UI.DrawList.Commands;
        Assert.Equal(2, commands.Count);
        Assert.Same(_latinPage, commands[0].Texture);
        Assert.Same(_widePage, commands[1].Texture);
        // All 20 labels give two Latin glyphs and ten of them a third: 50 quads, 300 indices. The
        // other ten give two wide glyphs each, 120 indices.
        Assert.Equal(20 * 2 * 6 + 10 * 6, commands[0].Count);
        Assert.Equal(10 * 2 * 6, commands[1].Count);
    }

    /// <summary>
    /// The flag tells whether the label's own mesh must be built again. Moving a label or assigning
    /// equal text must not do so.
    /// </summary>
    public static TheoryData<string, Action<Text>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a move", t => t.rectTransform.anchoredPosition += new Vector2(3, 0), false },
        { "the same text again", t => t.text = "ab", false },
        { "the text", t => t.text = "ac", true },
        { "the size", t => t.fontSize = 12, true },
        { "the colour", t => t.color = Color.red, true },
        { "the rectangle", t => t.rectTransform.sizeDelta = new Vector2(90, 20), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_mesh_is_rebuilt_only_when_text_size_colour_or_rectangle_change(string name, Action<Text> change, bool rebuilt)
    {
        _ = name;
        var label = Label("ab", 0, 0);
        Frame();
        var builds = label.Mesh.Builds;
        change(label);
        Frame();
        // The second frame catches a label that keeps rebuilding after one change, as the count
        // may rise by one at most.
        Frame();
        Assert.Equal(builds + (rebuilt ? 1 : 0), label.Mesh.Builds);
    }

    [Fact]
    public void Glyph_quads_land_on_whole_pixels_wherever_the_label_sits()
    {
        // Fractional on both axes, so unrounded glyph corners would fail the check.
        Label("ab", 10.4f, 0.3f);
        Frame();
        var list = Runtime.UI.DrawList;
        // Going through the indices visits just the vertices that are drawn.
        foreach (var i in list.Indices)
        {
            var p = list.Vertices[i].position;
            Assert.Equal(MathF.Round(p.X), p.X, 4);
            Assert.Equal(MathF.Round(p.Y), p.Y, 4);
        }
    }

    [Fact]
    public void A_shadow_on_a_label_copies_its_glyph_quads_under_them_on_the_same_page()
    {
        var label = Label("ab", 0, 0);
        label.gameObject.AddComponent<Shadow>().effectColor = Color.black;
        Frame();
        var command = Assert.Single(Runtime.UI.DrawList.Commands);
        Assert.Same(_latinPage, command.Texture);
        // Two glyphs and their two shadow quads; sharing the page keeps them in a single command.
        Assert.Equal(4 * 6, command.Count);
        var list = Runtime.UI.DrawList;
        Assert.Equal(Color.black, list.Vertices[list.Indices[0]].color);
        Assert.Equal(Color.white, list.Vertices[list.Indices[^1]].color);
    }
}
