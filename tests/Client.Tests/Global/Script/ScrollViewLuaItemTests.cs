/*
 * Runs a real script host to check that a Lua table assigned to a component stays reachable until
 * the original and its copy are both destroyed. The weak-valued table weak is the probe: its entry
 * does not keep the row table alive, so it turns nil once nothing else does.
 */
using Engine;

namespace Client.Tests.Script;

public class ScrollViewLuaItemTests
{
    [Fact]
    public void The_item_table_lives_as_long_as_an_item_holds_it_copies_included()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", "function Main() end function OnUpdate() end function OnLateUpdate() end");
        var lua = w.Start().Host!;
        var item = new GameObject("Item").AddComponent<ScrollViewLuaItem>();
        lua.SetGlobal("item", item);
        // The local t is out of scope before the collections run, which leaves item.luaTable as
        // the strong hold.
        Assert.True(lua.DoString("""
            weak = setmetatable({}, { __mode = "v" })
            do
                local t = { row = 4 }
                weak.t = t
                item.luaTable = t
            end
            collectgarbage(); collectgarbage()
            """), lua.LastError);
        Assert.Equal(4L, w.Eval("item.luaTable.row"));

        var copy = EngineObject.Instantiate(item.gameObject).GetComponent<ScrollViewLuaItem>()!;
        // From here the copy alone has to keep the table alive.
        EngineObject.DestroyImmediate(item.gameObject);
        Assert.True(lua.DoString("item = nil collectgarbage(); collectgarbage()"), lua.LastError);
        Assert.Equal(true, w.Eval("weak.t ~= nil"));
        Assert.NotNull(copy.luaTable);

        EngineObject.DestroyImmediate(copy.gameObject);
        Assert.True(lua.DoString("collectgarbage(); collectgarbage()"), lua.LastError);
        Assert.Equal(true, w.Eval("weak.t == nil"));
    }
}
