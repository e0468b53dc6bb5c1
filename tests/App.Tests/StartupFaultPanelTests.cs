/*
 * Checks that the startup fault panel hides what scripts had already drawn, keeps a long fault
 * readable and gives tabs a width. The test first fills the window with a green canvas and a
 * corner window and compares text widths on that canvas. It then shows the panel, takes a
 * screenshot and judges it by one corner pixel and by the amount of light text in a band near the
 * bottom. The width checks come first because the panel hides the canvas their labels sit on.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.UI;
using KSLauncher;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class StartupFaultPanelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fault-panel-").FullName;

    [DisplayFact]
    public void The_panel_covers_what_was_drawn_before_wraps_a_long_fault_and_shows_tabs_as_spaces()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 800, Height = 600, VSync = false, TargetFps = 0, Resizable = false, Title = "fault panel" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        void Frame()
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        // What the scripts made before the fault: a full-window canvas at a high order.
        var cover = new GameObject("ScriptCanvas");
        cover.AddComponent<RectTransform>();
        cover.AddComponent<Canvas>().sortingOrder = 100_000;
        cover.AddComponent<Image>().color = new Color(0, 1, 0);
        // And an immediate-mode window over the bottom-right corner, drawn after every canvas.
        new GameObject("ScriptWindow").AddComponent<CornerWindow>();
        // The four labels differ only in the character between a and b, so a difference in width
        // comes from that character alone: a tab must match four spaces, and a no-break space one
        // plain space.
        var probe = Probe(cover, "a\tb");
        var spaced = Probe(cover, "a    b");
        var nbsp = Probe(cover, "a\u00A0b");
        var space = Probe(cover, "a b");
        Frame();
        Assert.Equal(spaced.preferredWidth, probe.preferredWidth, 3);
        Assert.Equal(space.preferredWidth, nbsp.preferredWidth, 3);

        // Fourteen lines of fault and then the file: far more than a fixed band under the title holds.
        var fault = string.Join("\n", Enumerable.Range(1, 14).Select(i => $"line {i}\tof the fault"));
        StartupFaultPanel.HideAllBut(StartupFaultPanel.Show(new StartupFault(fault, "AssetBundles/lua.abpack")));
        Frame();
        var shot = Path.Combine(_dir, "panel.png");
        // The request is served by the frame run after it, so the file is loaded only after that
        // Frame call.
        backend.RequestScreenshot(shot);
        Frame();

        var image = RL.LoadImage(shot);
        try
        {
            var (r, g, b, _) = StartupFaultPanel.PanelColor.ToBytes();
            // This pixel lies under both the green canvas and the script window (x 600 to 800, y
            // 400 to 600), so either one showing through would change its colour.
            var corner = RL.GetImageColor(image, 790, 590);
            Assert.True(Math.Abs(corner.R - r) <= 3 && Math.Abs(corner.G - g) <= 3 && corner.B <= b + 3, $"the corner is {corner.R},{corner.G},{corner.B}");
            // The file line comes after the fourteen lines (about 26 pixels each) below the title.
            Assert.True(Ink(image, 480, 580) > 100, "the text below the fourteenth line of the fault is missing");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private sealed class CornerWindow : Behaviour
    {
        protected override void OnGUI(Engine.Gui.ImmediateGui gui)
        {
            gui.BeginWindow(new Rect(600, 400, 200, 200), "Network");
            gui.EndWindow();
        }
    }

    private static Text Probe(GameObject canvas, string value)
    {
        var go = new GameObject("Probe");
        go.AddComponent<RectTransform>();
        go.transform.SetParent(canvas.transform, false);
        var text = go.AddComponent<Text>();
        text.fontSize = 20;
        text.text = value;
        return text;
    }

    /// <summary>
    /// Counts the near-white pixels over the window's full 800 columns, from row fromY up to but
    /// not including toY.
    /// </summary>
    private static int Ink(Raylib_cs.Image image, int fromY, int toY)
    {
        var ink = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = 0; x < 800; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                ink += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }
        return ink;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
