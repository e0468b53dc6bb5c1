using Engine;
using Engine.Platform;
using Engine.Rendering;

namespace App.Tests;

public sealed class AppHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("app-host-").FullName;
    private readonly bool _logWas = LogConsole.LogEnabled;

    public AppHostTests() => KSLauncher.Launcher.ForgetRun();

    [Fact]
    public void Headless_run_opens_the_packaged_boot_scene_runs_the_frames_and_exits_cleanly()
    {
        using var app = new PackagedApp();
        var config = Path.Combine(_dir, "config");
        File.WriteAllText(config, File.ReadAllText(app.File("Resources/config")));
        var host = app.Host(TextWriter.Null, "--headless", "--frames", "5", "--config", config);
        string? cameraName = null;
        int? cameraId = null, launcherCameraId = null;
        bool rendered = false, launcherPersists = false;
        string? configPath = null;
        host.AfterLastFrame = runtime =>
        {
            configPath = KSLauncher.LaunchOptions.Of(runtime).ConfigPath;
            cameraName = Camera.main?.Name;
            cameraId = Camera.main?.InstanceId;
            launcherCameraId = GameLauncher.Instance?.mainCameraID;
            launcherPersists = GameLauncher.Instance?.gameObject.Scene == runtime.Scenes.Persistent;
            rendered = ((HeadlessBackend)runtime.Backend).FramesRendered == 5;
        };

        Assert.Equal(0, host.Run());

        Assert.Null(host.Fault);
        Assert.Equal(5, host.FramesRun);
        Assert.True(rendered);
        Assert.Equal("Main Camera", cameraName);
        Assert.Equal(cameraId, launcherCameraId);
        Assert.True(launcherPersists);
        Assert.Equal(app.Persistent, AppPaths.persistentDataPath);
        Assert.Equal(config, configPath);
        Assert.Null(EngineRuntime.CurrentOrNull);
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void Game_asking_to_quit_ends_an_unlimited_headless_run()
    {
        var host = new AppHost(AppOptionsParser.Parse(["--headless"]), TextWriter.Null)
        {
            BuildFirstScene = () => new GameObject("Quitter").AddComponent<QuitOnThirdFrame>(),
            Pacer = new FramePacer(() => TimeSpan.Zero, _ => { }),
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(3, host.FramesRun);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, 2)]
    [InlineData(new[] { "--headless", "--quit-after", "3600" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "10" }, 0)]
    public void A_headless_run_without_a_frame_limit_sleeps_between_frames(string[] args, int sleeps)
    {
        var slept = new List<TimeSpan>();
        var now = TimeSpan.Zero;
        var host = new AppHost(AppOptionsParser.Parse(args), TextWriter.Null)
        {
            BuildFirstScene = () => new GameObject("Quitter").AddComponent<QuitOnThirdFrame>(),
            Pacer = new FramePacer(() => now, d => { slept.Add(d); now += d; }),
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(sleeps, slept.Count);
        Assert.All(slept, d => Assert.Equal(TimeSpan.FromSeconds(1.0 / FramePacer.DefaultFramesPerSecond), d));
    }

    [Theory]
    [InlineData(0, 1.0 / 60)]
    [InlineData(30, 1.0 / 30)]
    public void A_run_counted_in_frames_advances_game_time_a_fixed_step_per_frame(int targetFrameRate, double step)
    {
        double time = -1, realtime = -1;
        var host = new AppHost(AppOptionsParser.Parse(["--headless", "--frames", "301"]), TextWriter.Null)
        {
            BuildFirstScene = () => Application.targetFrameRate = targetFrameRate,
            AfterLastFrame = runtime => (time, realtime) = (runtime.Time.time, runtime.Time.realtimeSinceStartup),
        };

        Assert.Equal(0, host.Run());

        // The first frame has no delta: 300 steps of game time lie between the first and the last.
        Assert.Equal(300 * step, time, 4);
        Assert.Equal(300 * step, realtime, 4);
    }

    [Fact]
    public void The_run_takes_the_products_names_from_the_project_for_the_title_and_the_data_folder()
    {
        (string Product, string Company)? names = null;
        var host = new AppHost(AppOptionsParser.Parse(["--headless", "--frames", "1", "--data-dir", _dir]), TextWriter.Null)
        {
            BuildFirstScene = () => names = (Application.productName, Application.companyName),
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(("VUVevavi", "VUVevavi"), names);
    }

    [Fact]
    public void A_restart_closes_the_run_waits_for_the_copy_and_ends_with_its_exit_code()
    {
        IReadOnlyList<string>? relaunchedWith = null;
        var host = new AppHost(AppOptionsParser.Parse(["--headless", "--frames", "100"]) with { Arguments = ["--headless", "--frames", "100"] }, TextWriter.Null)
        {
            BuildFirstScene = () => new GameObject("Restarter").AddComponent<RestartOnSecondFrame>(),
            // The copy takes a moment and fails: the run's result must be the copy's, known only once it ended.
            Relaunch = args =>
            {
                relaunchedWith = args;
                return System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", "sleep 0.2; exit 7" } });
            },
        };
        Assert.Equal(7, host.Run());

        Assert.Equal(["--headless", "--frames", "100"], relaunchedWith);
        Assert.Equal(2, host.FramesRun);
    }

    [Fact]
    public void A_quit_signal_ends_the_run_through_the_games_quit_notifications()
    {
        Action? signal = null;
        var listening = false;
        QuitRecorder.Quits = 0;
        var host = new AppHost(AppOptionsParser.Parse(["--headless"]), TextWriter.Null)
        {
            ListenForQuitSignals = onQuit =>
            {
                signal = onQuit;
                listening = true;
                return new Stop(() => listening = false);
            },
            Pacer = new FramePacer(() => TimeSpan.Zero, _ => { }),
            // The signal arrives on another thread while the second frame runs.
            BuildFirstScene = () => new GameObject("Recorder").AddComponent<QuitRecorder>().OnSecondFrame =
                () => Task.Run(() => signal!()).Wait(TimeSpan.FromSeconds(10)),
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(1, QuitRecorder.Quits);
        Assert.Equal(3, host.FramesRun);
        Assert.False(listening);
    }

    [Theory]
    [InlineData(0, 1.0 / 60)]
    [InlineData(0.005, 1.0 / 60 - 0.005)]
    [InlineData(0.02, 0)]
    [InlineData(0.05, 0)]
    public void The_pacer_sleeps_what_is_left_of_the_interval_and_does_not_race_to_catch_up(double frameTook, double expectedSleep)
    {
        var now = TimeSpan.Zero;
        var slept = new List<TimeSpan>();
        var pacer = new FramePacer(() => now, d => { slept.Add(d); now += d; });
        pacer.WaitForNextFrame(60);
        now += TimeSpan.FromSeconds(frameTook);
        slept.Clear();

        pacer.WaitForNextFrame(60);
        Assert.Equal(expectedSleep, slept.Sum(d => d.TotalSeconds), 6);

        // After a frame late by more than an interval the next one is paced from now, not from the missed slot.
        if (frameTook > 2.0 / 60)
        {
            slept.Clear();
            pacer.WaitForNextFrame(60);
            Assert.Equal(1.0 / 60, slept.Sum(d => d.TotalSeconds), 6);
        }
    }

    private sealed class Stop(Action stop) : IDisposable
    {
        public void Dispose() => stop();
    }

    private sealed class QuitRecorder : Behaviour
    {
        private int _frames;

        public static int Quits;

        public Action? OnSecondFrame;

        protected override void Update()
        {
            if (++_frames == 2)
            {
                OnSecondFrame?.Invoke();
            }
        }

        protected override void OnApplicationQuit() => Quits++;
    }

    private sealed class RestartOnSecondFrame : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 2)
            {
                Application.Restart();
            }
        }
    }

    private sealed class QuitOnThirdFrame : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 3)
            {
                Application.Quit();
            }
        }
    }

    public void Dispose()
    {
        KSLauncher.Launcher.ForgetRun();
        LogConsole.LogEnabled = _logWas;
        Directory.Delete(_dir, recursive: true);
    }
}
