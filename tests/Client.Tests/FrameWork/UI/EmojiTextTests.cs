/*
 * Tests the text label that draws emoji and clickable links, mostly by reading back what the
 * engine would draw. Label creates a label on the shared canvas, Frame runs the engine so that the
 * draw list is filled, and EmojiQuads and DrawnRuns turn that list into emoji squares and runs of
 * visible text. Positions can be worked out by hand because headless glyphs have fixed widths. The
 * stripping and index tests call static parsers and need no frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using FrameWork.UI;

namespace Client.Tests.Ui;

public sealed class EmojiTextTests : IDisposable
{
    // Headless metrics at size 10: a Latin glyph is 5 wide, a wide glyph (the emoji's room) 10, lines 12 apart.
    private const string Index = "1\t[smile]\tsmile\t0.25\t0.5\t0.125\n\n2\t[cry]\tcry\t0.5\t0.5\t0.125\n";
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly GameObject _canvas;
    private readonly EventSystem _events;
    private readonly Texture2D _atlas = new(64, 64);

    public EmojiTextTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Positions follow from the widths: in "Hi [smile]!" two letters and a space take 3 * 5 = 15,
    /// so the emoji starts at 15. Two tokens side by side start at 0 and 10, and four letters put
    /// the next emoji at 20.
    /// </summary>
    public static TheoryData<string, string, float[], string[]> Layouts => new()
    {
        // name, text, left x of each emoji quad, the text runs drawn
        { "a token between words", "Hi [smile]!", [15], ["Hi", "!"] },
        { "an unknown token stays as text", "Hi [nothere]!", [], ["Hi [nothere]!"] },
        { "two tokens close up", "[smile][cry]a", [0, 10], ["a"] },
        { "a token at a line end", "aaaa[smile]", [20], ["aaaa"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Known_tokens_draw_as_square_emoji_in_the_text_and_others_stay_text(string name, string text, float[] emojiX, string[] runs)
    {
        // The name only labels the case in the test output.
        _ = name;
        var label = Label(text, 200);
        Frame();
        Assert.Equal(runs, DrawnRuns(label).Select(r => r.Text));
        var quads = EmojiQuads();
        Assert.Equal(emojiX, quads.Select(q => q.Min(v => v.position.X)));
        foreach (var q in quads)
        {
            Assert.Equal(10, q.Max(v => v.position.X) - q.Min(v => v.position.X), 3);
            Assert.Equal(10, q.Max(v => v.position.Y) - q.Min(v => v.position.Y), 3);
        }
        if (text.StartsWith("Hi [smile]"))
        {
            // The '!' follows the emoji at once; the cell is inset by a 64th of its side.
            Assert.Equal(25, DrawnRuns(label)[1].X, 3);
            // The inset is 0.125 / 64 = 0.00195, so the cell starting at u 0.25 is sampled from
            // 0.25195, and its upper v edge of 0.625 becomes 0.62305.
            var inset = 0.125f / 64;
            Assert.Equal(0.25f + inset, quads[0].Min(v => v.uv0.X), 5);
            Assert.Equal(0.5f + 0.125f - inset, quads[0].Max(v => v.uv0.Y), 5);
        }
        _ = label;
    }

    [Fact]
    public void An_emoji_that_does_not_fit_wraps_to_the_next_line_start()
    {
        // Four letters take 20 and the emoji needs 10 more, which exceeds the width of 25.
        Label("aaaa[smile]", 25);
        Frame();
        var quad = Assert.Single(EmojiQuads());
        Assert.Equal(0, quad.Min(v => v.position.X), 3);
        // Second line: its top is one line (12) below the label's top (100), the square centred in it.
        Assert.Equal(100 - 12 - 1, quad.Max(v => v.position.Y), 3);
    }

    [Fact]
    public void A_wrapped_link_has_a_box_per_line_and_a_click_on_either_opens_its_target_and_beside_them_nothing()
    {
        // "see " takes 20 and the first "linklink" 40, 60 in all, which fits into 65. The second
        // word would end at 105, so it wraps and the link is split over two lines.
        var label = Label("see <a href=https://example.com/a>linklink linklink</a>", 65);
        var clicked = new List<string>();
        var opened = new List<string>();
        // Both outlets are recorded, since a click on the link is expected to reach the callback
        // and the opener alike.
        label.onHrefClick = clicked.Add;
        label.OpenUrl = url => { opened.Add(url); return true; };
        Frame();
        Assert.Equal("see <color=blue>linklink linklink</color>", label.m_OutputText);
        var href = Assert.Single(label.HrefInfos);
        Assert.Equal("https://example.com/a", href.name);
        Assert.Equal(2, href.boxes.Count);
        // The boxes enclose the link's glyph quads (a glyph is as tall as the size, 10, at the top of its 12-high line).
        Assert.Equal(new Rect(20, 100 - 10, 40, 10), href.boxes[0]);
        // The second line's top is at 100 - 12 = 88, so its glyphs span 78 to 88, and the wrapped
        // word starts at x 0.
        Assert.Equal(new Rect(0, 100 - 22, 40, 10), href.boxes[1]);
        Assert.Contains(DrawnRuns(label), r => r.Text == "linklink" && r.Color == Color.blue);

        // The first two points lie inside the first and second box. The third is on the first line
        // but left of x 20, over "see"; the fourth is on the second line but right of x 40. Only
        // two clicks may therefore report a target.
        Click(label, new Vector2(25, 95));
        Click(label, new Vector2(5, 80));
        Click(label, new Vector2(5, 95));
        Click(label, new Vector2(44, 80));
        Assert.Equal(new[] { "https://example.com/a", "https://example.com/a" }, clicked);
        Assert.Equal(clicked, opened);
    }

    /// <summary>
    /// Spaces, tabs and line ends are dropped along with the tags, even inside a link's text, while
    /// an emoji token stays because it does draw something.
    /// </summary>
    public static TheoryData<string, string> Stripped => new()
    {
        { "<color=#ff0000>red</color> <b>b</b><i>i</i>", "redbi" },
        { "<a href=x>li nk</a>\t\r\n end", "linkend" },
        { "[smile] a", "[smile]a" },
    };

    [Theory]
    [MemberData(nameof(Stripped))]
    public void Markup_stripping_drops_what_draws_nothing(string text, string expected) =>
        Assert.Equal(expected, EmojiText.ReplaceRichText(text));

    [Fact]
    public void The_index_reads_token_and_cell_and_skips_lines_that_do_not_read()
    {
        // The first line ends in a carriage return that must not spoil its last number. The second
        // entry has too few columns and the third has a word where a number belongs, so both are
        // skipped. The fourth is kept despite its surplus column.
        var index = EmojiIndexFile.Parse("1\t[ok]\tok\t0.5\t0.25\t0.125\r\n\n2\t[short]\tx\t1\n3\t[bad]\tx\tone\t0\t0.1\n4\t[b]\tb\t0\t0\t1\textra", "test");
        Assert.Equal(new[] { "[b]", "[ok]" }, index.Keys.Order());
        // The last value is the token's length in characters: "[ok]" has 4.
        Assert.Equal(new EmojiInfo(0.5f, 0.25f, 0.125f, 4), index["[ok]"]);
    }

    // The quads drawn from the emoji atlas, four vertices each.
    private UIVertex[][] EmojiQuads()
    {
        var list = _runtime.UI.DrawList;
        var quads = new List<UIVertex[]>();
        foreach (var c in list.Commands.Where(c => ReferenceEquals(c.Texture, _atlas)))
        {
            // A quad is two triangles and so six indices. The first of them points at the quad's
            // first vertex, and its four vertices lie next to each other.
            for (var i = c.First; i < c.First + c.Count; i += 6)
            {
                var start = list.Indices[i];
                quads.Add(list.Vertices.Slice(start, 4).ToArray());
            }
        }
        return quads.ToArray();
    }

    // The glyphs drawn, read back from the label's quads in the draw list (quad k is character k of the shown text;
    // the label is the canvas's only graphic): runs of drawn characters on one line, spaces inside them kept.
    private (string Text, float X, Color Color)[] DrawnRuns(EmojiText label)
    {
        var list = _runtime.UI.DrawList;
        // Holds the numbers of the characters whose quads are really drawn. Vertices 4k to 4k + 3
        // belong to character k, so dividing an index by four gives the character.
        var drawn = new HashSet<int>();
        // Glyph commands carry no texture here, which keeps the emoji quads drawn from the atlas
        // out of the set.
        foreach (var c in list.Commands.Where(c => c.Texture is null))
        {
            for (var i = c.First; i < c.First + c.Count; i++)
            {
                drawn.Add(list.Indices[i] / 4);
            }
        }
        var shown = label.m_OutputText;
        var runs = new List<(string, float, Color)>();
        var chars = new System.Text.StringBuilder();
        var quads = new List<Rect>();
        Rect first = default;
        var firstIndex = 0;
        for (var k = 0; k < shown.Length; k++)
        {
            quads.Clear();
            label.GetGlyphQuads(k, k + 1, quads);
            // A space has a quad without height, so it is recognised apart from the drawn glyphs
            // and can be kept inside a run.
            var space = quads.Count == 1 && quads[0].height == 0 && shown[k] == ' ';
            // A run ends at a character without a quad, at one that is neither drawn nor a space,
            // or at a change of line, seen by a different y. Checking for zero quads first
            // protects the access to quads[0]. Flushing before the append below lets the current
            // character open the next run.
            if (quads.Count == 0 || !(drawn.Contains(k) || space) || (chars.Length > 0 && quads[0].y != first.y))
            {
                Flush();
            }
            // A space may continue a run but never starts one, so the recorded x belongs to a
            // visible glyph.
            if (quads.Count == 1 && (drawn.Contains(k) || (space && chars.Length > 0)))
            {
                if (chars.Length == 0)
                {
                    first = quads[0];
                    firstIndex = k;
                }
                chars.Append(shown[k]);
            }
        }
        Flush();
        return runs.ToArray();

        void Flush()
        {
            // A space in front of an emoji was already appended, so "Hi " is trimmed to "Hi" here.
            var text = chars.ToString().TrimEnd(' ');
            if (text.Length > 0)
            {
                runs.Add((text, first.x, list.Vertices[4 * firstIndex].color));
            }
            chars.Clear();
        }
    }

    private EmojiText Label(string text, float width)
    {
        var go = new GameObject("label");
        go.transform.SetParent(_canvas.transform, false);
        // The rect has its lower left corner at the canvas origin and is 100 high, so text starts
        // at x 0 and y 100, the base of the expected positions above.
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 100));
        var label = go.AddComponent<EmojiText>();
        label.EmojiIndex = EmojiIndexFile.Parse(Index, "test");
        label.emojiTexture = _atlas;
        label.fontSize = 10;
        label.text = text;
        return label;
    }

    private void Click(EmojiText label, Vector2 local)
    {
        // The tests give points in the label's own space, while the event carries a world
        // position. Calling the handler directly bypasses the event system's raycast.
        var world = label.transform.TransformPoint(new Vector3(local, 0));
        label.OnPointerClick(new PointerEventData(_events) { position = new Vector2(world.X, world.Y) });
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
