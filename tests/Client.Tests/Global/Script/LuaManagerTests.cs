/*
 * Runs LuaManager against small Lua scripts held as strings and checks what reaches the scripts
 * and what the host does when one fails. A test writes its files with ScriptWorld.Script, calls
 * Start, then pumps frames or calls the host directly, and reads the outcome from Lua globals,
 * Probe notes or collected errors. Files and options must be in place before Start, because the
 * entry script runs there. ContractScript supplies functions the host calls and logs those calls
 * into the Lua table `calls`, which Calls reads and ClearCalls empties.
 */
using Engine;
using Scripting;

namespace Client.Tests.Script;

/// <summary>
/// LuaManager.Instance and LuaManager.pbData are static, so a second class running at the same time
/// could see this one's host. Sharing the collection keeps them apart.
/// </summary>
[Collection(ProcessWideState.Name)]
public class LuaManagerTests
{
    /// <summary>Every contract function records its call into the global list `calls`.</summary>
    private const string ContractScript = """
        calls = {}
        local function note(...) calls[#calls + 1] = table.concat({ ... }, " ") end
        function Main(data) received = data; note("Main") end
        function OnUpdate() note("OnUpdate") end
        function OnLateUpdate() note("OnLateUpdate") end
        function OnApplicationPause(p) note("Pause", tostring(p)) end
        function OnCollectgarbage() note("Collect") end
        function OnApplicationQuit() note("Quit") end
        function OnLevelWasLoaded(name) note("Level", name) end
        NetMgr = {}
        function NetMgr.S2C(self, id, body, tag) note("S2C", tostring(self == NetMgr), id, #body, tostring(tag)); lastBody = body end
        NetworkConnection = {}
        function NetworkConnection.OnConnectSuccessCallback(self, state) note("Connected", tostring(self == NetworkConnection), state) end
        function NetworkConnection.OnDisConnectedCallback(self, err, state) note("Disconnected", tostring(self == NetworkConnection), err, state) end
        HotFixMgr = {}
        function HotFixMgr.SwitchVersion(self, version, restart) note("Switch", tostring(self), version, tostring(restart)) end
        function HotFixMgr.UpdateScheduleTip(_, tipType, n, size) note("Tip", tipType, n, size) end
        function Twice(x) return x * 2, "ignored" end
        """;

    /// <summary>
    /// Gives the recorded calls in order, joined by commas, with the words of one call joined by
    /// spaces. The script's `note` uses table.concat, which accepts only strings and numbers, so a
    /// new contract function must wrap booleans and possible nils in tostring.
    /// </summary>
    private static string Calls(ScriptWorld w) => (string)w.Eval("table.concat(calls, ',')")!;

    /// <summary>
    /// Swapping in a new table is enough because `note` looks up the global `calls` at each call.
    /// Tests use this to drop entries made during the start, such as "Main".
    /// </summary>
    private static void ClearCalls(ScriptWorld w) => w.Host.Host!.DoString("calls = {}");

