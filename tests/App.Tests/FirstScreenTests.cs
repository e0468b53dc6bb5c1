/*
 * Drives the sample's login screen after a real boot, with input and probes hung on chosen frames
 * of a BootRun. The actions are registered first and run only inside Host(...).Run(), so anything
 * that needs live objects is looked up within the callbacks. What the callbacks find is kept in
 * captured locals and asserted after the run. Two tests also read a saved screenshot, through the
 * pixel counters Ink and Peach or by direct sampling. The layout test runs headless and compares
 * rectangles instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>The sample's first screen, built by its scripts after the boot, used with injected pointer and keys in the window.</summary>
public sealed class FirstScreenTests : IDisposable
{
    /// <summary>
    /// The frame at which the tests start to act; their later frames and the run lengths are
    /// offsets from it, so raising it moves the whole schedule together.
    /// </summary>
    private const int AfterMain = 90;
    private readonly BootRun _run = new();

    /// <summary>
    /// Call this only while the run is live and the panel exists: Single throws when there is no
    /// login panel on the layer, and also when there are two.
    /// </summary>
    private static Vector2 CentreOf(string child)
    {
        // The scripts put their copy of the panel ("LoginPanel(Clone)") on the interface layer "Normal".
        var layer = UIManager.GetLayerNode("Normal")!.transform;
        var panel = layer.Children.Select(c => c.gameObject).Single(g => g.Name.StartsWith("LoginPanel", StringComparison.Ordinal));
        var corners = new Vector3[4];
        panel.transform.Find(child)!.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the centre of the control.
        return RectTransformUtility.WorldToScreenPoint(UIManager.UICamera, (corners[0] + corners[2]) / 2);
    }

    /// <summary>
    /// Takes three frames: move, press, release. The position is worked out when the first frame
    /// runs, not when the click is registered. Each frame holds one action, so a second assignment
    /// to any of these three frames would replace part of the click.
    /// </summary>
    private void Click(int frame, string child)
    {
        _run.AtFrameStart[frame] = () => EngineRuntime.Current.Input.InjectPointerMove(CentreOf(child));
        _run.AtFrameStart[frame + 1] = () => EngineRuntime.Current.Input.InjectPointerButton(0, true);
        _run.AtFrameStart[frame + 2] = () => EngineRuntime.Current.Input.InjectPointerButton(0, false);
    }

    [DisplayFact]
    public void The_login_button_logs_the_account_typed_into_the_field_and_the_screen_shows_title_and_version()
    {
        Click(AfterMain, "Account");
        // The first click ends on frame 92, so the text arrives on 94 with the field already
        // clicked. The login click then covers 96 to 98, and the run of 102 frames leaves a few
        // for the log line to appear.
        _run.AtFrameStart[AfterMain + 4] = () => EngineRuntime.Current.Input.InjectText("hero01");
        Click(AfterMain + 6, "Login");
        var shot = Path.Combine(_run.App.Root, "first.png");

        Assert.Equal(0, _run.Host(TextWriter.Null, "--frames", (AfterMain + 12).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--log-console", "--screenshot", shot).Run());

        Assert.True(_run.Logs.Any(l => l.Message == "Login: account hero01"), string.Join("\n", _run.Logs.Select(l => l.Frame + " " + l.Message)));
        var image = RL.LoadImage(shot);
        try
        {
            // White glyphs of the title inside the title art (rows from the top), and of the version line at the bottom right.
            Assert.True(Ink(image, 300, 980, 90, 200) > 800, "the title is drawn");
            // The version line is counted with a lower threshold than the title, so slightly
            // dimmer glyph pixels are included.
            Assert.True(Ink(image, 1000, 1270, 660, 710, 190) > 100, "the version line is drawn");
            // The world shows through the login screen: the hero's peach body left of the account field.
            Assert.True(Peach(image, 120, 340, 250, 450) > 1000, "the hero is seen behind the login screen");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 500)]
    public void The_side_panels_keep_clear_of_the_login_controls_at_any_window_size(int width, int height)
    {
        // Both sizes are set on frame 1, long before the rectangles are read, so that the layout
        // and the scripts work with the same numbers.
        _run.AtFrameStart[1] = () =>
        {
            // The window's size as the interface and the scripts see it.
            var graphics = ((HeadlessBackend)EngineRuntime.Current.Backend).Graphics;
            (graphics.ScreenWidth, graphics.ScreenHeight) = (width, height);
            Engine.Platform.Screen.SetSize(width, height);
        };
        var controls = new List<(string Name, Rect Rect)>();
        var panels = new List<(string Name, Rect Rect)>();
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", (AfterMain + 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Rectangles are collected here, while the scene's objects can still be found, and are
        // compared only after the run. Login controls are projected with the interface camera;
        // ClickCounter and Chat pass null for it.
        host.AfterLastFrame = _ =>
        {
            foreach (var name in new[] { "Account", "Login", "AccountLabel" })
            {
                controls.Add((name, ScreenRect(LoginControl(name), UIManager.UICamera)));
            }
            panels.Add(("ClickCounter", ScreenRect(GameObject.Find("ClickCounter")!.GetComponent<RectTransform>()!, null)));
            panels.Add(("Chat", ScreenRect(GameObject.Find("Chat")!.GetComponent<RectTransform>()!, null)));
            controls.Add(("TitleArt", ScreenRect(LoginControl("TitleArt"), UIManager.UICamera)));
            // Flipping the origin takes off the height as well as the top: on a 720 high screen, a
            // panel at y 10 with height 100 has its bottom edge at 720 - 10 - 100 = 610.
            var network = GameObject.Find("ScriptPanel Network")!.GetComponent<ScriptPanel>()!.rect;
            // The script panel's rectangle is from the top-left; the others from the bottom-left.
            panels.Add(("Network", new Rect(network.x, height - network.y - network.height, network.width, network.height)));
        };

        Assert.Equal(0, host.Run());

        var screen = new Rect(0, 0, width, height);
        foreach (var (name, rect) in panels)
        {
            Assert.True(rect.x >= 0 && rect.y >= 0 && rect.xMax <= screen.xMax && rect.yMax <= screen.yMax, $"{name} {rect} leaves the {width}x{height} screen");
            // Each panel keeps clear of the login controls and of the other panels.
            foreach (var (other, at) in controls.Concat(panels.Where(p => p.Name != name)))
            {
                // The comparisons are strict, so panels that merely touch do not overlap: with one
                // ending at x 100 and the other starting there, 100 < 100 is false.
                var overlaps = rect.x < at.xMax && at.x < rect.xMax && rect.y < at.yMax && at.y < rect.yMax;
                Assert.False(overlaps, $"{name} {rect} covers {other} {at} at {width}x{height}");
            }
        }
    }

    private static RectTransform LoginControl(string child)
    {
        var layer = UIManager.GetLayerNode("Normal")!.transform;
        var panel = layer.Children.Select(c => c.gameObject).Single(g => g.Name.StartsWith("LoginPanel", StringComparison.Ordinal));
        return panel.transform.Find(child)!.gameObject.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Projects the bottom-left and top-right corners and takes the box between them, which holds
    /// for rectangles that are not rotated. The result is in screen pixels from the bottom-left.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect, Engine.Rendering.Camera? camera)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var min = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var max = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The upper limits on green and blue keep white text and other bright neutral pixels out of
    /// the count.
    /// </summary>
    private static int Peach(Raylib_cs.Image image, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                count += c.R > 200 && c.G is > 150 and < 230 && c.B < 160 ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>
    /// All three channels must exceed the threshold, so only near-white pixels count as ink. Rows
    /// run from the top, and x1 and y1 are excluded.
    /// </summary>
    private static int Ink(Raylib_cs.Image image, int x0, int x1, int y0, int y1, int threshold = 220)
    {
        var ink = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                ink += c.R > threshold && c.G > threshold && c.B > threshold ? 1 : 0;
            }
        }
        return ink;
    }

    [DisplayFact]
    public void The_screen_plays_music_and_an_aura_and_a_login_click_brings_a_spark_a_sound_and_a_battle_float()
    {
        Click(AfterMain, "Login");
        var seen = new Dictionary<string, object?>();
        // Two frames after the button is released. The null-conditional reads store null when a
        // manager or source is missing, so the assertions below fail with a value to show.
        _run.AtFrameStart[AfterMain + 4] = () =>
        {
            seen["music"] = VUVevavi.AudioManager.Instance?.mainAudioSource?.isPlaying;
            seen["live"] = VUVevavi.EffectManager.Instance?.LiveCount;
            seen["float"] = VUVevavi.EffectManager.GetBattleFloat(BattleFloatId(), out _)?.text?.text;
        };
        // The finished count is read much later, on frame 160, because the spark has to play to
        // its end first.
        _run.AtFrameStart[AfterMain + 70] = () => seen["finished"] = Lua("require('Logic/EffectsDemo').finished");
        Assert.Equal(0, _run.Host(TextWriter.Null, "--frames", (AfterMain + 72).ToString(System.Globalization.CultureInfo.InvariantCulture), "--log-console").Run());
        Assert.Equal(true, seen["music"]);
        // The aura, the click's spark and the battle float.
        Assert.True(seen["live"] is >= 3, $"live effects: {seen["live"]}");
        Assert.Equal("100", seen["float"]);
        // The pattern matches only a boxed long of at least 1, so null or a number of another type
        // fails as well.
        Assert.True(seen["finished"] is >= 1L, $"sparks finished: {seen["finished"]}");
        Assert.DoesNotContain(_run.Logs, l => l.Message.Contains("特效配置了不存在的资源路径", StringComparison.Ordinal) || l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_screenshot_shows_the_additive_spark_and_the_many_coloured_aura()
    {
        Click(AfterMain, "Login");
        var shot = Path.Combine(_run.App.Root, "effects.png");
        Vector3 spark = default, aura = default;
        // The points are projected during the run, while the main camera exists, two frames before
        // the run ends with its screenshot.
        _run.AtFrameStart[AfterMain + 6] = () =>
        {
            var camera = Engine.Rendering.Camera.main!;
            // Where the script puts the click's spark and the aura (Logic/EffectsDemo.lua).
            spark = camera.WorldToScreenPoint(new Vector3(-2.5f, -1.8f, 0));
            aura = camera.WorldToScreenPoint(new Vector3(5.5f, -2.5f, 0));
        };
        Assert.Equal(0, _run.Host(TextWriter.Null, "--frames", (AfterMain + 8).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot).Run());
        var image = RL.LoadImage(shot);
        try
        {
            // Screen points count from the bottom and image rows from the top: in a 720 high
            // image, y 200 becomes row 520.
            int Row(Vector3 p) => image.Height - (int)p.Y;
            var core = RL.GetImageColor(image, (int)spark.X, Row(spark));
            // The spark's core: layers of orange and yellow added up to near white.
            Assert.True(core.R > 230 && core.G > 150, $"the spark adds up at its core (got {core.R}, {core.G}, {core.B})");
            var colours = new HashSet<int>();
            // A square of 180 pixels around the aura, sampled at every third pixel: 60 by 60
            // points.
            for (var y = Row(aura) - 90; y < Row(aura) + 90; y += 3)
            {
                for (var x = (int)aura.X - 90; x < (int)aura.X + 90; x += 3)
                {
                    var c = RL.GetImageColor(image, x, y);
                    if (c.B > 90 || c.G > 90)
                    {
                        // Keeps the top three bits of each channel, so nearby shades fall together
                        // and only clearly different colours add to the set. For example (255,
                        // 128, 64) gives 7, 4 and 2, packed as 448 + 32 + 2 = 482.
                        colours.Add((c.R >> 5) << 6 | (c.G >> 5) << 3 | c.B >> 5);
                    }
                }
            }
            Assert.True(colours.Count >= 8, $"the aura shows {colours.Count} colours");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Evaluates an expression in the running script host and gives its first result, or null when
    /// there is no result array. It works only while LuaManager has an instance and a host.
    /// </summary>
    private static object? Lua(string expression) => LuaManager.Instance!.Host!.Evaluate("return " + expression)?[0];

    /// <summary>
    /// Searches the ids from 64 down to 1, so the highest one that holds a battle float wins.
    /// Without one it returns 0, an id the search itself never tries.
    /// </summary>
    private static uint BattleFloatId()
    {
        for (var id = 64u; id > 0; id--)
        {
            if (VUVevavi.EffectManager.Instance!.Find(id) is VUVevavi.EffectBattleFloat)
            {
                return id;
            }
        }
        return 0;
    }

    public void Dispose() => _run.Dispose();
}
