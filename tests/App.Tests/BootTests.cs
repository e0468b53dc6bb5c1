using Engine;
using Engine.Platform;
using Engine.Rendering;
using KSLauncher;

namespace App.Tests;

/// <summary>The App's whole boot, headless, on a copy of its packaged data; each frame is watched from its start.</summary>
public sealed class BootTests : IDisposable
{
    /// <summary>Every long-lived component of the launcher object, in the order the boot adds them.</summary>
    private static readonly string[] BootOrder =
    [
        "GameLauncher", "SDKManager", "ResourceManager", "ABManager", "HotFixManager",
        "NetworkManager", "EventListenerManager", "SceneManager", "UIManager", "EffectManager", "TimerManager",
        "AudioManager", "VideoPlayerManager", "EntityPoolManager", "CameraManager", "GameSettingManager", "UIFontDirty",
        "LuaManager",
    ];

    private readonly PackagedApp _app = new();
    private readonly bool _logWas = LogConsole.LogEnabled;
    private readonly List<(int Frame, string Message)> _logs = new();
    private readonly Dictionary<int, string[]> _componentsAtFrameStart = new();
    private readonly Dictionary<int, Action> _atFrameStart = new();
    private int _faultFrame = -1;

    public BootTests() => Launcher.ForgetRun();

    private AppHost Host(TextWriter error, params string[] args)
    {
        var host = _app.Host(error, args);
        var clock = new ManualClock();
        host.Clock = clock;
        host.BuildFirstScene = () =>
        {
            var runtime = EngineRuntime.Current;
            StartupFaults.Raised += _ => _faultFrame = runtime.Time.frameCount;
            FirstScene.Open();
            LogConsole.MessageReceived += (text, _, _) =>
            {
                lock (_logs)
                {
                    _logs.Add((runtime.Time.frameCount, text));
                }
            };
            // Runs first in every frame (the dispatcher drains before anything else) and posts itself again.
            void Watch()
            {
                // Every frame is a sixtieth of a second long: the logo's animation takes its own length in frames.
                clock.Advance(1 / 60.0);
                _componentsAtFrameStart[runtime.Time.frameCount] = LauncherComponents();
                if (_atFrameStart.TryGetValue(runtime.Time.frameCount, out var action))
                {
                    action();
                }
                runtime.Dispatcher.Post(Watch);
            }
            runtime.Dispatcher.Post(Watch);
        };
        return host;
    }

    private static string[] LauncherComponents() =>
        GameLauncher.Instance is { } launcher
            ? launcher.gameObject.GetComponents<Component>().Select(c => c.GetType().Name).Where(BootOrder.Contains).ToArray()
            : [];

    private int FrameOf(string message)
    {
        lock (_logs)
        {
            return _logs.First(l => l.Message.StartsWith(message, StringComparison.Ordinal)).Frame;
        }
    }

    [Fact]
    public void The_boot_ends_the_logo_and_adds_the_managers_in_one_frame_and_starts_the_scripts_in_the_next()
    {
        var host = Host(TextWriter.Null, "--headless", "--frames", "120", "--log-console");
        var checkUpdate = true;
        string? logoPanel = null;
        host.AfterLastFrame = _ =>
        {
            checkUpdate = Launcher.instance.config.CheckUpdate;
            var logo = UIFramework.GameUIManager.GetInstance().GetUI(typeof(UIFramework.LogoScreen));
            var underRoot = logo?.PanelRoot?.transform.parent == UIFramework.GameUIManager.GetInstance().GetUIRootTransform();
            logoPanel = underRoot ? logo!.PanelRoot!.Name : null;
        };

        Assert.Equal(0, host.Run());

        Assert.Null(host.Fault);
        Assert.False(checkUpdate);
        Assert.Equal(["GameLauncher"], _componentsAtFrameStart[1]);
        var logoEnd = FrameOf("OnLogoFinished");
        // The logo clip is 1.2 s long: it ends about 72 frames in, and the boot waits for it.
        Assert.InRange(logoEnd, 70, 76);
        Assert.Equal(["GameLauncher", "ResourceManager", "ABManager"], _componentsAtFrameStart[2]);
        Assert.Equal(_componentsAtFrameStart[2], _componentsAtFrameStart[logoEnd]);
        Assert.Equal(logoEnd, FrameOf("热更完成：False"));
        Assert.Equal(logoEnd + 1, FrameOf("Main: protocol description"));
        var managers = _componentsAtFrameStart[logoEnd + 1];
        Assert.Equal(BootOrder.Where(managers.Contains), managers);
        Assert.Equal(
            ["GameLauncher", "ResourceManager", "ABManager", "HotFixManager", "SceneManager", "UIManager", "TimerManager", "EntityPoolManager"],
            managers);
        Assert.Equal([.. managers, "LuaManager"], _componentsAtFrameStart[logoEnd + 2]);
        Assert.Equal(_componentsAtFrameStart[logoEnd + 2], _componentsAtFrameStart[120]);
        // The logo stays open until the scripts close it.
        Assert.Equal("logo", logoPanel);
    }

