using System.Text;
using Scripting.Native;

namespace Scripting.Tests;

public sealed class LuaHostTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly List<string> _warnings = [];
    private readonly LuaHost _host;

    public LuaHostTests()
    {
        _host = new LuaHost { ErrorSink = _errors.Add, WarningSink = _warnings.Add };
    }

    public void Dispose() => _host.Dispose();

    private object? Eval(string code)
    {
        object?[]? r = _host.Evaluate(code);
        Assert.True(r != null, string.Join("\n", _errors));
        return r!.Length > 0 ? r[0] : null;
    }

    [Fact]
    public void Evaluate_returns_typed_results()
    {
        object?[]? r = _host.Evaluate("return 1, 2.5, 'x', true, nil");
        Assert.Equal(new object?[] { 1L, 2.5, "x", true, null }, r);
    }

    [Fact]
    public void Script_error_is_logged_with_traceback_and_not_thrown()
    {
        Assert.True(_host.DoString("function Boom() local t = nil; return t.x end", "@Logic/Boom.lua"));
        using ScriptFunction f = _host.GetFunction("Boom")!;
        Assert.False(f.Call());
        string err = Assert.Single(_errors);
        Assert.StartsWith("Logic/Boom.lua:1: attempt to index local 't' (a nil value)", err);
        Assert.Contains("stack traceback:", err);
        Assert.Contains("in function <Logic/Boom.lua:1>", err);
        Assert.Equal(err, _host.LastError);
        Assert.Equal(3L, Eval("return 1 + 2"));
    }

    private sealed class UnprintableException : Exception
    {
        public override string Message => throw new FormatException("message getter broke");
    }

    /// <summary>When even the error text cannot be built, the script gets a nil error and the log says what failed.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_that_cannot_be_reported_is_logged_once_with_what_failed(bool luaWrapper)
    {
        using var host = new LuaHost(luaWrapper) { ErrorSink = _errors.Add };
        host.Bind<LuaHostTests>("KSUtil", "Util").Static("Odd", _ => throw new UnprintableException());
        object?[]? r = host.Evaluate("local ok, e = pcall(Util.Odd) return ok, e == nil, Util ~= nil");
        Assert.Equal(new object?[] { false, true, true }, r);
        string logged = Assert.Single(_errors);
        Assert.Contains("'KSUtil.Util.Odd'", logged);
        Assert.Contains(typeof(UnprintableException).FullName!, logged);
        Assert.Contains("message getter broke", logged);
    }

    public static TheoryData<string, string> ErrorValues => new()
    {
        { "error({code = 3, msg = 'bad'})", "{code = 3, msg = \"bad\"}" },
        { "error({1, 2, 'three'})", "{1, 2, \"three\"}" },
        { "error({1, 2, 3, 4, 5, 6, 7, 8, 9, 10})", "{1, 2, 3, 4, 5, 6, 7, 8, ...}" },
        { "error({inner = {}, [true] = 1, ['not a name'] = 2})", "{[true] = 1, inner = {...}, [\"not a name\"] = 2}" },
        { "error(setmetatable({}, {__tostring = function() return 'custom text' end}))", "custom text" },
        { "error(setmetatable({}, {__tostring = function() error('broken') end}))", "table error whose __tostring failed: T.lua:1: broken" },
        { "error(setmetatable({}, {__tostring = function() return 'hidden' end, __metatable = false}))", "hidden" },
        { "error()", "nil (error raised without a message)" },
        { "error(42)", "T.lua:1: 42" },
    };

    [Theory]
    [MemberData(nameof(ErrorValues))]
    public void Error_values_that_are_not_strings_are_shown_readably(string code, string shown)
    {
        Assert.False(_host.DoString(code, "@T.lua"));
        string err = Assert.Single(_errors);
        Assert.Equal(shown, err[..err.IndexOf("\nstack traceback:", StringComparison.Ordinal)]);
        Assert.Contains("\tT.lua:1: in main chunk", err);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tracebacks_show_the_game_scripts_and_not_the_frameworks_own_chunks(bool luaWrapper)
    {
        using var host = new LuaHost(luaWrapper) { ErrorSink = _errors.Add };
        host.Bind<LuaHostTests>("KSUtil", "Util").Static("Fail", _ => throw new InvalidOperationException("nope"));
        Assert.True(host.DoFrameworkString("""
            local describe = ...
            function Relay(f)
              local ok, e = xpcall(f, function(m) return debug.traceback(describe(m), 2) end)
              if not ok then error("relayed: " .. e, 0) end
            end
            """, "=relay"));
        Assert.False(host.DoString("Relay(function() Util.Fail() end)", "@Game.lua"));
        string err = Assert.Single(_errors);
        Assert.StartsWith("relayed: Game.lua:1: KSUtil.Util.Fail: InvalidOperationException: nope\nstack traceback:\n", err);
        Assert.Contains("\tGame.lua:1: in function <Game.lua:1>", err);
        Assert.DoesNotContain("relay:", err);
        Assert.DoesNotContain("host:", err);
        Assert.DoesNotContain("xpcall", err);
        Assert.DoesNotContain("stack traceback:\n\tGame.lua:1: in main chunk\nstack traceback:", err);
    }

    [Fact]
    public void Throw_script_errors_lets_the_caller_see_the_error()
    {
        _host.ThrowScriptErrors = true;
        var ex = Assert.Throws<ScriptException>(() => _host.DoString("error('bad thing')"));
        Assert.Contains("bad thing", ex.Message);
        Assert.Single(_errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void C_sharp_exception_becomes_lua_error_and_state_stays_usable(bool luaWrapper)
    {
        using var host = new LuaHost(luaWrapper) { ErrorSink = _errors.Add };
        Assert.Equal(luaWrapper, host.UsesLuaWrapper);
        host.Bind<LuaHostTests>("KSUtil", "Util")
            .Static("Fail", _ => throw new InvalidOperationException("nope"))
            .Static("Raise", ctx => throw ctx.Error("plain message"))
            .Static("Echo", ctx => { ctx.Push(ctx.CheckString(1)); return 1; })
            .Property<int>("Boom", _ => throw new InvalidOperationException("getter failed"));
        host.SetGlobal("obj", this);
        Assert.Contains("getter failed", (string)host.Evaluate("return select(2, pcall(function() return obj.Boom end))")![0]!);
        Assert.Contains("has no writable property 'Boom'", (string)host.Evaluate("return select(2, pcall(function() obj.Boom = 1 end))")![0]!);
        object?[]? r = host.Evaluate("""
            local ok1, e1 = pcall(function() Util.Fail() end)
            local ok2, e2 = pcall(function() Util.Raise() end)
            local co = coroutine.create(function() Util.Fail() end)
            local ok3, e3 = coroutine.resume(co)
            return ok1, e1, ok2, e2, ok3, e3, Util.Echo('still fine')
            """);
        Assert.NotNull(r);
        Assert.Equal(false, r![0]);
        Assert.Equal("(eval):1: KSUtil.Util.Fail: InvalidOperationException: nope", r[1]);
        Assert.Equal(false, r[2]);
        Assert.Equal("(eval):2: plain message", r[3]);
        Assert.Equal(false, r[4]);
        Assert.Contains("nope", (string)r[5]!);
        Assert.Equal("still fine", r[6]);

        Assert.False(host.DoString("Util.Fail()", "@Main.lua"));
        string err = Assert.Single(_errors);
        Assert.StartsWith("Main.lua:1: KSUtil.Util.Fail: InvalidOperationException: nope", err);
        Assert.Contains("stack traceback:", err);
        for (int i = 0; i < 1000; i++)
            host.DoString("pcall(Util.Fail)");
        Assert.Equal("ok", host.Evaluate("return Util.Echo('ok')")![0]);
    }

    [Fact]
    public void Dotted_names_find_functions_and_tables()
    {
        Assert.True(_host.DoString("NetMgr = { S2C = function(self, id, body, tag) Got = { self == NetMgr, id, #body, tag } end }"));
        using ScriptFunction s2c = _host.GetFunction("NetMgr.S2C")!;
        using ScriptTable netMgr = _host.GetTable("NetMgr")!;
        Assert.True(s2c.Call(netMgr, 1001, new byte[] { 0, 0, 7 }, 42));
        Assert.Equal("true,1001,3,42", Eval("return table.concat({tostring(Got[1]), Got[2], Got[3], Got[4]}, ',')"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Missing_names_are_logged_only_when_asked()
    {
        Assert.Null(_host.GetFunction("HotFixMgr.SwitchVersion", logMissing: false));
        Assert.Empty(_errors);
        Assert.Null(_host.GetFunction("HotFixMgr.SwitchVersion"));
        Assert.Contains("HotFixMgr.SwitchVersion", Assert.Single(_errors));
        Assert.True(_host.DoString("Num = 5"));
        Assert.Null(_host.GetTable("Num.x", logMissing: false));
        Assert.Null(_host.GetFunction("Num", logMissing: false));
    }

    [Fact]
    public void Call_passes_every_argument_kind()
    {
        Assert.True(_host.DoString("function Types(...) local t = {} for i = 1, select('#', ...) do local v = select(i, ...) t[i] = type(v) == 'number' and (v == math.floor(v) and 'whole' or 'fraction') or type(v) end return table.concat(t, ',') end"));
        using ScriptFunction f = _host.GetFunction("Types")!;
        Assert.Equal("nil,boolean,whole,fraction,string,string,table,function",
            f.CallAndReturn(null, true, 3, 1.5, "s", new byte[] { 1 }, f.Host.GetTable("_G"), f));
        Assert.True(_host.DoString("function Pair(a, b) return b, a end"));
        using ScriptFunction pair = _host.GetFunction("Pair")!;
        Assert.Equal(new object?[] { "b", 1L }, pair.CallMulti(1, "b"));
    }

    [Fact]
    public void Handles_are_counted_and_inert_after_close()
    {
        Assert.True(_host.DoString("Count = 0 function Inc() Count = Count + 1 end"));
        ScriptFunction inc = _host.GetFunction("Inc")!;
        inc.AddRef();
        inc.Release();
        Assert.True(inc.IsValid);
        Assert.True(inc.Call());
        inc.Release();
        Assert.False(inc.IsValid);
        Assert.False(inc.Call());
        Assert.Equal(1L, Eval("return Count"));

        ScriptFunction kept = _host.GetFunction("Inc")!;
        ScriptTable g = _host.GetTable("_G")!;
        _host.BindType<LuaHostTests>().Property("Count", _ => kept.Call());
        _host.SetGlobal("live", this);
        Assert.Equal(true, Eval("return live.Count"));
        _host.Close();
        Assert.False(_host.IsOpen);
        Assert.False(kept.IsValid);
        Assert.False(kept.Call(1, 2));
        Assert.Null(kept.CallAndReturn());
        Assert.Null(g.Get("Count"));
        Assert.Null(_host.GetFunction("Inc"));
        kept.Release();
        kept.Dispose();
        _host.Close();
        _host.Dispose();
    }

    [Fact]
    public void Released_registry_slots_are_reused()
    {
        Assert.True(_host.DoString("function F() end"));
        for (int i = 0; i < 10; i++)
            _host.GetFunction("F")!.Release();
        long before = _host.MemoryBytes;
        for (int i = 0; i < 20000; i++)
            _host.GetFunction("F")!.Release();
        _host.CollectGarbage();
        Assert.True(_host.MemoryBytes < before + 64 * 1024, $"registry grew from {before} to {_host.MemoryBytes}");
    }

    [Fact]
    public void Table_handles_read_and_write_raw_fields()
    {
        Assert.True(_host.DoString("T = setmetatable({ a = 1, [1] = 'one' }, { __index = function() error('no') end })"));
        using ScriptTable t = _host.GetTable("T")!;
        Assert.Equal(1L, t.Get("a"));
        Assert.Equal("one", t.Get(1));
        Assert.Null(t.Get("missing"));
        t.Set("b", "two");
        Assert.Equal("two", Eval("return rawget(T, 'b')"));
        Assert.Equal(1L, t.Length);
        Assert.Equal(3, t.Pairs().Count);
    }

    [Fact]
    public void Binary_chunks_are_refused()
    {
        byte[] binary = Encoding.Latin1.GetBytes("\u001bLua\u0054\u0000garbage");
        Assert.False(_host.DoChunk(binary, "@evil.luac"));
        Assert.Contains("precompiled binary chunk refused", Assert.Single(_errors));
        object? r = Eval("local f, e = load(string.dump(function() return 1 end), 'x', 'b') return e");
        Assert.Contains("attempt to load chunk with wrong mode", Assert.IsType<string>(r));
        Assert.Contains("attempt to load chunk with wrong mode", (string)Eval("return select(2, load(string.dump(function() end)))")!);
        Assert.Contains("attempt to load chunk with wrong mode", (string)Eval("return select(2, loadstring(string.dump(function() end)))")!);
        Assert.Equal(7L, Eval("return load('return 7')()"));
        Assert.Equal(8L, Eval("local env = { x = 8 } return load('return x', 'c', 't', env)()"));
    }

    [Fact]
    public void Chunk_with_byte_order_mark_runs()
    {
        byte[] chunk = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Bom = '中文'")];
        Assert.True(_host.DoChunk(chunk, "@Bom.lua"));
        Assert.Equal("中文", Eval("return Bom"));
    }

    [Fact]
    public void Searcher_serves_modules_by_name()
    {
        var asked = new List<string>();
        var files = new Dictionary<string, string>
        {
            ["Logic/Battle"] = "return { name = ..., hp = require('Config.Hero').hp }",
            ["Config/Hero"] = "return { hp = 30 }",
            ["Bad"] = "return {",
        };
        _host.AddSearcher(
            name => { asked.Add(name); return files.TryGetValue(name, out string? s) ? Encoding.UTF8.GetBytes(s) : null; },
            name => $"\n\tno file '{name}' in lua.abpack");
        Assert.Equal(30L, Eval("return require('Logic.Battle').hp"));
        Assert.Equal("Logic.Battle", Eval("return require('Logic.Battle').name"));
        Assert.Equal(new[] { "Logic/Battle", "Config/Hero" }, asked);
        Assert.Equal(30L, Eval("package.loaded['Logic.Battle'] = nil return require('Logic/Battle.lua').hp"));
        Assert.Equal("Logic/Battle", asked[^1]);
        Assert.Contains("no file 'Missing/Thing' in lua.abpack", (string)Eval("return select(2, pcall(require, 'Missing.Thing'))")!);
        Assert.Contains("error loading module 'Bad'", (string)Eval("return select(2, pcall(require, 'Bad'))")!);
    }

    [Fact]
    public void Do_file_runs_through_the_readers_every_time()
    {
        int reads = 0;
        _host.AddSearcher(name => name == "Main" ? Encoding.UTF8.GetBytes("Runs = (Runs or 0) + 1") : null, name => $"\n\tno file '{name}'");
        _host.AddSearcher(_ => { reads++; return null; });
        Assert.True(_host.DoFile("Main.lua"));
        Assert.True(_host.DoFile("Main"));
        Assert.Equal(2L, Eval("return Runs"));
        Assert.False(_host.DoFile("Other.lua"));
        Assert.Equal("cannot open Other.lua\n\tno file 'Other'\n\tno script 'Other' in the script loader", Assert.Single(_errors));
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Searcher_refuses_binary_modules()
    {
        _host.AddSearcher(_ => [0x1B, 0x4C, 0x75, 0x61]);
        Assert.Contains("precompiled binary chunk refused", (string)Eval("return select(2, pcall(require, 'Any'))")!);
    }

    [Fact]
    public void Registered_modules_load_through_require_in_caller_order()
    {
        var order = new List<string>();
        _host.RegisterModule("pb.io", ctx => { order.Add("pb.io"); ctx.PushNewTable(); return 1; });
        _host.RegisterModule("pb", ctx =>
        {
            order.Add("pb");
            ctx.PushNewTable();
            ctx.SetFunction(-1, "twice", c => { c.Push(c.CheckNumber(1) * 2); return 1; });
            return 1;
        });
        Assert.True(_host.Require("pb.io"));
        Assert.True(_host.Require("pb"));
        Assert.Equal(new[] { "pb.io", "pb" }, order);
        Assert.Equal(8L, Eval("return require('pb').twice(4)"));
        Assert.Single(order, "pb");
        using ScriptTable? pb = _host.RequireTable("pb");
        Assert.NotNull(pb);
        Assert.False(_host.Require("nope"));
    }

    [Fact]
    public void Native_modules_load_from_the_system_packages()
    {
        IReadOnlyList<string> loaded = _host.OpenNativeModules("lpeg", "socket.core", "mime.core");
        Assert.Equal(new[] { "lpeg", "socket.core", "mime.core" }, loaded);
        Assert.Empty(_warnings);
        Assert.Equal(5L, Eval("local lpeg = require 'lpeg' return lpeg.match(lpeg.P('ab')^1, 'ababx')"));
        Assert.Equal("string", Eval("return type(require('socket.core')._VERSION)"));
        Assert.Equal("aGk=", Eval("return (require('mime.core').b64('hi'))"));
    }

    [Fact]
    public void Missing_native_modules_give_one_warning()
    {
        IReadOnlyList<string> loaded = _host.OpenNativeModules("lpeg", "no_such_mod_a", "no_such_mod_b");
        Assert.Equal(new[] { "lpeg" }, loaded);
        string w = Assert.Single(_warnings);
        Assert.Contains("no_such_mod_a, no_such_mod_b", w);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The global open of the Lua library can fail at a bad moment (the first load happens while the process
    /// starts); that must cost one warning with the reason, not the C modules of every later host.
    /// </summary>
    [Fact]
    public void Native_modules_come_back_after_the_lua_library_once_failed_to_open_for_them()
    {
        Func<string, int, IntPtr> realOpen = NativeLua.OpenGlobal;
        NativeLua.ForgetSharedForTests();
        NativeLua.OpenGlobal = (_, _) => IntPtr.Zero;
        try
        {
            Assert.Empty(_host.OpenNativeModules("lpeg", "socket.core"));
            string w = Assert.Single(_warnings);
            Assert.Contains("native Lua modules not available: lpeg, socket.core", w);
            Assert.Contains("cannot be opened for C modules", w);
        }
        finally
        {
            NativeLua.OpenGlobal = realOpen;
        }
        using var later = new LuaHost { WarningSink = _warnings.Add };
        Assert.Equal(new[] { "lpeg", "socket.core" }, later.OpenNativeModules("lpeg", "socket.core"));
        Assert.Single(_warnings);
    }

    public static TheoryData<string, string> WideningAttempts => new()
    {
        { "as set up", "" },
        { "script widens package.path", "package.path = './?.lua;' .. package.path" },
        { "script widens package.cpath", "package.cpath = './?.so;' .. package.cpath" },
    };

    /// <summary>A module file in the working directory must never replace what the script loader serves.</summary>
    [Theory]
    [MemberData(nameof(WideningAttempts))]
    public void Require_never_reads_the_working_directory(string why, string setup)
    {
        string name = "cwd_probe_" + Guid.NewGuid().ToString("N");
        string lua = Path.Combine(Environment.CurrentDirectory, name + ".lua");
        string so = Path.Combine(Environment.CurrentDirectory, name + ".so");
        File.WriteAllText(lua, "return 'from the working directory'");
        File.WriteAllBytes(so, [0x7F, 0x45, 0x4C, 0x46]);
        try
        {
            _host.AddSearcher(_ => null, n => $"\n\tno file '{n}' in lua.abpack");
            Assert.True(_host.DoString(setup), why);
            string err = (string)Eval($"return select(2, pcall(require, '{name}'))")!;
            Assert.Equal($"module '{name}' not found:\n\tno file '{name}' in lua.abpack", err);
        }
        finally
        {
            File.Delete(lua);
            File.Delete(so);
        }
    }

    [Fact]
    public void Only_the_native_modules_the_host_opened_can_be_required()
    {
        Assert.Equal(new[] { "lpeg" }, _host.OpenNativeModules("lpeg"));
        Assert.Equal("table", Eval("package.loaded.lpeg = nil return type(require 'lpeg')"));
        // socket.unix is installed next to socket.core, but the host never opened it.
        Assert.Equal("module 'socket.unix' not found:", Eval("return select(2, pcall(require, 'socket.unix'))"));
        Assert.Equal(true, Eval("return package.loadlib == nil"));
        Assert.DoesNotContain("/usr/local", (string)Eval("return package.cpath")!);
    }

    /// <summary>Script -> C# -> script recursion until the runtime's C-call limit: the look-up that raises there is an error, not a miss.</summary>
    [Fact]
    public void A_lookup_that_raises_at_the_nesting_limit_is_reported_as_an_error_not_a_miss()
    {
        // About 200 levels of Lua -> C# -> Lua: on a thread with room for them whatever the test runner's threads get.
        var errors = new List<string>();
        int deepest = 0;
        Exception? failure = null;
        var thread = new Thread(() => failure = Record(() =>
        {
            using var host = new LuaHost { ErrorSink = errors.Add };
            host.Bind<LuaHostTests>(null, "Deep").Static("Call", ctx =>
            {
                deepest++;
                using ScriptFunction? f = ctx.Host.GetFunction("R");
                f?.Call();
                return 0;
            });
            Assert.True(host.DoString("function R() Deep.Call() end"));
            Assert.True(host.DoString("Deep.Call()"));
        }), 256 << 20);
        thread.Start();
        thread.Join();
        Assert.Null(failure);
        Assert.True(deepest > 50, "recursed " + deepest);
        Assert.DoesNotContain(errors, e => e.Contains("not found", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("stack overflow", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lookup_through_a_raising_index_says_what_it_raised()
    {
        Assert.True(_host.DoString("Net = setmetatable({}, { __index = function(_, k) error('no ' .. k, 0) end })"));
        Assert.Null(_host.GetFunction("Net.S2C", logMissing: false, out bool raised));
        Assert.True(raised);
        Assert.Equal("looking up function 'Net.S2C': no S2C", Assert.Single(_errors).Split('\n')[0]);
        Assert.Null(_host.GetFunction("Nothing", logMissing: false, out raised));
        Assert.False(raised);
    }

    [Fact]
    public void A_close_asked_for_inside_a_script_call_happens_when_the_outermost_call_returns()
    {
        _host.Bind<LuaHostTests>(null, "Owner").Static("Drop", ctx => { ctx.Host.CloseWhenIdle(); return 0; });
        Assert.True(_host.DoString("function Inner() Owner.Drop() return 1 end"));
        Assert.True(_host.DoString("Inner() Inner() after = true"));
        Assert.False(_host.IsOpen);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("return L.Echo(2^53)", 9007199254740992L)]
    [InlineData("return L.Echo(-2^53)", -9007199254740992L)]
    [InlineData("return L.Echo('#9007199254740993')", "#9007199254740993")]
    [InlineData("return L.Echo('#-9223372036854775808')", "#-9223372036854775808")]
    [InlineData("return L.Echo('#0x7FFFFFFFFFFFFFFF')", "#9223372036854775807")]
    [InlineData("return select(2, pcall(L.Echo, 2^53 + 2))", "past 2^53")]
    [InlineData("return select(2, pcall(L.Echo, 1.5))", "number has no integer representation")]
    [InlineData("return select(2, pcall(L.Echo, '#12x'))", "invalid 64-bit integer text")]
    public void Long_values_cross_as_numbers_within_2_53_and_as_text_past_it(string code, object expected)
    {
        _host.Bind<LuaHostTests>(null, "L").Static("Echo", ctx => { ctx.Push(ctx.CheckLong(1)); return 1; });
        object? got = Eval(code);
        if (expected is string text && !text.StartsWith('#'))
            Assert.Contains(text, Assert.IsType<string>(got));
        else
            Assert.Equal(expected, got);
    }

    [Fact]
    public void A_yield_across_a_bound_function_is_a_clear_error_and_the_coroutine_goes_on()
    {
        _host.Bind<LuaHostTests>(null, "Each").Static("Call", ctx =>
        {
            using ScriptFunction f = ctx.ToFunction(1)!;
            ctx.Push(f.Call());
            return 1;
        });
        object? r = Eval("""
            local co = coroutine.create(function()
              local ok = Each.Call(function() coroutine.yield(1) end)
              return ok and 'yielded' or 'refused'
            end)
            local _, result = coroutine.resume(co)
            return result
            """);
        Assert.Equal("refused", r);
        Assert.Contains("attempt to yield across C-call boundary", Assert.Single(_errors));
    }

    [Fact]
    public void Use_from_another_thread_is_refused()
    {
        Exception? seen = null;
        var t = new Thread(() => seen = Record(() => _host.DoString("x = 1")));
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(seen);
    }

    [Fact]
    public void Close_from_inside_a_script_call_is_refused()
    {
        _host.Bind<LuaHostTests>(null, "Closer").Static("Close", ctx => { ctx.Host.Close(); return 0; });
        Assert.False(_host.DoString("Closer.Close()"));
        Assert.Contains("inside a script call", Assert.Single(_errors));
        Assert.True(_host.IsOpen);
    }

    private static Exception? Record(Action a)
    {
        try
        {
            a();
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }
}