    [Fact]
    public void Main_gets_the_exact_bytes_and_pbData_is_none_afterwards()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript);
        // All 256 byte values, then 0, 0, 255: a conversion that stops at a zero byte, trims the
        // end or decodes the data as text would change the 259 bytes.
        var data = Enumerable.Range(0, 256).Select(i => (byte)i).Concat(new byte[] { 0, 0, 255 }).ToArray();
        var host = w.Start(data);
        Assert.True(host.IsStarted, host.StartError);
        Assert.Null(LuaManager.pbData);
        // The data is handed over only for the length of the start, and both the C# side and the
        // script side must see it gone.
        Assert.Equal(true, w.Eval("LuaManager.pbData == nil"));
        Assert.Equal(data, ReceivedBytes(host));
    }

    /// <summary>The string "Main" received, byte by byte (independent of any text decoding).</summary>
    private static byte[] ReceivedBytes(LuaManager host)
    {
        // Lua integers arrive in C# as long, and Evaluate returns an array of results, hence the
        // index and the cast.
        var n = (long)host.Host!.Evaluate("return #received")![0]!;
        var bytes = new byte[n];
        for (var i = 0; i < n; i++)
        {
            // Lua counts string positions from 1, so C# index 0 reads `received:byte(1)`.
            bytes[i] = (byte)(long)host.Host.Evaluate($"return received:byte({i + 1})")![0]!;
        }
        return bytes;
    }

    /// <summary>Each script sets up a beat handler, a repeating timer and the per-frame functions before it breaks.</summary>
    private const string CallsEverywhere = """
        UpdateBeat:Add(function() Probe.Note("beat") end)
        VUVevavi.TimerManager.AddTimer(3, 0, function() Probe.Note("timer") end, nil, -1)
        function OnUpdate() Probe.Note("update") end
        function OnLateUpdate() Probe.Note("late") end
        function OnApplicationPause() Probe.Note("pause") end
        function OnApplicationQuit() Probe.Note("quit") end
        NetMgr = { S2C = function() Probe.Note("s2c") end }
        """;

    /// <summary>
    /// The cases fail at different stages. With a syntax error the chunk does not compile and
    /// nothing in it runs; with the runtime error and the error in Main the handlers are already
    /// registered when the failure comes; with no Main the script itself succeeds. The last case
    /// writes only `Other.lua`, so the entry script cannot be found.
    /// </summary>
    public static TheoryData<string, string, string> BrokenStarts => new()
    {
        { "syntax error in the entry script", "Main.lua", CallsEverywhere + "\nthis is not lua" },
        { "runtime error in the entry script", "Main.lua", CallsEverywhere + "\nerror('entry failed')" },
        { "error in Main", "Main.lua", "function Main()\n" + CallsEverywhere + "\nerror('main failed') end" },
        { "no Main", "Main.lua", CallsEverywhere },
        { "no entry script", "Other.lua", "function Main() end" },
    };

    [Theory]
    [MemberData(nameof(BrokenStarts))]
    public void A_failed_start_closes_the_state_and_no_script_runs_again(string why, string file, string code)
    {
        using var w = new ScriptWorld();
        w.Script(file, code);
        var host = w.Start();
        Assert.False(host.IsStarted, why);
        Assert.NotNull(host.StartError);
        Assert.Null(LuaManager.pbData);
        Assert.Null(host.Host);
        // From here each route into the scripts is tried on the dead host: frames for beats and
        // the timer, a direct call, network events, pause, quit and destruction. None may throw,
        // and a handler that survived the failed start would leave a Probe note.
        w.Frames(10);
        host.CallFunc("OnUpdate");
        host.NetS2C(1, [1, 2]);
        host.OnNetConnected(1);
        w.Runtime.Loop.SetPaused(true);
        w.Runtime.Loop.Quit();
        EngineObject.DestroyImmediate(host);
        Assert.Empty(w.Notes);
        Assert.Contains(w.Errors, e => e.Contains("LuaManager start failed", StringComparison.Ordinal));
        if (file != "Main.lua")
        {
            // When the entry script itself is missing, the start error carries the loader's list
            // of searched places.
            Assert.Contains("no file", host.StartError);
        }
    }

    [Fact]
    public void Per_frame_functions_and_beats_run_every_frame_in_order()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript + "\n" + """
            UpdateBeat:Add(function(self, dt, udt) calls[#calls + 1] = "Beat " .. self.tag .. " " .. dt .. " " .. udt end, { tag = "u" })
            LateUpdateBeat:Add(function(dt) calls[#calls + 1] = "LateBeat" end)
            fixed = 0
            FixedUpdateBeat:Add(function(dt, udt) fixed = fixed + 1; fixedDt = dt; fixedUdt = udt end)
            """);
        w.Start();
        // One frame runs first and its records are cleared, so the string compared below holds the
        // calls of a single frame.
        w.Frame();
        ClearCalls(w);
        w.Runtime.Time.timeScale = 0.5f;
        w.Frame(0.25);
        // At half speed a 0.25 s frame gives a scaled step of 0.125 and an unscaled one of 0.25.
        // Each global function comes before the beat of its phase. A handler added with a table
        // gets that table first; one added without it gets the times directly.
        Assert.Equal("OnUpdate,Beat u 0.125 0.25,OnLateUpdate,LateBeat", Calls(w));
        // 0.125 s of scaled time holds six whole steps of 0.02 s. ClearCalls does not reset
        // `fixed`, so the number also takes in steps made by the first frame.
        Assert.Equal(6L, w.Eval("fixed"));
        Assert.Equal(0.02, (double)w.Eval("fixedDt")!, 5);
        // A fixed step of 0.02 s of game time lasts 0.02 / 0.5 = 0.04 s unscaled.
        Assert.Equal(0.04, (double)w.Eval("fixedUdt")!, 5);
    }

    [Fact]
    public void A_beat_handler_failing_every_frame_is_written_once_then_counted_and_the_others_still_run()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript + "\n" + """
            n = 0
            UpdateBeat:Add(function() error("bad handler") end)
            local function count() n = n + 1 end
            UpdateBeat:Add(count)
            function StopCounting() UpdateBeat:Remove(count) end
            """);
        w.Start();
        w.Frames(150);
        // The counting handler was added after the failing one, so 150 calls in 150 frames prove
        // that an error does not cut the beat short.
        Assert.Equal(150L, w.Eval("n"));
        var reports = w.Errors.Where(e => e.Contains("bad handler", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, reports.Count);
        Assert.Equal("UpdateBeat handler failed: Main.lua:20: bad handler\nstack traceback:\n\t[C]: in function 'error'\n\tMain.lua:20: in function <Main.lua:20>", reports[0]);
        // Later failures are only counted, and each of the two further lines sums up the repeats
        // of one second.
        Assert.All(reports.Skip(1), r => Assert.Matches(@"^UpdateBeat handler failed: Main.lua:20: bad handler \(repeated \d+ times in the last second\)$", r));
        // Removal goes by the function value itself, which is why the script keeps `count` in a
        // local that both Add and Remove use.
        w.Host.CallFunc("StopCounting");
        w.Frames(2);
        Assert.Equal(150L, w.Eval("n"));
    }

    /// <summary>
    /// A syntax error has no traceback, as no Lua code was running. A raised table is written out
    /// with its fields, since it has no message text of its own.
    /// </summary>
    public static TheoryData<string, string> StartErrors => new()
    {
        { "this is not lua", "LuaManager start failed: Main.lua:1: '=' expected near 'is'" },
        { "function Main() error({code = 3, msg = 'bad'}) end", "LuaManager start failed: {code = 3, msg = \"bad\"}\nstack traceback:\n\t[C]: in function 'error'\n\tMain.lua:1: in function <Main.lua:1>" },
    };

    [Theory]
    [MemberData(nameof(StartErrors))]
    public void The_error_that_ends_the_start_is_written_once(string code, string written)
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", code);
        w.Start();
        w.Frames(3);
        // The frames after the failed start would bring out a repeated report. Lines ending in
        // "not found" are left out of the comparison.
        Assert.Equal([written], w.Errors.Where(e => !e.EndsWith("not found", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_contract_function_is_logged_once_not_every_frame()
    {
        using var w = new ScriptWorld();
        // Only Main is defined, so the per-frame functions are looked up in vain on each of the
        // five frames.
        w.Script("Main.lua", "function Main() end");
        var host = w.Start();
        Assert.True(host.IsStarted, host.StartError);
        w.Frames(5);
        Assert.Equal(1, w.ErrorsMentioning("'OnUpdate'"));
        Assert.Equal(1, w.ErrorsMentioning("'OnLateUpdate'"));
        host.CallFunc("Nope.Missing");
        // The second call passes an argument, yet nothing more is logged: the missing function is
        // remembered by its name, not by the call.
        host.CallFunc("Nope.Missing", 1);
        Assert.Equal(1, w.ErrorsMentioning("Nope.Missing"));
    }

    [Fact]
    public void Pause_scene_loads_and_quit_reach_their_functions()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript);
        var host = w.Start();
        // The state is kept in a local because the test still has to ask whether it is open after
        // the host is destroyed.
        var lua = host.Host!;
        ClearCalls(w);
        w.Runtime.Loop.SetPaused(true);
        w.Runtime.Loop.SetPaused(false);
        var town = w.Runtime.Scenes.CreateScene("Town");
        w.Runtime.Scenes.FinishLoad(town, LoadSceneMode.Additive);
        host.Collectgarbage();
        Assert.Equal("Pause true,Pause false,Level Town,Collect", Calls(w));
        EngineObject.DestroyImmediate(host);
        Assert.False(lua.IsOpen);
        Assert.Null(LuaManager.Instance);
        // A scene load and two frames after the destruction must not reach the closed state. There
        // is no assert here; an exception would fail the test.
        w.Runtime.Scenes.FinishLoad(w.Runtime.Scenes.CreateScene("Later"), LoadSceneMode.Additive);
        w.Frames(2);
    }

    [Fact]
    public void Quit_is_called_once_before_the_state_closes()
    {
        using var w = new ScriptWorld();
        // The state is closed by the time the result is checked, so the script leaves its trace in
        // a file. Append mode makes a second call visible as "qq". This definition replaces the
        // one in ContractScript because it is assigned later in the same chunk.
        w.Script("Main.lua", ContractScript + "\nfunction OnApplicationQuit() quitFile = io.open(QuitPath, 'a'); quitFile:write('q'); quitFile:close() end");
        var host = w.Start();
        var path = Path.Combine(w.ScriptsDir, "quit.txt");
        host.Host!.SetGlobal("QuitPath", path);
        w.Runtime.Loop.Quit();
        // Quitting and destroying both end the host, and together they may call the function only
        // once.
        EngineObject.DestroyImmediate(host);
        Assert.Equal("q", File.ReadAllText(path));
    }

    [Fact]
    public void CallFunc_reaches_a_member_of_a_global_table_with_nil_first()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript);
        var host = w.Start();
        ClearCalls(w);
        // The dotted name is followed from the global table to its member. The table is not passed
        // along by itself: the null fills the `self` parameter and arrives as nil.
        host.CallFunc("HotFixMgr.SwitchVersion", null, "1.0.1", true);
        Assert.Equal("Switch nil 1.0.1 true", Calls(w));
        // Only the first of the two Lua results is returned, and the int 21 comes back as the long
        // 42.
        Assert.Equal(42L, host.CallFuncAndReturn("Twice", 21));
        Assert.Null(host.CallFuncAndReturn("Nope", 1));
    }

    [Fact]
    public void Server_messages_and_connection_events_pass_their_tables()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript);
        var host = w.Start();
        ClearCalls(w);
        // Zero bytes fill most of the body and 0xFF ends it, so the length 1024 seen by the script
        // shows that it was not cut at a zero.
        var body = new byte[1024];
        body[0] = 0;
        body[1023] = 0xFF;
        host.NetS2C(1001, body, 7);
        host.NetS2C(1002, []);
        host.OnNetConnected(2);
        host.OnNetDisconnected(3, 1);
        // Here the host does pass the owning table as `self`, unlike CallFunc. A message sent
        // without a tag gives nil.
        Assert.Equal("S2C true 1001 1024 7,S2C true 1002 0 nil,Connected true 2,Disconnected true 3 1", Calls(w));
        // An empty body reaches the script as an empty string, not as nil, so `#body` stays valid.
        Assert.Equal(true, w.Eval("lastBody == ''"));
    }

    [Fact]
    public void Scripts_reach_the_host_surface()
    {
        using var w = new ScriptWorld();
        w.Script("Config/Battle.lua", "return { rounds = 3 }");
        w.Script("Main.lua", ContractScript + "\n" + """
            function UseSurface()
                local m = LuaManager.Instance
                m:MonitorAddLuaObject("a"); m:MonitorAddLuaObject("b"); m:MonitorAddLuaObject("a")
                m:MonitorRemoveLuaObject("a")
                monitor = table.concat(m.luaMonitor, ",")
                rounds = m:GetConfig("Battle").rounds
                m:NetS2C(5, "xy", 9)
                m:CallFunc("OnCollectgarbage")
                tip = m.UpdateScheduleTipCall
            end
            """);
        var host = w.Start();
        ClearCalls(w);
        host.CallFunc("UseSurface");
        // The list keeps duplicates and a removal takes only the first match: a, b, a minus one
        // "a" leaves b, a.
        Assert.Equal("b,a", w.Eval("monitor"));
        Assert.Equal(3L, w.Eval("rounds"));
        // A Lua string serves as the message body, so "xy" counts as two bytes. The second entry
        // shows a script calling back into Lua through the host.
        Assert.Equal("S2C true 5 2 9,Collect", Calls(w));
        Assert.Equal(true, w.Eval("tip == HotFixMgr.UpdateScheduleTip"));
        // Two reads must give the same wrapper object instead of a new one each time. The
        // percentage call is null because ContractScript defines no such function.
        Assert.Same(host.UpdateScheduleTipCall, host.UpdateScheduleTipCall);
        Assert.Null(host.UpdateSchedulePercentageCall);
    }

    /// <summary>
    /// Stands in for the gate: it notes the requested addresses and stays unconnected until the
    /// test sets IsConnected, which lets the test choose the moment the callback becomes due.
    /// </summary>
    private sealed class FakeGate : IGateConnection
    {
        public readonly List<string> Connects = new();
        public bool IsConnected { get; set; }

        public VUVevavi.INetListener? Listener { get; set; }

        public void DoConnectToGate(string host, int port) => Connects.Add(host + ":" + port);
    }

    [Fact]
    public void The_gate_callback_runs_once_after_the_connection_stands()
    {
        using var w = new ScriptWorld();
        var gate = new FakeGate();
        w.Script("Main.lua", ContractScript + "\n" + """
            gateCalls = {}
            function Connect(tag)
                LuaManager.Instance:DoConnectToGate("127.0.0.1", 4000, function(obj) gateCalls[#gateCalls + 1] = obj.tag end, { tag = tag })
            end
            """);
        var host = w.Start();
        host.GateConnection = gate;
        // Assigning the connection is what makes the host its listener.
        Assert.Same(host, gate.Listener);
        host.CallFunc("Connect", "first");
        // A second request before the connection stands replaces the waiting callback, so only
        // "second" is reported later, although both requests reach the gate.
        host.CallFunc("Connect", "second");
        w.Frames(2);
        Assert.Equal("", w.Eval("table.concat(gateCalls, ',')"));
        gate.IsConnected = true;
        // Three frames with the connection up would show a callback that is not dropped after its
        // first run.
        w.Frames(3);
        Assert.Equal("second", w.Eval("table.concat(gateCalls, ',')"));
        Assert.Equal(["127.0.0.1:4000", "127.0.0.1:4000"], gate.Connects);

        // A host that goes unsubscribes: the connection reports to nobody rather than to a dead host.
        Engine.EngineObject.DestroyImmediate(host);
        Assert.Null(gate.Listener);
    }

    [Fact]
    public void Another_entry_script_can_be_picked()
    {
        using var w = new ScriptWorld();
        // The options are changed by copying them with one new value, and this must happen before
        // Start reads the entry script's name.
        w.Options = w.Options with { MainScriptName = "Dev/Start.lua" };
        w.Script("Dev/Start.lua", ContractScript + "\nentry = 'dev'");
        var host = w.Start();
        Assert.True(host.IsStarted, host.StartError);
        Assert.Equal("dev", w.Eval("entry"));
    }

    [Fact]
    public void Modules_load_through_the_loader_and_a_missing_one_names_where_it_looked()
    {
        using var w = new ScriptWorld();
        w.Script("Logic/Battle.lua", "return { name = 'battle' }");
        // Slash and dot in a module name lead to the same file.
        w.Script("Main.lua", ContractScript + "\nbattle = require('Logic/Battle').name; dotted = require('Logic.Battle').name");
        var host = w.Start();
        Assert.Equal("battle", w.Eval("battle"));
        Assert.Equal("battle", w.Eval("dotted"));
        Assert.False(host.Host!.DoString("require 'Logic/Missing'"));
        // DoString returns false and leaves the message in LastError. The loader's search text
        // must follow "not found:" directly, which is why FindFileError begins with a newline.
        Assert.StartsWith("(string):1: module 'Logic/Missing' not found:" + host.Loader!.FindFileError("Logic/Missing") + "\nstack traceback:", host.Host.LastError);
        Assert.False(host.Host.DoString("require '../outside'"));
        Assert.Contains("is refused", host.Host.LastError);
    }

    [Fact]
    public void The_native_libraries_are_opened()
    {
        using var w = new ScriptWorld();
        // Type "table" shows that require hands back a loaded library, although no script file of
        // that name was written.
        w.Script("Main.lua", ContractScript + "\npbType = type(require 'pb'); structType = type(require 'struct')");
        w.Start();
        Assert.Equal("table", w.Eval("pbType"));
        Assert.Equal("table", w.Eval("structType"));
        Assert.Equal("table", w.Eval("type(require 'pb.slice')"));
    }

    /// <summary>
    /// A null module means that the file is not written, so the three cases are an absent module,
    /// one that raises while loading and one that returns a number.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenConfigs => new()
    {
        { "missing", null, "module 'Config.Missing' not found" },
        { "raising", "error('bad config')", "bad config" },
        { "not a table", "return 42", "returned a number, not a table" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void GetConfig_of_a_module_that_gives_no_table_raises_to_the_calling_script(string why, string? module, string expected)
    {
        using var w = new ScriptWorld();
        if (module is not null)
        {
            w.Script("Config/Missing.lua", module);
        }
        // pcall catches the error inside Lua and leaves the outcome in the globals `ok` and `err`
        // for the test to read.
        w.Script("Main.lua", ContractScript + "\nfunction Read() ok, err = pcall(function() return LuaManager.Instance:GetConfig('Missing') end) end");
        var host = w.Start();
        host.CallFunc("Read");
        Assert.Equal(false, w.Eval("ok"));
        Assert.Contains(expected, (string)w.Eval("err")!);
        // The same failure reaches a C# caller as a ScriptException.
        Assert.Contains(expected, Assert.Throws<ScriptException>(() => host.GetConfig("Missing")).Message);
        Assert.True(w.ErrorsMentioning(expected) == 0, why + ": a raised error is the caller's to report");
    }

    [Fact]
    public void A_second_host_keeps_out_and_the_first_keeps_its_state()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript + "\nfunction Main() Probe.Note('main') end");
        var first = w.Start();
        var lua = first.Host;
        // The first host is still alive, so the new component must neither take over Instance nor
        // open a state. The single "main" note confirms that the entry script did not run again.
        var second = new GameObject("Other").AddComponent<LuaManager>();
        Assert.Same(first, LuaManager.Instance);
        Assert.Null(second.Host);
        Assert.False(second.IsStarted);
        Assert.Same(lua, first.Host);
        Assert.Equal(["main"], w.Notes);
        // Destroying the host that was kept out must not clear Instance or close the state of the
        // first.
        EngineObject.DestroyImmediate(second);
        Assert.Same(first, LuaManager.Instance);
        Assert.True(lua!.IsOpen);
    }

    [Fact]
    public void A_host_destroyed_from_inside_a_script_call_closes_its_state_when_the_call_returns()
    {
        using var w = new ScriptWorld();
        w.Script("Main.lua", ContractScript + "\nfunction Quit() Engine.EngineObject.DestroyImmediate(LuaManager.Instance) Probe.Note('after') end");
        var manager = w.Start();
        var lua = manager.Host!;
        manager.CallFunc("Quit");
        // The note is made after the destroying call, so the state was still usable until the
        // running function ended; only then is it closed.
        Assert.Equal(["after"], w.Notes);
        Assert.Null(LuaManager.Instance);
        Assert.False(lua.IsOpen);
    }
}
