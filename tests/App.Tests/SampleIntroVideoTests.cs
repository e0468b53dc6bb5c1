using Engine;
using Engine.Platform;
using Engine.Raylib;
using Engine.Video;
using VUVevavi;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>
/// The sample's intro video before the login screen: full-screen through the video camera, skipped by a click or a
/// key, followed by the login screen when it ends, and left out with an error in the log when it cannot play.
/// </summary>
public sealed class SampleIntroVideoTests : IDisposable
{
    // A bound on every run, in real seconds: runs are paced to the frame rate (not counted in frames), so the decoder
    // works alongside frames as it would for a player. The intro lasts three seconds once its decoder is ready.
    private const string SecondsBound = "30";
    private readonly BootRun _run = new();

    public SampleIntroVideoTests() => _run.App.PlayIntro = true;

    private static bool LoginOpen() =>
        UIManager.GetLayerNode("Normal") is { } layer
        && layer.transform.Children.Any(c => c.gameObject.Name.StartsWith("LoginPanel", StringComparison.Ordinal));

    private static VideoPlayer? FullScreenPlayer() => VideoPlayerManager.Instance?.vPlayer;

    private string Trace() => string.Join("\n", _run.Logs.Select(l => l.Frame + " " + l.Message));

    // Runs the sample until the login screen is open (then two frames more), handing each frame's number to watch first.
    private int RunUntilLogin(Action<int> watch, params string[] args)
    {
        var loginAt = -1;
        _run.EachFrameStart = frame =>
        {
            watch(frame);
            if (loginAt < 0 && LoginOpen())
            {
                loginAt = frame;
            }
            if (loginAt > 0 && frame >= loginAt + 2)
            {
                Application.Quit();
            }
        };
        Assert.Equal(0, _run.Host(TextWriter.Null, [.. args, "--quit-after", SecondsBound, "--log-console"]).Run());
        Assert.True(loginAt > 0, "the login screen opened\n" + Trace());
        return loginAt;
    }

