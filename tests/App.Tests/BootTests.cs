using Engine;
using Engine.Platform;
using Engine.Rendering;
using KSLauncher;

namespace App.Tests;

/// <summary>The App's whole boot, headless, on a copy of its packaged data; each frame is watched from its start.</summary>
public sealed class BootTests : IDisposable
{
    private readonly BootRun _run = new();

    [Fact]
    public void The_boot_ends_the_logo_and_adds_the_managers_in_one_frame_and_starts_the_scripts_in_the_next()
    {
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "120", "--log-console");
        var checkUpdate = true;
        var logoOpenAt = new Dictionary<int, bool>();
        _run.AtFrameStart[2] = () => logoOpenAt[2] = LogoIsShown();
        _run.AtFrameStart[60] = () => logoOpenAt[60] = LogoIsShown();
        string? version = null;
        host.AfterLastFrame = runtime =>
        {
            checkUpdate = Launcher.instance.config.CheckUpdate;
            logoOpenAt[120] = LogoIsShown();
            var login = runtime.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Engine.UI.Text>()).FirstOrDefault(t => t.Name == "Version");
            version = login?.text;
        };

        Assert.Equal(0, host.Run());

        Assert.Null(host.Fault);
        Assert.False(checkUpdate);
        Assert.Equal(["GameLauncher"], _run.ComponentsAtFrameStart[1]);
        var logoEnd = _run.FrameOf("OnLogoFinished");
        // The logo clip is 1.2 s long: it ends about 72 frames in, and the boot waits for it.
        Assert.InRange(logoEnd, 70, 76);
        Assert.Equal(["GameLauncher", "SDKManager", "ResourceManager", "ABManager"], _run.ComponentsAtFrameStart[2]);
        Assert.Equal(_run.ComponentsAtFrameStart[2], _run.ComponentsAtFrameStart[logoEnd]);
        Assert.Equal(logoEnd, _run.FrameOf("热更完成：False"));
        Assert.Equal(logoEnd + 1, _run.FrameOf("Main: protocol description"));
        var managers = _run.ComponentsAtFrameStart[logoEnd + 1];
        Assert.Equal(BootRun.BootOrder.Where(managers.Contains), managers);
        Assert.Equal(
            ["GameLauncher", "SDKManager", "ResourceManager", "ABManager", "HotFixManager", "NetworkManager", "SceneManager", "UIManager", "EffectManager", "TimerManager", "AudioManager", "VideoPlayerManager", "EntityPoolManager", "CameraManager", "GameSettingManager", "UIFontDirty"],
            managers);
        Assert.Equal([.. managers, "LuaManager"], _run.ComponentsAtFrameStart[logoEnd + 2]);
        Assert.Equal(_run.ComponentsAtFrameStart[logoEnd + 2], _run.ComponentsAtFrameStart[120]);
        // The logo shows under the launch screens' root from the first frame until the sample's Main closes it and
        // opens its own first screen.
        Assert.Equal(new Dictionary<int, bool> { [2] = true, [60] = true, [120] = false }, logoOpenAt);
        Assert.Equal("Version 1.0.0", version);
    }

    [Fact]
    public void The_boot_starts_the_platform_services_whose_first_events_reach_the_analytics_sink()
    {
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "120");
        string[] order = [];
        var purchaser = false;
        host.AfterLastFrame = _ =>
        {
            var sdk = VUVevavi.SDKManager.Instance!;
            order = [.. sdk.Order];
            purchaser = VUVevavi.SDKPurchaser.Instance is VUVevavi.SDKPlatformGooglePlay;
            Assert.True(sdk.Services!.Files!.Flush(TimeSpan.FromSeconds(10)));
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(["ThinkingAnalytics", "Adjust", "Google", "Facebook", "AIHelp", "BuglySDK", "Firebase", "LBSDK", "MAXAD"], order);
        Assert.True(purchaser);
        var events = File.ReadAllLines(Path.Combine(_run.App.Persistent, "sdk", "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("device_active", events[0]);
        Assert.Contains("dns_address_list", events);
    }

    private static bool LogoIsShown()
    {
        var screens = UIFramework.GameUIManager.GetInstance();
        var logo = screens.GetUI(typeof(UIFramework.LogoScreen));
        return logo?.PanelRoot is { } panel && panel.Name == "logo" && panel.transform.parent == screens.GetUIRootTransform()
            && panel.activeInHierarchy;
    }

    [Fact]
    public void Every_scene_load_after_the_boot_reaches_the_scripts_OnLevelWasLoaded()
    {
        var loads = 0;
        _run.AtFrameStart[3] = () => LogConsole.MessageReceived += (text, _, _) =>
        {
            if (text == "OnLevelWasLoaded Town" && ++loads == 2)
            {
                Application.Quit();
            }
        };
        _run.AtFrameStart[100] = () => VUVevavi.SceneManager.LoadSceneAsync("Town", 0);
        _run.AtFrameStart[101] = () => VUVevavi.SceneManager.LoadSceneAsync("Town", 1);

        // Scene data is read on a pool thread; the bound is far above what two small loads need.
        Assert.Equal(0, _run.Host(TextWriter.Null, "--headless", "--frames", "200000", "--log-console").Run());

        Assert.True(loads == 2, string.Join("\n", _run.Logs.Select(l => l.Message)));
    }

    [Fact]
    public void Logging_is_off_through_the_boot_without_the_console_option_until_the_scripts_switch_it_on()
    {
        var config = Path.Combine(_run.App.Root, "release-config");
        File.WriteAllText(config, File.ReadAllText(_run.App.File("Resources/config")).Replace("\"debug\": \"1\"", "\"debug\": \"0\"", StringComparison.Ordinal));
        var error = new StringWriter();

        Assert.Equal(0, _run.Host(error, "--headless", "--frames", "120", "--config", config).Run());

        Assert.Empty(_run.Logs);
        Assert.Equal(string.Empty, error.ToString());
        Assert.False(File.Exists(Path.Combine(_run.App.Persistent, "RiDiz.txt")));
    }

    [Fact]
    public void The_console_option_keeps_the_logs_on_from_the_start_and_writes_the_file_log_into_the_data_folder()
    {
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "120", "--log-console");

        Assert.Equal(0, host.Run());

        Assert.True(_run.FrameOf("OnLogoFinished") > 1);
        var file = Path.Combine(_run.App.Persistent, "RiDiz.txt");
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
        { "no launch screens", "logo screen", "AssetBundles/ui.abpack" },
        { "no interface settings", "interface settings \"UISettings\" are missing", "Resources/UISettings" },
        { "invalid interface settings", "\"layers\" of UISettings", "Resources/UISettings" },
        { "no bundle manifest", "bundle manifest", "AssetBundles/AssetBundles" },
        { "script bundle with a damaged script", "hash", "AssetBundles/lua.abpack" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fatal_start_up_fault_shows_its_panel_writes_one_line_and_ends_the_run_with_1(string fault, string says, string file)
    {
        var args = new List<string> { "--headless", "--frames", "300" };
        Break(fault, args);
        var error = new StringWriter();
        var host = _run.Host(error, [.. args]);
        string[] panel = [];
        string[] shownBeside = [];
        bool? scriptsStarted = null;
        host.AfterLastFrame = runtime =>
        {
            panel = runtime.Scenes.AllRoots().Where(r => r.Name == StartupFaultPanel.ObjectName)
                .SelectMany(r => r.GetComponentsInChildren<Engine.UI.Text>()).Select(t => t.text).ToArray();
            shownBeside = runtime.Scenes.AllRoots().Where(r => r.activeSelf && r.Name != StartupFaultPanel.ObjectName).Select(r => r.Name).ToArray();
            scriptsStarted = LuaManager.Instance?.IsStarted;
        };

        Assert.Equal(1, host.Run());

        Assert.NotNull(host.Fault);
        Assert.Contains(says, host.Fault!.Fault);
        Assert.EndsWith(file, host.Fault.File.Replace('\\', '/'));
        Assert.NotEqual(true, scriptsStarted);
        Assert.InRange(host.FramesRun, 1, _run.FaultFrame + 1);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("App: start-up failed: " + host.Fault, Assert.Single(lines).TrimEnd('\r'));
        Assert.Contains(panel, l => l.StartsWith(StartupFaultPanel.Title, StringComparison.Ordinal));
        Assert.Contains(panel, l => l.Contains(says, StringComparison.Ordinal));
        Assert.Contains(panel, l => l.Replace('\\', '/').Contains(file, StringComparison.Ordinal));
        // Nothing the boot or the scripts made is drawn beside the panel, their immediate-mode windows included.
        Assert.Empty(shownBeside);
    }

    private void Break(string fault, List<string> args)
    {
        var badConfig = Path.Combine(_run.App.Root, "bad-config");
        switch (fault)
        {
            case "no configuration":
                File.Delete(_run.App.File("Resources/config"));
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
                File.Delete(_run.App.File("AssetBundles/lua.abpack"));
                break;
            case "corrupt script bundle":
                Corrupt(_run.App.File("AssetBundles/lua.abpack"));
                break;
            case "no key table":
                File.Delete(_run.App.File("AssetBundles/abkeys.abpack"));
                break;
            case "corrupt key table":
                Corrupt(_run.App.File("AssetBundles/abkeys.abpack"));
                break;
            case "no main script":
                args.AddRange(["--main", "Nope.lua"]);
                break;
            case "Main raising":
                var scripts = Directory.CreateDirectory(Path.Combine(_run.App.Root, "scripts")).FullName;
                File.WriteAllText(Path.Combine(scripts, "Main.lua"), "function Main() error('boom at boot') end");
                args.AddRange(["--scripts", scripts]);
                break;
            case "no protocol description":
                File.Delete(_run.App.File("AssetBundles/pb.abpack"));
                break;
            case "no launch screens":
                File.Delete(_run.App.File("AssetBundles/ui.abpack"));
                break;
            case "no interface settings":
                File.Delete(_run.App.File("Resources/UISettings"));
                break;
            case "invalid interface settings":
                File.WriteAllText(_run.App.File("Resources/UISettings"), "{ \"layers\": 5 }");
                break;
            case "no bundle manifest":
                File.Delete(_run.App.File("AssetBundles/AssetBundles"));
                break;
            case "script bundle with a damaged script":
                // The index stays whole; the last script's bytes no longer match their hash.
                var lua = File.ReadAllBytes(_run.App.File("AssetBundles/lua.abpack"));
                lua[^8] ^= 0x5A;
                File.WriteAllBytes(_run.App.File("AssetBundles/lua.abpack"), lua);
                break;
            case "no first scene":
                File.Delete(_run.App.File("AssetBundles/scene/boot.abpack"));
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
        var art = _run.App.File("AssetBundles/art.abpack");
        Corrupt(art);
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "3", "--log-console");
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
        Assert.Single(_run.Logs, l => l.Message.Contains(art, StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupt_material_with_a_right_hash_fails_that_material_once_naming_its_bundle_and_the_run_goes_on()
    {
        var art = _run.App.File("AssetBundles/art.abpack");
        BundleEdit.RewriteEntry(art, "hero.mat", "5"u8.ToArray());
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "240", "--log-console");
        var loads = new List<bool>();
        host.AfterLastFrame = _ =>
        {
            loads.Add(VUVevavi.ResourceManager.LoadSync<Material>("art/hero.mat") is not null);
            loads.Add(VUVevavi.ResourceManager.LoadSync<Texture2D>("art/checker.png") is not null);
        };

        Assert.Equal(0, host.Run());

        Assert.Null(host.Fault);
        Assert.Equal([false, true], loads);
        // Once, although the prefab and the check above load it again.
        Assert.Single(_run.Logs, l => l.Message.StartsWith("Asset 'hero.mat' of bundle 'art.abpack'", StringComparison.Ordinal));
        Assert.Contains(_run.Logs, l => l.Message == "Bundle 'prefabs.abpack' refers to 'hero.mat' (Material) in 'art.abpack', which failed to load.");
    }

    [Fact]
    public void The_heros_step_events_reach_the_sample_and_nothing_warns_of_a_missing_receiver()
    {
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "200", "--log-console");
        object? steps = null;
        host.AfterLastFrame = _ =>
        {
            using var table = LuaManager.Instance!.Host!.GetTable("package.loaded");
            using var hero = table!.Get("Logic/HeroShow") as Scripting.ScriptTable;
            steps = hero?.Get("steps");
        };

        Assert.Equal(0, host.Run());

        Assert.True(steps is not null && Convert.ToDouble(steps, System.Globalization.CultureInfo.InvariantCulture) > 0, $"steps: {steps}");
        Assert.DoesNotContain(_run.Logs, l => l.Message.Contains("no component has a method", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sample_character_is_dressed_merged_and_changed_by_its_script()
    {
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "400", "--log-console");
        object? changes = null;
        int parts = 0, merged = 0, shadows = 0;
        host.AfterLastFrame = _ =>
        {
            using var table = LuaManager.Instance!.Host!.GetTable("package.loaded");
            using var show = table!.Get("Logic/CharacterShow") as Scripting.ScriptTable;
            changes = show?.Get("changes");
            var avatar = Engine.GameObject.Find("skeleton(Clone)")!.GetComponent<CharacterAvatar>()!;
            parts = avatar.Parts.Count;
            merged = avatar.CombinedRenderer?.sharedMesh?.vertexCount ?? 0;
            shadows = avatar.GetComponent<PlanarShadow>()!.Materials.Count;
        };

        Assert.Equal(0, host.Run());

        Assert.True(changes is not null && Convert.ToDouble(changes, System.Globalization.CultureInfo.InvariantCulture) > 0, $"changes: {changes}");
        Assert.InRange(parts, 4, 5);
        Assert.True(merged > 0);
        Assert.Equal(1, shadows);
        Assert.DoesNotContain(_run.Logs, l => l.Message.Contains("CharacterShow", StringComparison.Ordinal) || l.Message.Contains("CharacterAvatar", StringComparison.Ordinal));
    }

    [Fact]
    public void A_watched_edit_of_a_running_demo_shows_at_once()
    {
        var scripts = Path.Combine(_run.App.Root, "lua");
        var source = Path.Combine(RepoRoot(), "content", "lua");
        foreach (var file in Directory.EnumerateFiles(source, "*.lua", SearchOption.AllDirectories))
        {
            var target = Path.Combine(scripts, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var orbiter = Path.Combine(scripts, "Logic", "Orbiter.lua");
        _run.AtFrameStart[100] = () => File.WriteAllText(orbiter, File.ReadAllText(orbiter).Replace("Moon from Lua: %d°", "Moon reloaded: %d°", StringComparison.Ordinal));
        string? label = null;
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", "104", "--log-console", "--scripts", scripts, "--watch");
        host.AfterLastFrame = _ => label = GameObject.Find("MoonLabel")?.GetComponent<Engine.Rendering.ScreenText>()?.text;

        Assert.Equal(0, host.Run());

        Assert.StartsWith("Moon reloaded: ", label);
        Assert.Single(_run.Logs, l => l.Message == "OnReload Logic/Orbiter: the running demo runs the new code");
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "lua", "Main.lua")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("content/lua was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose() => _run.Dispose();
}
