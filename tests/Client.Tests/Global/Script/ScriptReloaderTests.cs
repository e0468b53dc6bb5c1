/*
 * Exercises reloading of Lua modules edited on disk while the host runs. Each test starts a
 * ScriptWorld, rewrites Logic/Battle.lua through Edit and runs frames, since a change is picked up
 * only as frames pass. The result is read in two places, the global battle and package.loaded, and
 * the probe notes show whether OnReload was called.
 */
namespace Client.Tests.Script;

[Collection(ProcessWideState.Name)]
public class ScriptReloaderTests
{
    /// <summary>
    /// The global battle keeps the table from the first require, so OnReload requires the module
    /// again; without that the global would stay on version 1 after package.loaded had moved on.
    /// </summary>
    private const string Main = """
        battle = require 'Logic.Battle'
        function Main() end
        function OnUpdate() end
        function OnLateUpdate() end
        function OnReload(name)
            Probe.Note("OnReload " .. name)
            battle = require(name)
        end
        """;

    private static int s_edits;

    /// <summary>Rewrites a script with a stamp of its own, so the change is seen however fast the edits come.</summary>
    private static void Edit(ScriptWorld w, string path, string code)
    {
        w.Script(path, code);
        // Must follow the write, which sets the time itself. The counter is static and only rises,
        // so the first edit is stamped 00:00:01, the next 00:00:02, and no two edits share a time.
        File.SetLastWriteTimeUtc(Path.Combine(w.ScriptsDir, path), new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++s_edits));
    }

    private static ScriptWorld Watched()
    {
        var w = new ScriptWorld();
        // Set before Start, because the host reads its options when it starts.
        w.Options = w.Options with { WatchScripts = true };
        w.Script("Logic/Battle.lua", "return { version = 1 }");
        w.Script("Main.lua", Main);
        Assert.True(w.Start().IsStarted, w.Host.StartError);
        return w;
    }

    private static List<string> Logged(ScriptWorld w, string fragment) =>
        w.Logs.Where(l => l.Message.Contains(fragment, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    [Fact]
    public void A_changed_module_is_required_again_on_the_next_frame_and_OnReload_hears_of_it()
    {
        using var w = Watched();
        w.Frame();
        Edit(w, "Logic/Battle.lua", "return { version = 2 }");
        w.Frame();
        Assert.Equal(2L, w.Eval("battle.version"));
        Assert.Equal(2L, w.Eval("package.loaded['Logic.Battle'].version"));
        Assert.Equal(["OnReload Logic.Battle"], w.Notes);
        Assert.Equal(["script reloaded: Logic.Battle"], Logged(w, "reload"));
        // Frames without a further edit must not repeat the reload.
        w.Frames(3);
        Assert.Single(w.Notes);
    }

    [Fact]
    public void A_module_that_fails_to_load_keeps_its_old_version_until_it_is_mended()
    {
        using var w = Watched();
        // The unfinished table is a syntax error, so the chunk never runs.
        Edit(w, "Logic/Battle.lua", "return { version = ");
        w.Frame();
        var error = Assert.Single(Logged(w, "reload"));
        Assert.StartsWith("script reload of 'Logic.Battle' failed; the old version keeps running: ", error);
        Assert.Contains("Logic/Battle.lua:1:", error);
        Assert.Equal(1L, w.Eval("battle.version"));
        Assert.Equal(1L, w.Eval("package.loaded['Logic.Battle'].version"));
        Assert.Empty(w.Notes);

        Edit(w, "Logic/Battle.lua", "return { version = 3 }");
        w.Frame();
        Assert.Equal(3L, w.Eval("battle.version"));
        Assert.Equal(["OnReload Logic.Battle"], w.Notes);
    }

    [Fact]
    public void Without_watch_a_change_is_left_alone()
    {
        using var w = new ScriptWorld();
        w.Script("Logic/Battle.lua", "return { version = 1 }");
        w.Script("Main.lua", Main);
        w.Start();
        Edit(w, "Logic/Battle.lua", "return { version = 2 }");
        w.Frames(2);
        Assert.Equal(1L, w.Eval("battle.version"));
        Assert.Empty(w.Notes);
    }
}
