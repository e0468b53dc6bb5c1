/*
 * Checks that text is drawn without blurred edges at sizes from 12 to 120 pixels. The test lays
 * out one label per size, side by side, runs frames until the glyphs are in place and takes a
 * screenshot. StemEdge then scans each label's square in the picture and reports how many grey
 * pixels lie before the first bright one. The sizes in s_sizes and the left positions in the test
 * are matched by index and must stay the same length.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class TextSharpnessPixelTests : IDisposable
{
    private static readonly int[] s_sizes = [12, 24, 48, 120];
    private readonly string _dir = Directory.CreateTempSubdirectory("text-pixels-").FullName;

    [DisplayFact]
    public void Glyph_edges_stay_sharp_from_small_to_large_sizes()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 800, Height = 300, VSync = false, TargetFps = 0, Resizable = false, Title = "Text test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var pages = 0;
        runtime.UI.FontTextureRebuilt += _ => pages++;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Each scan is as wide as its font size, so the squares cover columns 20-32, 80-104,
        // 180-228 and 360-480 and no label's pixels fall into another's.
        var left = new[] { 20, 80, 180, 360 };
        for (var i = 0; i < s_sizes.Length; i++)
        {
            var go = new GameObject($"l{s_sizes[i]}");
            go.transform.SetParent(canvas.transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(left[i], 100), new Vector2(300, 160));
            var text = go.AddComponent<Text>();
            text.text = "lH";
            text.fontSize = s_sizes[i];
            text.color = Color.white;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        // These frames run before the capture so that the glyph pages are made and filled first.
        for (var f = 0; f < 3; f++)
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        var shot = Path.Combine(_dir, "sizes.png");
        backend.RequestScreenshot(shot);
        clock.Advance(1.0 / 60);
        runtime.RunFrame();

        Assert.True(pages >= s_sizes.Length, $"each size bucket added a page ({pages} notifications)");
        var image = RL.LoadImage(shot);
        try
        {
            for (var i = 0; i < s_sizes.Length; i++)
            {
                // The label's top is at screen y 260, i.e. image row 40; the 'l' stem sits at its left.
                var (edge, lit) = StemEdge(image, left[i], left[i] + s_sizes[i], 40, 40 + s_sizes[i]);
                Assert.True(lit, $"the stem at {s_sizes[i]} px reaches full brightness");
                Assert.True(edge <= 1, $"the stem's left edge at {s_sizes[i]} px is {edge} px of grey (at most 1: no blur from scaling)");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Along the brightest row of the region, the grey pixels just before the first fully lit one.
    private static (int Edge, bool Lit) StemEdge(Raylib_cs.Image image, int x0, int x1, int y0, int y1)
    {
        // A row must have at least one bright pixel to be chosen, and among equal rows the topmost
        // wins. If bestRow stays -1, nothing in the region was bright.
        int bestRow = -1, bestInk = 0;
        for (var y = y0; y < y1; y++)
        {
            var ink = 0;
            for (var x = x0; x < x1; x++)
            {
                ink += RL.GetImageColor(image, x, y).R > 200 ? 1 : 0;
            }
            if (ink > bestInk)
            {
                bestInk = ink;
                bestRow = y;
            }
        }
        if (bestRow < 0)
        {
            // An edge this large fails the sharpness limit too, so a missing glyph cannot pass as
            // a sharp one.
            return (int.MaxValue, false);
        }
        for (var x = x0; x < x1; x++)
        {
            if (RL.GetImageColor(image, x, bestRow).R > 200)
            {
                var edge = 0;
                // Walks left from the first bright pixel while the red value is above 30. Values
                // 0, 20, 120, 255 give an edge of 1; 0, 60, 120, 255 give 2, which the test
                // rejects. The walk stops at x0, so a stem starting there gives 0.
                for (var g = x - 1; g >= x0 && RL.GetImageColor(image, g, bestRow).R > 30; g--)
                {
                    edge++;
                }
                return (edge, true);
            }
        }
        return (int.MaxValue, false);
    }
}
