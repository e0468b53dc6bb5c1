/*
 * Checks that GameManager alone starts the scripts, placing LuaManager on its own object, by
 * letting Main and NetMgr.S2C note what they receive over two frames.
 */
using Client.Tests.Script;

namespace Client.Tests.Boot;

/// <summary>The stand-alone entry that starts only the scripts.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GameManagerTests
{
    [Fact]
    public void It_starts_the_scripts_on_its_own_object_with_an_empty_description_and_hands_them_message_1()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", """
            NetMgr = {}
            function NetMgr.S2C(self, id, body, tag) Probe.Note(table.concat({ tostring(self == NetMgr), id, #body, tag }, " ")) end
            function Main(data) Probe.Note("Main " .. #data) end
            function OnUpdate() end
            function OnLateUpdate() end
            """);
        var entry = new Engine.GameObject("Entry").AddComponent<GameManager>();

        w.Frame();
        w.Frame();

        // Main got data of length 0. Then S2C was called with NetMgr as self, id 1, a body of
        // length 0 and tag 1.
        Assert.Equal(["Main 0", "true 1 0 1"], w.Notes);
        Assert.Same(entry.gameObject, LuaManager.Instance!.gameObject);
    }
}