    [Fact]
    public void Every_scene_load_after_the_boot_reaches_the_scripts_OnLevelWasLoaded()
    {
        var loads = 0;
        _atFrameStart[3] = () => LogConsole.MessageReceived += (text, _, _) =>
        {
            if (text == "OnLevelWasLoaded Town" && ++loads == 2)
            {
                Application.Quit();
            }
        };
        _atFrameStart[100] = () => VUVevavi.SceneManager.LoadSceneAsync("Town", 0);
        _atFrameStart[101] = () => VUVevavi.SceneManager.LoadSceneAsync("Town", 1);

        // Scene data is read on a pool thread; the bound is far above what two small loads need.
        Assert.Equal(0, Host(TextWriter.Null, "--headless", "--frames", "200000", "--log-console").Run());

        lock (_logs)
        {
            Assert.True(loads == 2, string.Join("\n", _logs.Select(l => l.Message)));
        }
    }

    [Fact]
    public void Logging_is_off_through_the_boot_without_the_console_option_until_the_scripts_switch_it_on()
    {
        var config = Path.Combine(_app.Root, "release-config");
        File.WriteAllText(config, File.ReadAllText(_app.File("Resources/config")).Replace("\"debug\": \"1\"", "\"debug\": \"0\"", StringComparison.Ordinal));
        var error = new StringWriter();

        Assert.Equal(0, Host(error, "--headless", "--frames", "120", "--config", config).Run());

        lock (_logs)
        {
            Assert.Empty(_logs);
        }
        Assert.Equal(string.Empty, error.ToString());
        Assert.False(File.Exists(Path.Combine(_app.Persistent, "RiDiz.txt")));
    }

