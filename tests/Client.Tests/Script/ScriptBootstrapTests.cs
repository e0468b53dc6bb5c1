/*
 * Runs ScriptBootstrap.Start against a ResourceWorld whose bundles hold a small entry script, a
 * module it requires and a binary protocol description. World writes the description's bundle and
 * starts the world, Scripts supplies the Lua files, and the tests then look at the launcher's
 * components and at globals the scripts left behind. The cases cover a full start, a missing
 * description and a module in binary form.
 */
using Client.Tests.Resources;
using Engine.Assets;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>The scripts started the way the boot starts them: protocol description and scripts from real bundles.</summary>
public class ScriptBootstrapTests
{
    /// <summary>
    /// Main stores what it receives in globals, so a test can read them back through Evaluate after
    /// the start.
    /// </summary>
    private const string Main = """
        local battle = require "Logic/Battle"
        function Main(data) received = data; battleName = battle.name end
        function OnUpdate() end
        function OnLateUpdate() end
        """;

    /// <summary>
    /// Zero bytes and bytes above 0x7F show whether the data crosses into Lua as raw bytes;
    /// treating it as text could cut or change it.
    /// </summary>
    private static readonly byte[] s_description = [0x0A, 0x00, 0xFF, 0x80, 0x01, 0x00];

    /// <summary>
    /// The world is created unstarted so that the bundle file is in place before Start. Without the
    /// description, its key is still listed but its bundle is not written.
    /// </summary>
    private static ResourceWorld World(TestContent content, bool withDescription = true)
    {
        var world = new ResourceWorld(content.Key("pb/net_msg_data", "pb").Depends("pb.abpack"), start: false);
        if (withDescription)
        {
            var writer = new BundleWriter("pb.abpack");
            writer.Add("net_msg_data", AssetKind.Bytes, s_description);
            File.WriteAllBytes(Path.Combine(world.BundleRoot, "pb.abpack"), writer.ToArray());
        }
        world.Start();
        return world;
    }

    private static TestContent Scripts(string main = Main) => new TestContent()
        .Text("lua.abpack", "assets/temp/lua/Main.lua.bytes", main)
        .Text("lua.abpack", "assets/temp/lua/Logic/Battle.lua.bytes", "return { name = 'battle' }");

    [Fact]
    public void The_boot_steps_add_the_timers_and_start_the_scripts_from_the_bundles()
    {
        using var w = World(Scripts());
        var host = ScriptBootstrap.Start(w.Launcher);
        Assert.NotNull(host);
        Assert.True(host!.IsStarted, host.StartError);
        Assert.NotNull(w.Launcher.GetComponent<TimerManager>());
        Assert.Same(TimerManager.Instance, w.Launcher.GetComponent<TimerManager>());
        Assert.Equal("battle", host.Host!.Evaluate("return battleName")![0]);
        var length = (long)host.Host.Evaluate("return #received")![0]!;
        // Lua string positions start at 1, and its integers arrive as long, hence the range and
        // the double cast.
        var bytes = Enumerable.Range(1, (int)length).Select(i => (byte)(long)host.Host.Evaluate($"return received:byte({i})")![0]!).ToArray();
        Assert.Equal(s_description, bytes);
        Assert.Null(LuaManager.pbData);
        w.Frame();
    }

    [Fact]
    public void Without_the_protocol_description_the_scripts_are_not_started()
    {
        // The switch is static and shared, so its old value is put back even when an assertion
        // throws.
        var logWas = LogConsole.LogEnabled;
        LogConsole.LogEnabled = true;
        try
        {
            using var w = World(Scripts(), withDescription: false);
            Assert.Null(ScriptBootstrap.Start(w.Launcher));
            Assert.Null(w.Launcher.GetComponent<LuaManager>());
            Assert.True(w.Logged(LogType.Error, "PB/net_msg_data"));
            w.Frame();
        }
        finally
        {
            LogConsole.LogEnabled = logWas;
        }
    }

    [Fact]
    public void Scripts_from_the_bundle_load_as_text_only()
    {
        // The added line runs at the script's top level. Because pcall catches the refusal, the
        // start still succeeds and the outcome is left in the globals ok and err.
        var content = Scripts(Main + "\nok, err = pcall(require, 'Logic/Compiled')")
            .Text("lua.abpack", "assets/temp/lua/Logic/Compiled.lua.bytes", "\u001bLuaT\u0000\u0019\u0093\r\n\u001a\nrest");
        using var w = World(content);
        var host = ScriptBootstrap.Start(w.Launcher)!;
        Assert.True(host.IsStarted, host.StartError);
        Assert.Equal(false, host.Host!.Evaluate("return ok")![0]);
        Assert.Contains("precompiled binary chunk refused", (string)host.Host.Evaluate("return err")![0]!);
    }
}
