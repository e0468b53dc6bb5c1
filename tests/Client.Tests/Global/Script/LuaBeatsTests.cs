/*
 * Checks how the Lua UpdateBeat event dispatches to its handlers when they fail, or add and remove
 * handlers during a dispatch. Each case supplies Lua that registers handlers, the log expected
 * from them and the number of handlers left at the end. The test joins that setup with Driver,
 * which fires the event frame by frame and turns the log and errors into one string. In it, commas
 * separate notes, " ! " introduces errors and " | " separates frames.
 */
using Scripting;

namespace Client.Tests.Script;

public class LuaBeatsTests
{
    /// <summary>Fires UpdateBeat once per entry of `frames`; returns the log and each error's first lines.</summary>
    private const string Driver = """
        local out = {}
        for f = 1, frames do
            local ok, err = pcall(UpdateBeat.Fire, UpdateBeat, 0.5, 1)
            local heads = {}
            if not ok then
                for line in (err .. "\n"):gmatch("([^\n]*)\n") do
                    if line ~= "stack traceback:" and line:sub(1, 1) ~= "\t" then heads[#heads + 1] = line end
                end
            end
            out[#out + 1] = table.concat(log, ",") .. (ok and "" or " ! " .. table.concat(heads, " / "))
            log = {}
        end
        return table.concat(out, " | "), UpdateBeat:Count()
        """;

    /// <summary>
    /// In the last case the first handler fires the event again from within. The inner dispatch
    /// fails in that handler, still runs b and c, and its error is swallowed by pcall. The handler
    /// then raises "outer", and the outer dispatch goes on to b and c, giving "b,c,b,c" and only
    /// the outer error.
    /// </summary>
    public static TheoryData<string, string, string, long> Cases => new()
    {
        {
            "handlers run in the order added, with their object when they have one",
            """
            UpdateBeat:Add(function(self, dt, udt) note(self.tag .. dt .. ":" .. udt) end, { tag = "a" })
            UpdateBeat:Add(function(dt, udt) note("b" .. dt .. ":" .. udt) end)
            UpdateBeat:Add(function(self) note(self.tag) end, { tag = "c" })
            """,
            "a0.5:1,b0.5:1,c", 3
        },
        {
            "every failing handler is reported and the others still run, adjacent and last ones too",
            """
            UpdateBeat:Add(function() error("e1", 0) end)
            UpdateBeat:Add(function() error("e2", 0) end)
            UpdateBeat:Add(function() note("ok") end)
            UpdateBeat:Add(function() error("e4", 0) end)
            """,
            "ok ! UpdateBeat handler failed: e1 / e2 / e4 | ok ! UpdateBeat handler failed: e1 / e2 / e4", 4
        },
        {
            "a handler removed during the dispatch by an earlier one does not run, from this frame on",
            """
            local function later() note("later") end
            UpdateBeat:Add(function() note("first"); UpdateBeat:Remove(later) end)
            UpdateBeat:Add(later)
            UpdateBeat:Add(function() note("last") end)
            """,
            "first,last | first,last", 2
        },
        {
            "a handler removing itself runs this frame only, the next still runs",
            """
            local function once() note("once"); UpdateBeat:Remove(once) end
            UpdateBeat:Add(once)
            UpdateBeat:Add(function() note("next") end)
            """,
            "once,next | next", 1
        },
        {
            "a handler added during the dispatch runs from the next frame",
            """
            local added = false
            UpdateBeat:Add(function()
                note("adder")
                if not added then added = true; UpdateBeat:Add(function() note("new") end) end
            end)
            """,
            "adder | adder,new", 2
        },
        {
            "a handler failing after firing the same event again lets the dispatch go on after itself",
            """
            local inner = false
            UpdateBeat:Add(function()
                if inner then error("inner", 0) end
                inner = true
                pcall(UpdateBeat.Fire, UpdateBeat, 0.5, 1)
                inner = false
                error("outer", 0)
            end)
            UpdateBeat:Add(function() note("b") end)
            UpdateBeat:Add(function() note("c") end)
            """,
            "b,c,b,c ! UpdateBeat handler failed: outer", 3
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Firing_the_beat_follows_its_rules(string rule, string setup, string expected, long count)
    {
        using var host = new LuaHost();
        // Must run first, as it defines the UpdateBeat that the setup and Driver use; no bindings
        // are registered here.
        Assert.True(host.DoFrameworkString(LuaBeats.Source, "=beats"), host.LastError);
        // The expected text sets how many frames to fire: "adder | adder,new" has two parts, so
        // two frames.
        int frames = expected.Split(" | ").Length;
        // log and note come before the setup, whose handlers call note. Both stay global, so note
        // writes to the fresh table Driver assigns after each frame.
        object?[]? result = host.Evaluate("log = {}\nfunction note(s) log[#log + 1] = s end\nframes = " + frames + "\n" + setup + "\n" + Driver);
        Assert.True(result is not null, rule + ": " + host.LastError);
        Assert.Equal(expected, result[0]);
        // The count is taken after the last frame, so it reflects handlers added or removed during
        // dispatch.
        Assert.Equal(count, result[1]);
    }
}