    [Fact]
    public void The_console_option_keeps_the_logs_on_from_the_start_and_writes_the_file_log_into_the_data_folder()
    {
        var host = Host(TextWriter.Null, "--headless", "--frames", "120", "--log-console");

        Assert.Equal(0, host.Run());

        Assert.True(FrameOf("OnLogoFinished") > 1);
        var file = Path.Combine(_app.Persistent, "RiDiz.txt");
        Assert.True(File.Exists(file));
        Assert.Contains("OnLogoFinished", File.ReadAllText(file));
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // case, what the fault says, the file it names
        { "no configuration", "configuration", "Resources/config" },
        { "invalid configuration", "not valid JSON", "bad-config" },
        { "configuration without a version", "bundle version", "bad-config" },
        { "no script bundle", "script bundle", "AssetBundles/lua.abpack" },
        { "corrupt script bundle", "script bundle", "AssetBundles/lua.abpack" },
        { "no key table", "resource-key table", "AssetBundles/abkeys.abpack" },
        { "corrupt key table", "resource-key table", "AssetBundles/abkeys.abpack" },
        { "no main script", "cannot open Nope.lua", "lua.abpack: Nope.lua" },
        { "Main raising", "boom at boot", "scripts: Main.lua" },
        { "no protocol description", "PB/net_msg_data", "AssetBundles/pb.abpack" },
        { "no first scene", "first scene 'Boot'", "AssetBundles/scene/boot.abpack" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fatal_start_up_fault_shows_its_panel_writes_one_line_and_ends_the_run_with_1(string fault, string says, string file)
    {
        var args = new List<string> { "--headless", "--frames", "300" };
        Break(fault, args);
        var error = new StringWriter();
        var host = Host(error, [.. args]);
        string[] panel = [];
        bool? scriptsStarted = null;
        host.AfterLastFrame = runtime =>
        {
            panel = runtime.Scenes.AllRoots().Where(r => r.Name == StartupFaultPanel.ObjectName)
                .SelectMany(r => r.GetComponentsInChildren<Engine.UI.Text>()).Select(t => t.text).ToArray();
            scriptsStarted = LuaManager.Instance?.IsStarted;
        };

        Assert.Equal(1, host.Run());

        Assert.NotNull(host.Fault);
        Assert.Contains(says, host.Fault!.Fault);
        Assert.EndsWith(file, host.Fault.File.Replace('\\', '/'));
        Assert.NotEqual(true, scriptsStarted);
        Assert.InRange(host.FramesRun, 1, _faultFrame + 1);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("App: start-up failed: " + host.Fault, Assert.Single(lines).TrimEnd('\r'));
        Assert.Contains(StartupFaultPanel.Title, panel);
        Assert.Contains(panel, l => l.Contains(says, StringComparison.Ordinal));
        Assert.Contains(panel, l => l.Replace('\\', '/').Contains(file, StringComparison.Ordinal));
    }

    private void Break(string fault, List<string> args)
    {
        var badConfig = Path.Combine(_app.Root, "bad-config");
        switch (fault)
        {
            case "no configuration":
                File.Delete(_app.File("Resources/config"));
                break;
            case "invalid configuration":
                File.WriteAllText(badConfig, "{ \"version\": ");
                args.AddRange(["--config", badConfig]);
                break;
            case "configuration without a version":
                File.WriteAllText(badConfig, "{ \"version\": \"one\", \"version_data\": [] }");
                args.AddRange(["--config", badConfig]);
                break;
            case "no script bundle":
                File.Delete(_app.File("AssetBundles/lua.abpack"));
                break;
            case "corrupt script bundle":
                Corrupt(_app.File("AssetBundles/lua.abpack"));
                break;
            case "no key table":
                File.Delete(_app.File("AssetBundles/abkeys.abpack"));
                break;
            case "corrupt key table":
                Corrupt(_app.File("AssetBundles/abkeys.abpack"));
                break;
            case "no main script":
                args.AddRange(["--main", "Nope.lua"]);
                break;
            case "Main raising":
                var scripts = Directory.CreateDirectory(Path.Combine(_app.Root, "scripts")).FullName;
                File.WriteAllText(Path.Combine(scripts, "Main.lua"), "function Main() error('boom at boot') end");
                args.AddRange(["--scripts", scripts]);
                break;
            case "no protocol description":
                File.Delete(_app.File("AssetBundles/pb.abpack"));
                break;
            case "no first scene":
                File.Delete(_app.File("AssetBundles/scene/boot.abpack"));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such case");
        }
    }

    /// <summary>Flips bytes in the middle of the file: the index check or the payload hash fails.</summary>
    private static void Corrupt(string path)
    {
        var bytes = File.ReadAllBytes(path);
        for (var i = 40; i < Math.Min(bytes.Length, 80); i++)
        {
            bytes[i] ^= 0x5A;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void A_corrupt_content_bundle_is_logged_once_with_its_file_and_the_run_goes_on()
    {
        var art = _app.File("AssetBundles/art.abpack");
        Corrupt(art);
        var host = Host(TextWriter.Null, "--headless", "--frames", "3", "--log-console");
        var loads = new List<bool>();
        host.AfterLastFrame = _ =>
        {
            for (var i = 0; i < 3; i++)
            {
                loads.Add(VUVevavi.ResourceManager.LoadSync<Engine.Rendering.Texture2D>("art/checker.png") is not null);
            }
        };

        Assert.Equal(0, host.Run());

        Assert.Null(host.Fault);
        Assert.Equal([false, false, false], loads);
        lock (_logs)
        {
            Assert.Single(_logs, l => l.Message.Contains(art, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        Launcher.ForgetRun();
        LogConsole.LogEnabled = _logWas;
        VUVevavi.Config.OverrideSourcePath = null;
        LuaLoader.ScriptsDirectory = null;
        LuaManager.MainScriptName = LuaManager.DefaultMainScriptName;
        _app.Dispose();
    }
}
