/*
 * Renders a forty-line chat history with inline emoji and a link in a real window, then judges the
 * result by counting coloured pixels in a saved screenshot. The test steps a manual clock itself,
 * one advance before each RunFrame, so frames happen only when it asks for them. Child builds the
 * nested rectangles, and Count scans a region of the image with IsGreen or IsBlue as the test for
 * a pixel. The screenshot goes into a temporary directory that Dispose deletes.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using FrameWork.UI;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class ChatPanelPixelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chat-pixels-").FullName;

    [DisplayFact]
    public void A_chat_history_draws_its_emoji_and_blue_links_and_clips_older_lines_to_its_view()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 360, VSync = false, TargetFps = 0, Resizable = false, Title = "Chat test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        // The atlas: the lower-left quarter pure green, the rest transparent; "[smile]" is that cell.
        var atlas = new Texture2D(16, 16) { filterMode = FilterMode.Point };
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                atlas.SetPixel(x, y, x < 8 && y < 8 ? new Color(0, 1, 0) : new Color(0, 0, 0, 0));
            }
        }
        atlas.Apply();
        // The last three columns match the atlas painted above: a cell at 0, 0 with size 0.5
        // covers 16 * 0.5 = 8 pixels each way, which is the green quarter.
        var index = EmojiIndexFile.Parse("1\t[smile]\tsmile\t0\t0\t0.5\n", "test");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The view: 40..600 x 40..320 (screen, from the bottom-left), masking its 40 lines of history.
        var view = Child(canvas.transform, "View", new Vector2(40, 40), new Vector2(560, 280));
        view.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.12f);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Child(view.transform, "Content", new Vector2(0, 0), new Vector2(560, 40 * 28));
        for (var i = 0; i < 40; i++)
        {
            // Line 39 is at the bottom of the content, which sits at the bottom of the view.
            var line = Child(content.transform, $"line{i}", new Vector2(8, (39 - i) * 28), new Vector2(544, 28)).gameObject.AddComponent<EmojiText>();
            line.EmojiIndex = index;
            line.emojiTexture = atlas;
            line.fontSize = 22;
            line.color = Color.white;
            line.text = i == 39 ? "Hi [smile]! see <a href=https://example.com/help>the guide</a>" : $"line {i}: [smile] ok";
        }
        for (var f = 0; f < 3; f++)
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        var shot = Path.Combine(_dir, "chat.png");
        // Requested before the last RunFrame, because that frame produces the file which LoadImage
        // reads below.
        backend.RequestScreenshot(shot);
        clock.Advance(1.0 / 60);
        runtime.RunFrame();

        var image = RL.LoadImage(shot);
        try
        {
            // Image rows count from the top: screen y from the bottom is 360 - row.
            Assert.True(Count(image, 40, 600, 360 - 68, 360 - 40, IsGreen) > 150, "the last line's emoji is drawn");
            Assert.True(Count(image, 40, 600, 360 - 68, 360 - 40, IsBlue) > 60, "the link is drawn in blue");
            Assert.True(Count(image, 40, 600, 360 - 320, 360 - 68, IsGreen) > 1000, "the earlier lines show their emoji too");
            // The view ends at y 320, so rows 0 to 37 lie above it with two pixels to spare. Red
            // over 200 also catches white text, so a leaked glyph fails the test as surely as a
            // leaked emoji.
            Assert.Equal(0, Count(image, 0, 640, 0, 360 - 322, c => IsGreen(c) || c.R > 200));
            Assert.True(backend.UiDrawCalls <= 4, $"the history batches into a few draw calls ({backend.UiDrawCalls})");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool IsGreen(Raylib_cs.Color c) => c.G > 200 && c.R < 60 && c.B < 60;

    private static bool IsBlue(Raylib_cs.Color c) => c.B > 150 && c.R < 80 && c.G < 80;

    /// <summary>
    /// Rows count from the top, and x1 and y1 are excluded, so neighbouring regions can share a
    /// bound without counting a pixel twice.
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

    private static RectTransform Child(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Positions are offsets from the parent's bottom-left corner: the view at (40, 40) with
        // size (560, 280) spans 40..600 by 40..320.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        return rt;
    }
}
