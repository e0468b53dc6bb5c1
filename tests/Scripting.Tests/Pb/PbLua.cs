using Scripting.Native;
using Scripting.Pb;

namespace Scripting.Tests.Pb;

/// <summary>
/// A Lua state with the pb modules (through the host's binding, or on a bare Lua state) and the test
/// descriptor set loaded. Run throws ScriptException with the Lua error text when a chunk fails.
/// </summary>
internal sealed class PbLua : IDisposable
{
    public static readonly byte[] Descriptor = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "pbtest.desc"));

    private readonly LuaHost? _host;
    private readonly IntPtr _lua;

    public PbLua(bool useHost = true, bool load = true)
    {
        if (useHost)
        {
            _host = new LuaHost(new LuaHostOptions { FullSystemLibraries = true }) { ErrorSink = _ => { }, ThrowScriptErrors = true };
            PbModule.Register(_host);
            _lua = _host.MainState;
        }
        else
        {
            _lua = LuaApi.luaL_newstate();
            LuaApi.luaL_openlibs(_lua);
            PbModule.OpenAll(_lua);
        }
        // pack(...) keeps trailing nils, as the tests count results.
        Run("function pack(...) return { n = select('#', ...), ... } end");
        Run("pb = require 'pb'; slice = require 'pb.slice'; buffer = require 'pb.buffer'; conv = require 'pb.conv'; pbio = require 'pb.io'");
        if (load)
        {
            SetBytes("DESC", Descriptor);
            Run("assert(pb.load(DESC))");
        }
    }

    public void Run(string code)
    {
        if (_host != null)
        {
            _host.DoString(code, "=test");
            return;
        }
        string? err = ScriptLoader.LoadText(_lua, System.Text.Encoding.UTF8.GetBytes(code), "=test");
        if (err == null && LuaApi.PCall(_lua, 0, 0) != 0)
        {
            err = LuaApi.ToString(_lua, -1) ?? "?";
            LuaApi.Pop(_lua, 1);
        }
        if (err != null)
            throw new ScriptException(err);
    }

    /// <summary>Runs code expected to fail; returns the error text.</summary>
    public string Fails(string code) => Assert.ThrowsAny<ScriptException>(() => Run(code)).Message;

    /// <summary>Asserts a Lua boolean expression, showing the expression when it is false.</summary>
    public void Check(string condition) => Run($"assert({condition}, [==[{condition}]==])");

    public void SetBytes(string name, byte[] bytes)
    {
        LuaApi.PushGlobals(_lua);
        LuaApi.PushBytes(_lua, bytes);
        LuaHost.SetRawField(_lua, -2, name);
        LuaApi.Pop(_lua, 1);
    }

    public byte[] GetBytes(string name)
    {
        if (Global(name) != LuaApi.TString)
        {
            LuaApi.Pop(_lua, 1);
            throw new InvalidOperationException($"global {name} is not a string");
        }
        byte[] b = LuaApi.ToBytes(_lua, -1)!;
        LuaApi.Pop(_lua, 1);
        return b;
    }

    /// <summary>Evaluates an expression: whole numbers as long, other numbers as double, strings, booleans, nil as null.</summary>
    public object? Get(string expression)
    {
        Run($"__value = {expression}");
        int t = Global("__value");
        object? v = t switch
        {
            LuaApi.TNil => null,
            LuaApi.TBoolean => LuaApi.lua_toboolean(_lua, -1) != 0,
            LuaApi.TNumber => ScriptValue.ToObject(null!, _lua, -1),
            LuaApi.TString => LuaApi.ToString(_lua, -1),
            _ => LuaApi.TypeName(t),
        };
        LuaApi.Pop(_lua, 1);
        return v;
    }

    public int StackTop => LuaApi.lua_gettop(_lua);

    public void Dispose()
    {
        if (_host != null) _host.Dispose();
        else LuaApi.lua_close(_lua);
    }

    private int Global(string name)
    {
        LuaApi.PushGlobals(_lua);
        LuaHost.PushRawField(_lua, -1, name);
        LuaApi.lua_remove(_lua, -2);
        return LuaApi.lua_type(_lua, -1);
    }
}
