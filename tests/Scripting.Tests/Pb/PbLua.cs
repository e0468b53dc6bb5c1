using KeraLua;
using Scripting.Pb;

namespace Scripting.Tests.Pb;

/// <summary>
/// A Lua state with the pb modules (through the host's binding, or on a bare KeraLua state) and the test
/// descriptor set loaded. Run throws ScriptException with the Lua error text when a chunk fails.
/// </summary>
internal sealed class PbLua : IDisposable
{
    public static readonly byte[] Descriptor = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "pbtest.desc"));

    private readonly LuaHost? _host;
    private readonly Lua _lua;

    public PbLua(bool useHost = true, bool load = true)
    {
        if (useHost)
        {
            _host = new LuaHost { ErrorSink = _ => { }, ThrowScriptErrors = true };
            PbModule.Register(_host);
            _lua = _host.Lua;
        }
        else
        {
            _lua = new Lua();
            PbModule.OpenAll(_lua);
        }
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
        if (_lua.LoadString(code, "=test") != LuaStatus.OK || _lua.PCall(0, 0, 0) != LuaStatus.OK)
        {
            string message = _lua.ToString(-1) ?? "?";
            _lua.Pop(1);
            throw new ScriptException(message);
        }
    }

    /// <summary>Runs code expected to fail; returns the error text.</summary>
    public string Fails(string code) => Assert.ThrowsAny<ScriptException>(() => Run(code)).Message;

    /// <summary>Asserts a Lua boolean expression, showing the expression when it is false.</summary>
    public void Check(string condition) => Run($"assert({condition}, [==[{condition}]==])");

    public void SetBytes(string name, byte[] bytes)
    {
        _lua.PushBuffer(bytes);
        _lua.SetGlobal(name);
    }

    public byte[] GetBytes(string name)
    {
        if (_lua.GetGlobal(name) != LuaType.String)
        {
            _lua.Pop(1);
            throw new InvalidOperationException($"global {name} is not a string");
        }
        byte[] b = _lua.ToBuffer(-1);
        _lua.Pop(1);
        return b;
    }

    /// <summary>Evaluates an expression: integers as long, floats as double, strings, booleans, nil as null.</summary>
    public object? Get(string expression)
    {
        Run($"__value = {expression}; __int = math.type(__value) == 'integer'");
        _lua.GetGlobal("__int");
        bool isInteger = _lua.ToBoolean(-1);
        _lua.Pop(1);
        var t = _lua.GetGlobal("__value");
        object? v = t switch
        {
            LuaType.Nil => null,
            LuaType.Boolean => _lua.ToBoolean(-1),
            LuaType.Number => isInteger ? (object)_lua.ToInteger(-1) : _lua.ToNumber(-1),
            LuaType.String => _lua.ToString(-1),
            _ => t.ToString(),
        };
        _lua.Pop(1);
        return v;
    }

    public int StackTop => _lua.GetTop();

    public void Dispose()
    {
        if (_host != null) _host.Dispose();
        else _lua.Dispose();
    }
}
