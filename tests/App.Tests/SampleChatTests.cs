/*
 * Boots the sample and checks the chat panel its script builds: scrolling, emoji, links, title bar
 * and drawn colours. Probes and pointer input are queued by frame number on the shared BootRun
 * before host.Run plays them, and results are copied out while the scene is alive. The layout and
 * click tests run headless, while the drawing test opens a window and reads a screenshot. Content
 * is the common way into the list of lines, for the tests as well as for Sample and LinkPoint.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using FrameWork.UI;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>The sample's chat panel as its script builds it after the boot.</summary>
public sealed class SampleChatTests : IDisposable
{
    private const int AfterMain = 90;
    private const int FirstLines = 24;
    private readonly BootRun _run = new();

    /// <summary>
    /// Looks the list up afresh on each call and throws if a level is missing, so it is usable only
    /// once the script has built the panel.
    /// </summary>
    private static Transform Content() => GameObject.Find("Chat")!.transform.Find("View")!.Find("Content")!;

    [Fact]
    public void The_history_stays_at_the_bottom_as_lines_arrive_with_emoji_and_a_wrapped_link()
    {
        // At 60 frames a second a line arrives every 90 frames after the first history.
        var samples = new List<(int Lines, float LastBottom, float ViewBottom)>();
        // Takes seven samples, 30 frames apart. The 180 frames from first to last hold two
        // intervals of 90, hence the two extra lines expected below.
        for (var frame = AfterMain + 10; frame <= AfterMain + 190; frame += 30)
        {
            _run.AtFrameStart[frame] = () => samples.Add(Sample());
        }
        string[] texts = [];
        IReadOnlyList<HrefInfo> links = [];
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", (AfterMain + 200).ToString(CultureInfo.InvariantCulture));
        host.AfterLastFrame = _ =>
        {
            var lines = Content().Children.Select(c => c.gameObject.GetComponent<EmojiText>()!).ToList();
            texts = lines.Select(l => l.m_OutputText).ToArray();
            // Takes the newest line with a link; Last throws if there is none.
            links = lines.Last(l => l.text.Contains("<a href", StringComparison.Ordinal)).HrefInfos;
        };

        Assert.Equal(0, host.Run());

        var counts = samples.Select(s => s.Lines).ToArray();
        Assert.True(counts[0] >= FirstLines && counts[^1] == counts[0] + 2, string.Join(", ", counts));
        foreach (var (lines, lastBottom, viewBottom) in samples)
        {
            Assert.True(Math.Abs(lastBottom - viewBottom) < 1, $"with {lines} lines the newest ends at {lastBottom}, the view at {viewBottom}");
        }
        // A known emoji's tag must be gone from the output text, while the unknown [wave] must
        // stay as it was typed.
        var hi = texts.Last(t => t.Contains("Hi ", StringComparison.Ordinal));
        Assert.DoesNotContain("[smile]", hi, StringComparison.Ordinal);
        Assert.Contains(texts, t => t.Contains("[wave] is not an emoji", StringComparison.Ordinal));
        var link = Assert.Single(links);
        Assert.Equal("https://example.com/guide", link.name);
        // A link has one box for each line it runs over, so two or more prove that it wrapped.
        Assert.True(link.boxes.Count >= 2, $"the link wraps onto a second line ({link.boxes.Count} boxes)");
    }

    [Fact]
    public void The_title_sits_on_a_bar_as_wide_as_its_text()
    {
        float bar = 0, text = 0;
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", (AfterMain + 5).ToString(CultureInfo.InvariantCulture));
        host.AfterLastFrame = _ =>
        {
            var panel = GameObject.Find("Chat")!.transform;
            bar = panel.Find("TitleBar")!.GetComponent<RectTransform>()!.rect.width;
            text = LayoutUtility.GetPreferredWidth(panel.Find("Title")!.GetComponent<RectTransform>()!);
        };

        Assert.Equal(0, host.Run());

        // Guards the comparison below, which an empty title on a bar 10 wide would also pass.
        Assert.True(text > 40, $"the title's text is {text} wide");
        // The bar is 10 wider than the text, compared to one decimal place.
        Assert.Equal(text + 10, bar, 1);
    }

    /// <summary>
    /// The number picks the box of the link to click, and -1 a point beside it, where null means
    /// that nothing may open.
    /// </summary>
    [Theory]
    [InlineData(0, "https://example.com/guide")]
    [InlineData(1, "https://example.com/guide")]
    [InlineData(-1, null)]
    public void A_click_on_either_line_of_the_wrapped_link_opens_it_and_a_click_beside_it_does_not(int box, string? opened)
    {
        var launcher = new RecordingLauncher();
        var at = AfterMain + 10;
        // The point is worked out inside the hook, since the link has no layout until the run
        // reaches that frame. Move, press and release then take one frame each.
        _run.AtFrameStart[at] = () => EngineRuntime.Current.Input.InjectPointerMove(LinkPoint(box));
        _run.AtFrameStart[at + 1] = () => EngineRuntime.Current.Input.InjectPointerButton(0, true);
        _run.AtFrameStart[at + 2] = () => EngineRuntime.Current.Input.InjectPointerButton(0, false);
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", (at + 4).ToString(CultureInfo.InvariantCulture));
        // Records the address instead of opening it, and has to be set before Run.
        host.HeadlessUrlLauncher = launcher;

        Assert.Equal(0, host.Run());

        Assert.Equal(opened is null ? [] : [opened], launcher.Opened);
    }

    [DisplayFact]
    public void The_chat_draws_its_emoji_and_its_link_in_the_top_left_corner()
    {
        var shot = Path.Combine(_run.App.Root, "chat.png");
        Assert.Equal(0, _run.Host(TextWriter.Null, "--frames", (AfterMain + 12).ToString(CultureInfo.InvariantCulture), "--screenshot", shot).Run());

        var image = RL.LoadImage(shot);
        try
        {
            // The panel spans 20..270 x 50..238 (rows from the top) at 1280x720.
            Assert.True(Count(image, 20, 270, 50, 238, c => c.R > 200 && c.G > 150 && c.B < 90) > 30, "yellow emoji are drawn");
            Assert.True(Count(image, 20, 270, 50, 238, c => c.B > 150 && c.R < 80 && c.G < 80) > 40, "the link is drawn in blue");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Gives the number of lines with the bottom edges of the newest line and of the view, in world
    /// units. The two edges match when the list is scrolled to its end.
    /// </summary>
    private static (int Lines, float LastBottom, float ViewBottom) Sample()
    {
        var content = Content();
        var corners = new Vector3[4];
        content.parent!.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Copied out now because the next call overwrites the same array.
        var viewBottom = corners[0].Y;
        content.GetChild(content.childCount - 1).GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (content.childCount, corners[0].Y, viewBottom);
    }

    // The centre of a box of the newest link (-1: beside the first box, on the label's text before it) on the screen.
    private static Vector2 LinkPoint(int box)
    {
        var line = Content().Children.Select(c => c.gameObject.GetComponent<EmojiText>()!).Last(l => l.text.Contains("<a href", StringComparison.Ordinal));
        var boxes = Assert.Single(line.HrefInfos).boxes;
        // For -1 this falls back to the first box, which the next line then steps away from.
        var at = boxes[Math.Max(box, 0)];
        // With a box at x 50 and 40 wide, a hit aims at 70 and a miss at 20, both at half the
        // box's height.
        var local = new Vector2(box < 0 ? at.x - 30 : at.x + at.width / 2, at.y + at.height / 2);
        var world = Vector3.Transform(new Vector3(local, 0), line.transform.localToWorldMatrix);
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }

    private sealed class RecordingLauncher : Engine.Platform.IUrlLauncher
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri url)
        {
            Opened.Add(url.ToString());
            return true;
        }
    }

    /// <summary>
    /// Counts the matching pixels with x0 and y0 included and x1 and y1 left out, so the panel's
    /// 20..270 x 50..238 covers 250 x 188 pixels. The area has to lie within the image.
    /// </summary>
    private static int Count(Raylib_cs.Image image, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += match(RL.GetImageColor(image, x, y)) ? 1 : 0;
            }
        }
        return n;
    }
}
