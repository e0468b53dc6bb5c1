/*
 * Runs Lua snippets through a LuaHost and compares their results, or the error left behind, with
 * what is expected. xUnit makes a new instance for each test case, so the host and lists in the
 * fields are fresh for every row of theory data, and no Lua global carries over from one row to
 * the next. Most default-option tests go through Eval, which turns a failed run into an exception
 * with the host's last error; tests that need other options build and dispose their own host. The
 * finalizer tests run a script, collect garbage, then run a second script, whose answer shows that
 * the host still works.
 */
using System.Text;
using Scripting.Pb;

namespace Scripting.Tests;

/// <summary>What scripts can reach: downloaded scripts (the defaults) against development scripts.</summary>
public sealed class SandboxTests : IDisposable
{
    private readonly List<string> _errors = [];
    /// <summary>
    /// Exit codes handed to the Quit callback, in the order the scripts asked for them.
    /// </summary>
    private readonly List<int> _quits = [];
    private readonly LuaHost _host;

    public SandboxTests()
    {
        // Quit only records the code, so a script calling os.exit cannot end the test run.
        _host = new LuaHost(new LuaHostOptions { Quit = _quits.Add }) { ErrorSink = _errors.Add, WarningSink = _ => { } };
        // The searcher answers to the single name "Lib/Helper", so 'Lib/Helper.lua' and
        // 'Lib.Helper' in the rows must both be brought to that form before they reach it. The
        // chunk counts its own runs in Loaded, which shows how often it ran and in which
        // environment.
        _host.AddSearcher(name => name == "Lib/Helper" ? Encoding.UTF8.GetBytes("Loaded = (Loaded or 0) + 1 return 'helper'") : null);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A null from Evaluate means the script failed. Only the first result is returned, which is
    /// why the scripts use select(2, ...) to get at a message that comes second.
    /// </summary>
    private object? Eval(string code) => _host.Evaluate(code, "=sandbox-test") is { } r ? r[0] : throw new InvalidOperationException(_host.LastError);

    /// <summary>
    /// Each row is a script and its first result. The dofile row runs the helper among the globals,
    /// so Loaded goes from nil to 1 and the text is "helper1". The loadfile row gives it a table of
    /// its own: Loaded rises from 5 to 6 there while the global stays nil, hence null. The
    /// string.dump row feeds bytecode to loadstring, which must take source text only.
    /// </summary>
    public static TheoryData<string, object?> DownloadedScripts => new()
    {
        { "return io == nil and package.loaded.io == nil", true },
        { "return os.execute == nil and os.getenv == nil and os.remove == nil and os.rename == nil and os.tmpname == nil", true },
        { "return type(os.time()) == 'number' and type(os.clock()) == 'number' and type(os.date('%Y')) == 'string'", true },
        { "return select(2, pcall(dofile, '/etc/passwd')):match('cannot open /etc/passwd') ~= nil", true },
        { "local f, e = loadfile('/etc/passwd') return f == nil and e:match('no script') ~= nil", true },
        { "local f, e = loadfile() return e", "loadfile needs a script name (standard input is not read)" },
        { "return dofile('Lib/Helper.lua') .. Loaded", "helper1" },
        { "local f = loadfile('Lib.Helper', 't', { Loaded = 5 }) f() return Loaded", null },
        { "return select(2, pcall(require, 'ffi')):match(\"module 'ffi' not found\") ~= nil", true },
        { "return package.loaded.ffi == nil and package.preload.ffi == nil", true },
        { "return jit.status()", true },
        { "return select(2, loadstring(string.dump(function() end)))", "attempt to load chunk with wrong mode" },
        { "return debug.getregistry == nil and debug.setmetatable == nil and debug.sethook == nil and debug.setupvalue == nil", true },
        { "return type(debug.traceback('x')) .. type(debug.getinfo(1).currentline)", "stringnumber" },
    };

    [Theory]
    [MemberData(nameof(DownloadedScripts))]
    public void Downloaded_scripts_reach_only_what_the_host_allows(string code, object? expected)
    {
        Assert.Equal(expected, Eval(code));
    }

    [Fact]
    public void Os_exit_asks_for_the_normal_quit_and_the_script_goes_on()
    {
        // The script can return 'after' only if os.exit comes back to it like an ordinary call.
        Assert.Equal("after", Eval("os.exit(7) return 'after'"));
        Assert.Equal("after", Eval("os.exit() os.exit(false) return 'after'"));
        // The 7 comes from the first script; in the second, no argument counts as 0 and false as
        // 1.
        Assert.Equal([7, 0, 1], _quits);
    }

    [Fact]
    public void Os_exit_without_a_quit_raises_instead_of_ending_the_process()
    {
        // No Quit callback is given here, so os.exit has nothing to call and must fail as a script
        // error.
        using var host = new LuaHost { ErrorSink = _ => { } };
        Assert.False(host.DoString("os.exit(7)"));
        Assert.Contains("os.exit is not available", host.LastError);
    }

    [Fact]
    public void Development_scripts_keep_io_os_and_ffi_and_the_compiler_can_be_switched_off()
    {
        using var host = new LuaHost(new LuaHostOptions { FullSystemLibraries = true, Ffi = true, Jit = false });
        // The parentheses around jit.status() keep only its first value; without them its further
        // values would lengthen the result array.
        object?[] r = host.Evaluate("return type(io.open), type(os.getenv), require('ffi').sizeof('int'), (jit.status())")!;
        // A whole Lua number arrives as a long, so the expected size is 4L and not 4.
        Assert.Equal(new object?[] { "function", "function", 4L, false }, r);
    }

    [Fact]
    public void Pb_file_functions_are_refused_to_downloaded_scripts()
    {
        // Registration has to come first, since the scripts below load 'pb' and 'pb.io' with
        // require.
        PbModule.Register(_host);
        // pcall gives false and then the message, and select(2, ...) picks the message.
        Assert.Contains("cannot read or write files", (string)Eval("return select(2, pcall(require('pb').loadfile, '/etc/passwd'))")!);
        Assert.Contains("cannot read or write files", (string)Eval("return select(2, pcall(require('pb.io').read, '/etc/passwd'))")!);
    }

    /// <summary>
    /// A refused call returns its message as the second value, which select(2, ...) takes. The last
    /// row is the allowed case: bind returns 1 and the port test gives true, joined as "1true".
    /// Port 0 lets the system choose a free port, so the row does not depend on a particular one.
    /// </summary>
    public static TheoryData<string, string> SocketUses => new()
    {
        { "local t = socket.tcp() return select(2, t:bind('0.0.0.0', 0))", "binding to '0.0.0.0' is not allowed for scripts (loopback only)" },
        { "local t = socket.tcp() return select(2, t:bind('*', 0))", "binding to '*' is not allowed for scripts (loopback only)" },
        { "local t = socket.tcp() return select(2, t:connect('203.0.113.5', 80))", "connecting to '203.0.113.5' is not allowed for scripts (loopback only)" },
        { "local u = socket.udp() return select(2, u:setpeername('203.0.113.5', 9))", "connecting to '203.0.113.5' is not allowed for scripts (loopback only)" },
        { "local u = socket.udp() return select(2, u:sendto('x', '203.0.113.5', 9))", "sending to '203.0.113.5' is not allowed for scripts (loopback only)" },
        { "return select(2, socket.connect('203.0.113.5', 80))", "connecting to '203.0.113.5' is not allowed for scripts (loopback only)" },
        { "local t = socket.tcp() local ok = t:bind('127.0.0.1', 0) local _, port = t:getsockname() t:close() return tostring(ok) .. tostring(tonumber(port) > 0)", "1true" },
    };

    [Theory]
    [MemberData(nameof(SocketUses))]
    public void Script_sockets_bind_to_loopback_and_reach_loopback_only(string code, string expected)
    {
        // The native module must be opened before the require on the next line can find it.
        Assert.Single(_host.OpenNativeModules("socket.core"));
        // This sets the global socket, which stays in the host's state for the row's script to
        // use.
        Assert.True(_host.DoString("socket = require 'socket.core'"), _host.LastError);
        Assert.Equal(expected, Eval(code));
    }

    [Fact]
    public void An_allocation_past_the_heap_cap_is_a_lua_memory_error_and_the_host_goes_on()
    {
        // 16 << 20 is 16 MiB, small enough for the scripts below to pass quickly.
        using var host = new LuaHost(new LuaHostOptions { HeapLimitBytes = 16 << 20 }) { ErrorSink = _ => { } };
        // Each call pushes a text of 4 << 20 letters, and the argument picks the letter: 1 gives
        // 'b', 8 gives 'i'. They must differ because Lua keeps equal strings only once, so
        // repeated calls with one letter would not fill the heap.
        host.Bind<SandboxTests>(null, "Big").Static("Text", ctx => { ctx.Push(new string((char)('a' + ctx.CheckInt(1)), 4 << 20)); return 1; });
        // Each string has at least 65 characters, so 1e7 of them would need over 650 million bytes
        // and the cap is met long before the loop ends. The pcall catches the error, so the
        // evaluation itself succeeds and returns two values.
        object?[] r = host.Evaluate("""
            local ok, e = pcall(function() local t = {} for i = 1, 1e7 do t[i] = string.rep('x', 64) .. i end end)
            return ok, e
            """)!;
        Assert.Equal(false, r[0]);
        Assert.Equal("not enough memory", r[1]);
        // Bound C# code pushing past the cap is never refused mid-push; script code is, after it returns.
        r = host.Evaluate("""
            collectgarbage()
            local kept = {}
            local ok, e = pcall(function() for i = 1, 8 do kept[i] = Big.Text(i) end return string.rep('z', 2^20) end)
            kept = nil
            return ok, e
            """)!;
        // Eight texts of 4 MiB make 32 MiB, twice the cap, and the table kept holds them all, so
        // no collection can make room before string.rep asks for more.
        Assert.Equal(new object?[] { false, "not enough memory" }, r);
        Assert.Equal(2L, host.Evaluate("collectgarbage() return 1 + 1")?[0]);
        // A call that ends in the memory error itself leaves no garbage over the cap for the next one.
        Assert.Null(host.Evaluate("local t = {} for i = 1, 1e7 do t[i] = string.rep('x', 64) .. i end"));
        Assert.Contains("not enough memory", host.LastError);
        // Unlike the earlier scripts, this one does not call collectgarbage first, so it relies on
        // the host having made room after the failure.
        Assert.Equal(3L, host.Evaluate("local t = { 1, 2, 3 } return #t")?[0]);
        Assert.True(host.MemoryBytes < 16 << 20);
    }

    /// <summary>A bound class whose objects scripts make and drop.</summary>
    private sealed class Thing;

    /// <summary>
    /// Ways to give an object a raising __gc with what downloaded scripts have: plain assignment,
    /// rawset, a second proxy sharing the first one's metatable, a write after trying to strip the
    /// metatable's own metatable, a bound object's metatable, and replacing a harmless finalizer.
    /// </summary>
    public static TheoryData<string> RaisingFinalizers => new()
    {
        "local p = newproxy(true) getmetatable(p).__gc = function() error('boom') end",
        "local p = newproxy(true) rawset(getmetatable(p), '__gc', function() error('boom') end)",
        "local a = newproxy(true) local b = newproxy(a) getmetatable(b).__gc = function() error('boom') end",
        "local mt = getmetatable(newproxy(true)) pcall(setmetatable, mt, nil) mt.__gc = function() error('boom') end",
        "getmetatable(Thing.Make()).__gc = function() error('boom') end",
        "rawset(getmetatable(Thing.Make()), '__gc', function() error('boom') end)",
        "local mt = getmetatable(newproxy(true)) mt.__gc = function() end mt.__gc = function() error('boom') end",
    };

    /// <summary>
    /// These rows vary when __gc appears (already in the table, or written after
    /// debug.setmetatable) and what happens to the metatable's own metatable in between: kept,
    /// removed or replaced. The last row reaches a bound object's metatable through
    /// debug.getmetatable.
    /// </summary>
    public static TheoryData<string> RaisingDevelopmentFinalizers => new()
    {
        "debug.setmetatable(newproxy(), { __gc = function() error('boom') end })",
        "local p = newproxy(true) debug.setmetatable(p, { __gc = function() error('boom') end })",
        "local mt = {} debug.setmetatable(newproxy(), mt) mt.__gc = function() error('boom') end",
        "local mt = {} debug.setmetatable(newproxy(), mt) rawset(mt, '__gc', function() error('boom') end)",
        "local mt = setmetatable({}, { __index = {} }) debug.setmetatable(newproxy(), mt) mt.__gc = function() error('boom') end",
        "local mt = getmetatable(newproxy(true)) pcall(debug.setmetatable, mt, nil) mt.__gc = function() error('boom') end",
        "local mt = {} debug.setmetatable(newproxy(), mt) setmetatable(mt, nil) mt.__gc = function() error('boom') end",
        "local mt = setmetatable({}, { __index = {} }) debug.setmetatable(newproxy(), mt) setmetatable(mt, {}) mt.__gc = function() error('boom') end",
        "debug.getmetatable(Thing.Make()).__gc = function() error('boom') end",
    };

    /// <summary>Development scripts keep debug.setmetatable, which gives any userdata a metatable: its finalizer runs protected too.</summary>
    [Theory]
    [MemberData(nameof(RaisingDevelopmentFinalizers))]
    public void A_raising_finalizer_given_through_debug_cannot_abort_the_process(string code)
    {
        // FullSystemLibraries is needed because debug.setmetatable is nil under the default
        // options.
        using var host = new LuaHost(new LuaHostOptions { FullSystemLibraries = true }) { ErrorSink = _ => { }, WarningSink = _ => { } };
        host.Bind<Thing>(null, "Thing").Static("Make", ctx => { ctx.PushObject(new Thing()); return 1; });
        // The row's objects are held by locals at most, so they become garbage when the chunk
        // ends. Finalized is set by the script after the row's code, so it tells that the row ran
        // to its end, not that the finalizer was called.
        Assert.True(host.DoString(code + " Finalized = true"), host.LastError);
        // Lua calls an object's finalizer in one cycle and frees its memory in a later one, so two
        // collections take it through both.
        host.CollectGarbage();
        host.CollectGarbage();
        Assert.Equal(true, host.Evaluate("return Finalized")?[0]);
    }

    [Fact]
    public void Guarded_metatables_still_answer_as_before_in_development_scripts()
    {
        using var host = new LuaHost(new LuaHostOptions { FullSystemLibraries = true }) { ErrorSink = _ => { }, WarningSink = _ => { } };
        // p.hello is found through mt.__index, while mt.extra is read after the second
        // setmetatable and so must come from the replacement { extra = 1 }. The last comparison
        // requires that a script gets back the very table it set.
        object?[] r = host.Evaluate("""
            local base = { hello = function() return "hi" end }
            local mt = setmetatable({ __index = base }, { __index = base })
            local p = newproxy()
            local set = debug.setmetatable(p, mt)
            local back = setmetatable(mt, { __index = { extra = 1 } })
            return p.hello(), mt.extra, back == mt, set, getmetatable(p) == mt
            """)!;
        Assert.Equal(new object?[] { "hi", 1L, true, true, true }, r);
    }

    [Fact]
    public void A_userdatas_metatable_reads_and_writes_through_its_stand_in()
    {
        _host.Bind<Thing>(null, "Thing").Static("Make", ctx => { ctx.PushObject(new Thing()); return 1; });
        // One field is written by assignment and one by rawset, and both must take effect on p.
        // Seven expressions give eight results because the closing pcall returns both false and
        // its message.
        object?[] r = _host.Evaluate("""
            local p = newproxy(true)
            local mt = getmetatable(p)
            mt.__index = { x = 5 }
            rawset(mt, "__tostring", function() return "proxy" end)
            local thing = getmetatable(Thing.Make())
            return p.x, getmetatable(p) == mt, rawget(mt, "__index").x, tostring(p), thing == getmetatable(Thing.Make()),
              type(thing.__index), pcall(setmetatable, mt, nil)
            """)!;
        Assert.Equal(new object?[] { 5L, true, 5L, "proxy", true, "function", false, "cannot change a protected metatable" }, r);
    }

    /// <summary>A collection that C# code triggers (here directly) runs finalizers: a raising one must not unwind through C#.</summary>
    [Theory]
    [MemberData(nameof(RaisingFinalizers))]
    public void A_raising_finalizer_of_a_script_proxy_cannot_abort_the_process(string code)
    {
        // The default host is enough here, since these rows need newproxy and getmetatable but not
        // debug.setmetatable.
        _host.Bind<Thing>(null, "Thing").Static("Make", ctx => { ctx.PushObject(new Thing()); return 1; });
        Assert.True(_host.DoString(code + " Finalized = true"), _host.LastError);
        _host.CollectGarbage();
        _host.CollectGarbage();
        Assert.Equal(true, Eval("return Finalized"));
    }
}
