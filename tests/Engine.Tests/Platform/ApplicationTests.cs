using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class ApplicationTests : PlatformSandbox
{
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public readonly List<Uri> Opened = new();
        public bool Throw;

        public bool Open(Uri url)
        {
            if (Throw)
            {
                throw new InvalidOperationException("no browser");
            }
            Opened.Add(url);
            return true;
        }
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/pay?order=1&x=%20y", "https://example.com/pay?order=1&x=%20y")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("  https://example.com/trimmed  ", "https://example.com/trimmed")]
    [InlineData("http://127.0.0.1:8080/a", "http://127.0.0.1:8080/a")]
    public void Absolute_http_and_https_addresses_are_opened(string url, string opened)
    {
        var launcher = new RecordingLauncher();
        StartEngineWith(new PlatformServices { UrlLauncher = launcher });
        Assert.True(Application.OpenURL(url));
        Assert.Equal(opened, Assert.Single(launcher.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert('secret-token')")]
    [InlineData("data:text/html,<b>secret-token</b>")]
    [InlineData("/relative/secret-token")]
    [InlineData("relative/secret-token")]
    [InlineData("www.example.com/secret-token")]
    [InlineData("ftp://example.com/secret-token")]
    [InlineData("mailto:secret-token@example.com")]
    [InlineData("http://")]
    [InlineData("https:///secret-token")]
    [InlineData("\\\\server\\share\\secret-token")]
    [InlineData("https://example.com/\nsecret-token")]
    [InlineData("-https://example.com")]
    public void Everything_else_is_refused_with_a_warning_that_does_not_echo_the_address(string? url)
    {
        var launcher = new RecordingLauncher();
        StartEngineWith(new PlatformServices { UrlLauncher = launcher });
        using var logs = new LogCapture();

        Assert.False(Application.OpenURL(url));

        Assert.Empty(launcher.Opened);
        var warning = Assert.Single(logs.Of(LogType.Warning));
        Assert.StartsWith("OpenURL refused", warning);
        Assert.DoesNotContain("secret-token", warning);
    }

    [Fact]
    public void A_failing_launcher_is_logged_and_reported_as_not_opened()
    {
        StartEngineWith(new PlatformServices { UrlLauncher = new RecordingLauncher { Throw = true } });
        using var logs = new LogCapture();
        Assert.False(Application.OpenURL("https://example.com"));
        Assert.Contains(logs.Of(LogType.Warning), m => m.Contains("no browser"));
    }

    [Fact]
    public void The_system_launcher_passes_the_address_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows())
        {
            // The Windows opener is the shell's URL handler.
            return;
        }
        var info = SystemUrlLauncher.StartInfoFor(new Uri("https://example.com/a b;rm -rf ~"));
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { "https://example.com/a%20b;rm%20-rf%20~" }, info.ArgumentList);
        Assert.Equal(string.Empty, info.Arguments);
    }

    [Fact]
    public void Restart_without_a_handler_is_refused()
    {
        using var logs = new LogCapture();
        Assert.False(Application.Restart());
        Assert.Single(logs.Of(LogType.Warning));
    }

    [Fact]
    public void The_restart_handler_of_one_engine_does_not_serve_another()
    {
        using var withHandler = EngineRuntime.CreateHeadless(new ManualClock());
        using var other = EngineRuntime.CreateHeadless(new ManualClock());
        var calls = 0;
        withHandler.Services.Set(new RestartHandler(() => ++calls > 0));
        using var logs = new LogCapture();

        other.MakeCurrent();
        Assert.False(Application.Restart());
        withHandler.MakeCurrent();
        Assert.True(Application.Restart());

        Assert.Equal(1, calls);
        Assert.False(other.Loop.QuitRequested);
        Assert.True(withHandler.Loop.QuitRequested);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Restart_runs_the_handler_and_quits_only_when_the_copy_started(bool started, bool quits)
    {
        using var engine = EngineRuntime.CreateHeadless(new ManualClock());
        var calls = 0;
        engine.Services.Set(new RestartHandler(() =>
        {
            calls++;
            return started;
        }));
        Assert.Equal(started, Application.Restart());
        Assert.Equal(1, calls);
        Assert.Equal(quits, engine.Loop.QuitRequested);
    }

    [Fact]
    public void A_throwing_restart_handler_is_logged_and_does_not_quit()
    {
        using var engine = EngineRuntime.CreateHeadless(new ManualClock());
        using var logs = new LogCapture();
        engine.Services.Set(new RestartHandler(() => throw new IOException("exec failed")));
        Assert.False(Application.Restart());
        Assert.False(engine.Loop.QuitRequested);
        Assert.Contains(logs.Of(LogType.Error), m => m.Contains("exec failed"));
    }

    [Fact]
    public void Self_restart_starts_the_same_program_with_the_same_arguments()
    {
        var args = new[] { "--data-dir", "/tmp/a b", "--dev-scripts" };
        var info = SelfRestart.StartInfoFor(args);
        Assert.Equal(Environment.ProcessPath, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(args, info.ArgumentList.TakeLast(args.Length));
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            Assert.Equal(Environment.GetCommandLineArgs()[0], info.ArgumentList[0]);
        }
    }

    [Fact]
    public void Configure_sets_identity_and_platform_and_derives_the_identifier()
    {
        Application.Configure(new ApplicationInfo { companyName = "Kesto Games", productName = "Ri Diz", version = "1.0.2", platform = RuntimePlatform.Android });
        Assert.Equal("com.kestogames.ridiz", Application.identifier);
        Assert.Equal("1.0.2", Application.version);
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.True(Application.isMobilePlatform);
        Assert.Equal(11, (int)Application.platform);

        Application.Configure(new ApplicationInfo { identifier = "org.example.game" });
        Assert.Equal("org.example.game", Application.identifier);
        Assert.False(Application.isMobilePlatform);
        Assert.Throws<ArgumentException>(() => Application.Configure(new ApplicationInfo { version = " " }));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, UserAuthorization.WebCam, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, UserAuthorization.Microphone, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, (UserAuthorization)0, false)]
    [InlineData(RuntimePlatform.Android, UserAuthorization.WebCam, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, UserAuthorization.Microphone, false)]
    public void Desktop_programs_hold_every_known_device_grant_and_mobile_ones_none(RuntimePlatform platform, UserAuthorization mode, bool granted)
    {
        Application.Configure(new ApplicationInfo { platform = platform });
        Assert.Equal(granted, Application.HasUserAuthorization(mode));
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(0, -1)]
    [InlineData(-5, -1)]
    public void Target_frame_rate_of_zero_or_less_means_the_platform_default(int value, int expected)
    {
        Application.targetFrameRate = value;
        Assert.Equal(expected, Application.targetFrameRate);
    }

    [Fact]
    public void Log_messages_reach_subscribers_of_the_application_event()
    {
        var seen = new List<(string, LogType)>();
        void Handler(string m, string s, LogType t) => seen.Add((m, t));
        Application.logMessageReceived += Handler;
        LogConsole.LogWarning("careful");
        Application.logMessageReceived -= Handler;
        LogConsole.LogWarning("unheard");
        Assert.Equal(new[] { ("careful", LogType.Warning) }, seen);
    }
}
