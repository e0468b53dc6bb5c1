/*
 * Drives KSGame by hand through its start-up: Init adds the managers, and the next Update starts
 * the Lua scripts and hands them the protocol description. World prepares real bundle files and a
 * launcher object whose GameLauncher is disabled, so no frame moves the game on by itself. The
 * tests cover the normal start, a missing description, a precompiled script and a second instance.
 * Launcher and KSGame keep a single instance and the log switch is static, so the state is reset
 * around each test.
 */
using Client.Tests.Resources;
using Engine;
using Engine.Assets;
using Engine.Platform;
using KSLauncher;
using VUVevavi;

namespace Client.Tests.Boot;

/// <summary>The game's two steps, managers then scripts, on real bundles and an entry component that is not ticked.</summary>
[Collection(ProcessWideState.Name)]
public sealed class KSGameTests : IDisposable
{
    /// <summary>
    /// The require runs while the main script loads, so battleName is set only if a second script
    /// was also found in the bundle. Main keeps its argument in a global, where the test can read
    /// it back.
    /// </summary>
    private const string Main = """
        local battle = require "Logic/Battle"
        function Main(data) received = data; battleName = battle.name end
        function OnUpdate() end
        function OnLateUpdate() end
        """;

    /// <summary>
    /// The zero bytes and 0xFF would not survive handling as UTF-8 or as zero-terminated text, so
    /// equality at the end shows that the bytes reached Lua unchanged.
    /// </summary>
    private static readonly byte[] s_description = [0x0A, 0x00, 0xFF, 0x80, 0x01, 0x00];

    private readonly bool _logWas = LogConsole.LogEnabled;

    public KSGameTests()
    {
        Launcher.ForgetRun();
    }

    private static ResourceWorld World(TestContent content, bool withDescription = true)
    {
        // The world is created unstarted so that the settings and the bundle file can be put in
        // place first. The content names pb.abpack as the home of the description in either case;
        // withDescription only decides whether the file exists.
        var world = new ResourceWorld(content.Key("pb/net_msg_data", "pb").Depends("pb.abpack"), start: false);
        // The interface manager needs its settings; without them the start-up fails before the scripts.
        world.Runtime.Services.Set(new UISettings());
        if (withDescription)
        {
            var writer = new BundleWriter("pb.abpack");
            writer.Add("net_msg_data", AssetKind.Bytes, s_description);
            File.WriteAllBytes(Path.Combine(world.BundleRoot, "pb.abpack"), writer.ToArray());
        }
        world.Start();
        // The entry component is created (its creation handler runs) but stays disabled, so the frames never start
        // the boot driver: the test drives the game itself.
        world.Launcher.AddComponent<GameLauncher>().enabled = false;
        LogConsole.LogEnabled = true;
        return world;
    }

    private static TestContent Scripts(string main = Main) => new TestContent()
        .Text("lua.abpack", "assets/temp/lua/Main.lua.bytes", main)
        .Text("lua.abpack", "assets/temp/lua/Logic/Battle.lua.bytes", "return { name = 'battle' }");

    [Fact]
    public void Init_adds_the_managers_and_the_next_tick_starts_the_scripts_once_with_the_protocol_description()
    {
        using var w = World(Scripts());
        var game = KSGame.instance;
        Assert.True(game.Init());
        Assert.Equal(
            new[] { typeof(GameResourceManager), typeof(KSUtil.BufferPoolMgr), typeof(KSUtil.KSLogger) },
            game.lstSingletons.Select(s => s.GetType()));
        Assert.Same(TimerManager.Instance, w.Launcher.GetComponent<TimerManager>());
        Assert.IsType<FrameWork.UI.UIFontDirty>(w.Launcher.Components[^1]);
        // Init stops at the managers, so a script host here would mean that the scripts started a
        // step too early.
        Assert.Null(w.Launcher.GetComponent<LuaManager>());

        // The second call must not add another host, which the Assert.Single below checks.
        game.Update();
        game.Update();

        var host = Assert.Single(w.Launcher.GetComponents<LuaManager>());
        Assert.True(game._initedLua);
        Assert.True(host.IsStarted, host.StartError);
        Assert.Equal("battle", host.Host!.Evaluate("return battleName")![0]);
        var length = (long)host.Host.Evaluate("return #received")![0]!;
        // A Lua string is a run of bytes indexed from 1. Fetching one number at a time avoids any
        // text decoding on the way back to C#.
        var bytes = Enumerable.Range(1, (int)length).Select(i => (byte)(long)host.Host.Evaluate($"return received:byte({i})")![0]!).ToArray();
        Assert.Equal(s_description, bytes);
        // The description is handed over once and the static field is cleared, so it does not stay
        // behind for a later run.
        Assert.Null(LuaManager.pbData);
        Assert.Null(StartupFaults.First);
        w.Frame();
    }

    [Fact]
    public void Without_the_protocol_description_the_scripts_are_not_started_and_the_fault_names_its_bundle()
    {
        using var w = World(Scripts(), withDescription: false);
        var game = KSGame.instance;
        game.Init();
        game.Update();
        // A second tick shows that the failed start does not add a host later either.
        game.Update();

        Assert.Null(w.Launcher.GetComponent<LuaManager>());
        Assert.False(game._initedLua);
        var fault = StartupFaults.First;
        Assert.NotNull(fault);
        Assert.Contains("PB/net_msg_data", fault!.Fault);
        // The fault gives the full path of the missing bundle as well as the key that was asked
        // for.
        Assert.Equal(Path.Combine(w.BundleRoot, "pb.abpack"), fault.File);
        w.Frame();
    }

    [Fact]
    public void Scripts_from_the_bundle_load_as_text_only()
    {
        // The second script begins with the escape byte and "Lua", the signature of a precompiled
        // chunk. Requiring it inside pcall keeps the error in a global instead of letting it stop
        // Main, so the host still starts and the test can read the refusal.
        var content = Scripts(Main + "\nok, err = pcall(require, 'Logic/Compiled')")
            .Text("lua.abpack", "assets/temp/lua/Logic/Compiled.lua.bytes", "\u001bLuaT\u0000\u0019\u0093\r\n\u001a\nrest");
        using var w = World(content);
        var game = KSGame.instance;
        game.Init();
        game.Update();
        var host = w.Launcher.GetComponent<LuaManager>()!;
        Assert.True(host.IsStarted, host.StartError);
        Assert.Equal(false, host.Host!.Evaluate("return ok")![0]);
        Assert.Contains("precompiled binary chunk refused", (string)host.Host.Evaluate("return err")![0]!);
    }

    [Fact]
    public void A_second_boot_driver_or_game_is_refused_with_the_text_of_the_first()
    {
        var launcher = Launcher.instance;
        var game = KSGame.instance;
        Assert.Same(launcher, Launcher.instance);

        // The message begins with the text form of the instance that already exists, so it has to
        // come from the first object and not the refused one.
        Assert.Equal(launcher + " can not be created again.", Assert.Throws<KSUtil.KSException>(() => new Launcher()).Message);
        Assert.Equal(game + " can not be created again.", Assert.Throws<KSUtil.KSException>(() => new KSGame()).Message);
        // The failed constructor must not have replaced the stored instance.
        Assert.Same(game, KSGame.instance);
    }

    public void Dispose()
    {
        Launcher.ForgetRun();
        LogConsole.LogEnabled = _logWas;
    }
}