    [DisplayFact]
    public void The_first_frames_after_the_scripts_start_show_the_intro_over_the_whole_window_and_no_login_screen()
    {
        var shot = Path.Combine(_run.App.Root, "intro.png");
        var shotAt = -1;
        var loginAtShot = true;
        RunUntilLogin(frame =>
        {
            if (shotAt < 0 && FullScreenPlayer() is { isPlaying: true, frame: >= 3 })
            {
                shotAt = frame;
                loginAtShot = LoginOpen();
                ((RaylibBackend)EngineRuntime.Current.Backend).RequestScreenshot(shot);
            }
            if (shotAt > 0 && frame == shotAt + 2)
            {
                EngineRuntime.Current.Input.InjectPointerButton(0, true);
            }
            if (shotAt > 0 && frame == shotAt + 3)
            {
                EngineRuntime.Current.Input.InjectPointerButton(0, false);
            }
        });

        Assert.True(shotAt > 0, "the intro played\n" + Trace());
        Assert.False(loginAtShot, "the login screen waits for the intro");
        var image = RL.LoadImage(shot);
        try
        {
            // The pattern's six colour bars across the 1280 x 720 window (the 640 x 360 picture fitted inside fills it),
            // sampled near the bottom, where none of the pattern's moving parts passes in its first second.
            (int X, byte R, byte G, byte B)[] bars =
                [(100, 255, 0, 0), (380, 0, 255, 0), (540, 255, 255, 0), (700, 0, 0, 255), (960, 255, 0, 255), (1200, 0, 255, 255)];
            foreach (var (x, r, g, b) in bars)
            {
                var c = RL.GetImageColor(image, x, 650);
                Assert.True(Near(c.R, r) && Near(c.G, g) && Near(c.B, b), $"bar at x {x}: expected ({r}, {g}, {b}), got ({c.R}, {c.G}, {c.B})");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static bool Near(byte value, byte expected) => Math.Abs(value - expected) <= 40;

    public static TheoryData<string, Action<Input, bool>> Skips => new()
    {
        { "a click", (input, down) => input.InjectPointerButton(0, down) },
        { "Escape", (input, down) => input.InjectKey(KeyCode.Escape, down) },
        { "Space", (input, down) => input.InjectKey(KeyCode.Space, down) },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_click_or_key_during_the_intro_stops_it_and_opens_the_login_screen_in_the_same_frame(string how, Action<Input, bool> press)
    {
        var playingAt = -1;
        bool? soundWhilePlaying = null, soundAfterSkip = null;
        var loginAt = RunUntilLogin(frame =>
        {
            if (playingAt < 0 && FullScreenPlayer() is { isPlaying: true, frame: >= 10 })
            {
                playingAt = frame;
                soundWhilePlaying = VideoPlayerManager.Instance!.source?.isPlaying;
                press(EngineRuntime.Current.Input, true);
            }
            if (playingAt > 0 && frame == playingAt + 1)
            {
                soundAfterSkip = VideoPlayerManager.Instance!.source?.isPlaying;
                press(EngineRuntime.Current.Input, false);
            }
        }, "--headless");

        Assert.True(playingAt > 0, how + ": the intro played\n" + Trace());
        // Pressed before frame playingAt's input phase: its Update skips, and the login is open at the next frame's start.
        Assert.Equal(playingAt + 1, loginAt);
        Assert.Contains(_run.Logs, l => l.Message == "IntroVideo: skipped" && l.Frame == playingAt);
        Assert.Contains(_run.Logs, l => l.Message == "IntroVideo: finished" && l.Frame == playingAt);
        Assert.True(soundWhilePlaying, "the intro's sound plays on the manager's source");
        Assert.False(soundAfterSkip, "the sound stops with the picture");
    }

    [Fact]
    public void The_intro_played_to_its_end_opens_the_login_screen_and_switches_the_video_camera_off()
    {
        long lastFrame = -1;
        bool? cameraOnWhilePlaying = null, cameraOnAtLogin = null;
        var loginAt = RunUntilLogin(_ =>
        {
            var camera = CameraManager.Instance?.VideoCamera;
            if (FullScreenPlayer() is { isPlaying: true } player)
            {
                lastFrame = Math.Max(lastFrame, player.frame);
                cameraOnWhilePlaying = camera?.enabled;
            }
            if (cameraOnAtLogin is null && LoginOpen())
            {
                cameraOnAtLogin = camera?.enabled;
            }
        }, "--headless");

        // Three seconds at 30 frames a second: the last pictures are shown before it ends.
        Assert.True(lastFrame >= 85, $"the intro reached picture {lastFrame}\n" + Trace());
        var finished = _run.FrameOf("IntroVideo: finished");
        Assert.Equal(finished + 1, loginAt);
        Assert.DoesNotContain(_run.Logs, l => l.Message == "IntroVideo: skipped");
        Assert.True(cameraOnWhilePlaying, "the video camera shows the intro");
        Assert.False(cameraOnAtLogin, "the video camera is off again");
    }

    public static TheoryData<string, Action<BootRun>, string> Missing => new()
    {
        { "no video bundle", run => File.Delete(run.App.File("AssetBundles/video.abpack")), "IntroVideo: the video video/intro.mp4 cannot be loaded" },
        {
            "no decoder programs",
            run => run.AtFrameStart[1] = () => EngineRuntime.Current.Services.Set(new VideoDecoderOptions { DecoderPath = "/nonexistent/ffmpeg", ProbePath = "/nonexistent/ffprobe" }),
            "The video decoder '/nonexistent/ffprobe' cannot be run"
        },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void An_intro_that_cannot_play_logs_why_and_the_login_screen_comes_at_once(string what, Action<BootRun> damage, string logged)
    {
        damage(_run);
        var pictures = 0L;
        var loginAt = RunUntilLogin(_ => pictures = Math.Max(pictures, FullScreenPlayer()?.shownFrames ?? 0), "--headless");

        Assert.True(_run.Logs.Any(l => l.Message.Contains(logged, StringComparison.Ordinal)), what + ": the reason is logged\n" + Trace());
        Assert.Equal(0, pictures);
        // Well before the intro's three seconds: the probe fails off the main thread and reports on it.
        Assert.InRange(loginAt - _run.FrameOf("Main:"), 1, 120);
    }

    [Fact]
    public void The_video_camera_outlives_the_change_to_the_field_scene()
    {
        _run.App.PlayIntro = false;
        bool? cameraInField = null;
        _run.EachFrameStart = frame =>
        {
            if (frame == 2 + FrameOfMain())
            {
                EngineRuntime.Current.Input.InjectKey(KeyCode.F, true);
            }
            if (frame == 3 + FrameOfMain())
            {
                EngineRuntime.Current.Input.InjectKey(KeyCode.F, false);
            }
            if (cameraInField is null && _run.Logs.Any(l => l.Message == "OnLevelWasLoaded Field"))
            {
                cameraInField = CameraManager.Instance?.VideoCamera is not null;
                Application.Quit();
            }
        };

        Assert.Equal(0, _run.Host(TextWriter.Null, "--headless", "--quit-after", SecondsBound, "--log-console").Run());

        Assert.True(cameraInField, "the field scene loaded and the video camera is still there\n" + Trace());
    }

    private int FrameOfMain() => _run.Logs.FirstOrDefault(l => l.Message.StartsWith("Main:", StringComparison.Ordinal)) is { Message: not null } l ? l.Frame : int.MaxValue - 10;

    public void Dispose() => _run.Dispose();
}
