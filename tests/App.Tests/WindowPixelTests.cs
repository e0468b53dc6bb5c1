using Engine;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class WindowPixelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("app-pixels-").FullName;

    [DisplayFact]
    public void Screenshot_shows_the_lit_cube_the_panel_and_the_greeting()
    {
        var shot = Path.Combine(_dir, "sub", "shot.png");
        var error = new StringWriter();

        var host = new AppHost(AppOptionsParser.Parse(["--frames", "20", "--screenshot", shot]), error) { BuildFirstScene = () => DemoScene.Build() };
        Assert.Equal(0, host.Run());
        Assert.True(File.Exists(shot), error.ToString());

        var image = RL.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var background = Bytes(DemoScene.Background);
            Assert.True(Near(RL.GetImageColor(image, 1240, 40), background, 4), "the corner shows the camera's clear colour");

            // The cube covers the middle of the screen; some of it faces the light and is much brighter than the
            // ambient light alone would make it (blue about 73).
            var cubePixels = 0;
            var litPixels = 0;
            for (var y = 260; y < 460; y += 10)
            {
                for (var x = 540; x < 740; x += 10)
                {
                    var c = RL.GetImageColor(image, x, y);
                    cubePixels += Near(c, background, 10) ? 0 : 1;
                    litPixels += c.B > 130 ? 1 : 0;
                }
            }
            Assert.True(cubePixels > 300, $"only {cubePixels} of 400 samples in the middle are not background");
            Assert.True(litPixels > 20, $"only {litPixels} samples are lit");

            // The panel is drawn at its rectangle (bottom-left origin): pixel rows 590..679 from the top.
            var panel = Bytes(DemoScene.PanelColor);
            Assert.True(Near(RL.GetImageColor(image, 545, 675), panel, 3), "the panel's corner has its colour");
            Assert.True(Near(RL.GetImageColor(image, 30, 675), background, 4), "left of the panel is background");

            // Glyphs: white ink on the panel, both in the Latin word and in the Chinese part after it.
            Assert.True(Ink(image, 60, 160) > 150, "the Latin glyphs are drawn");
            // About 580 with the CJK font, about 330 when the glyphs fall back to "?".
            Assert.True(Ink(image, 160, 340) > 450, "the Chinese glyphs are drawn");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_window_backend_brings_the_system_clipboard_and_the_gui_pass_draws_through_the_loop()
    {
        var gui = 0;
        var host = new AppHost(AppOptionsParser.Parse(["--frames", "3"]), TextWriter.Null)
        {
            BuildFirstScene = () => new GameObject("gui").AddComponent<GuiCounter>().OnDraw = () => gui++,
        };
        string? seen = null;
        host.AfterLastFrame = runtime =>
        {
            Engine.Platform.Clipboard.systemCopyBuffer = "复制 copy";
            seen = new Engine.Raylib.RaylibClipboard().GetText();
            Assert.IsType<Engine.Raylib.RaylibClipboard>(Engine.Platform.Clipboard.Backend);
        };

        Assert.Equal(0, host.Run());

        Assert.Equal("复制 copy", seen);
        Assert.Equal(3, gui);
        Assert.Null(Engine.Platform.Clipboard.Backend);
    }

    [DisplayFact]
    public void A_start_up_fault_shows_its_panel_in_the_window_and_the_limited_run_ends_with_1()
    {
        using var app = new PackagedApp();
        File.Delete(app.File("AssetBundles/lua.abpack"));
        var shot = Path.Combine(_dir, "fault.png");
        var error = new StringWriter();
        KSLauncher.Launcher.ForgetRun();
        try
        {
            // The script bundle is missed after the logo has played, so the panel must cover the launch screens too.
            var host = app.Host(error, "--frames", "600", "--screenshot", shot);
            var faultFrame = -1;
            host.BuildFirstScene = () =>
            {
                KSLauncher.StartupFaults.Raised += _ => faultFrame = EngineRuntime.Current.Time.frameCount;
                FirstScene.Open();
            };

            Assert.Equal(1, host.Run());

            Assert.Equal(faultFrame + 1, host.FramesRun);
            Assert.StartsWith("App: start-up failed: The script bundle", error.ToString());
            var image = RL.LoadImage(shot);
            try
            {
                var panel = Bytes(StartupFaultPanel.PanelColor);
                Assert.True(Near(RL.GetImageColor(image, 1240, 700), panel, 3), "the panel covers the window");
                var ink = 0;
                for (var y = 20; y < 200; y++)
                {
                    for (var x = 30; x < 900; x++)
                    {
                        var c = RL.GetImageColor(image, x, y);
                        ink += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
                    }
                }
                Assert.True(ink > 500, $"only {ink} pixels of text on the panel");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            KSLauncher.Launcher.ForgetRun();
            Engine.Platform.LogConsole.LogEnabled = true;
        }
    }

    private sealed class GuiCounter : Behaviour
    {
        public Action? OnDraw;

        protected override void OnGUI(Engine.Gui.ImmediateGui gui) => OnDraw?.Invoke();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Ink(Raylib_cs.Image image, int fromX, int toX)
    {
        var ink = 0;
        for (var y = 600; y < 670; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                ink += c.R > 235 && c.G > 235 && c.B > 235 ? 1 : 0;
            }
        }
        return ink;
    }

    private static (byte R, byte G, byte B) Bytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    private static bool Near(Raylib_cs.Color c, (byte R, byte G, byte B) expected, int tolerance) =>
        Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
}
