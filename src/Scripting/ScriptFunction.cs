using Scripting.Native;

namespace Scripting;

/// <summary>
/// A counted handle to a Lua function. Every call is protected: an error is reported with its
/// traceback through the host's error sink and the call returns false (or null).
/// The generic overloads push their arguments without boxing for per-frame and per-message calls.
/// </summary>
public sealed class ScriptFunction : ScriptRef
{
    internal ScriptFunction(LuaHost host, int reference)
        : base(host, reference)
    {
    }

    /// <summary>The global name it was looked up by, for the messages of calls stopped by the watchdog.</summary>
    internal string Name { get; set; } = "a script function";

    public bool Call()
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        return Host.Caller.EndCall(top, 0);
    }

    public bool Call<T1>(T1 a1)
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        IntPtr l = Host.MainState;
        ScriptValue.Push(Host, l, a1);
        return Host.Caller.EndCall(top, 1);
    }

    public bool Call<T1, T2>(T1 a1, T2 a2)
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        IntPtr l = Host.MainState;
        ScriptValue.Push(Host, l, a1);
        ScriptValue.Push(Host, l, a2);
        return Host.Caller.EndCall(top, 2);
    }

    public bool Call<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        IntPtr l = Host.MainState;
        ScriptValue.Push(Host, l, a1);
        ScriptValue.Push(Host, l, a2);
        ScriptValue.Push(Host, l, a3);
        return Host.Caller.EndCall(top, 3);
    }

    public bool Call<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        IntPtr l = Host.MainState;
        ScriptValue.Push(Host, l, a1);
        ScriptValue.Push(Host, l, a2);
        ScriptValue.Push(Host, l, a3);
        ScriptValue.Push(Host, l, a4);
        return Host.Caller.EndCall(top, 4);
    }

    public bool Call<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        IntPtr l = Host.MainState;
        ScriptValue.Push(Host, l, a1);
        ScriptValue.Push(Host, l, a2);
        ScriptValue.Push(Host, l, a3);
        ScriptValue.Push(Host, l, a4);
        ScriptValue.Push(Host, l, a5);
        return Host.Caller.EndCall(top, 5);
    }

    public bool Call<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        if (!Host.Caller.BeginCall(this, out int top))
            return false;
        IntPtr l = Host.MainState;
        ScriptValue.Push(Host, l, a1);
        ScriptValue.Push(Host, l, a2);
        ScriptValue.Push(Host, l, a3);
        ScriptValue.Push(Host, l, a4);
        ScriptValue.Push(Host, l, a5);
        ScriptValue.Push(Host, l, a6);
        return Host.Caller.EndCall(top, 6);
    }

    /// <summary>Calls with any arguments and returns the first result (null on error or none).</summary>
    public object? CallAndReturn(params object?[] args)
    {
        object?[]? results = Host.Caller.CallValues(this, args, 1);
        return results is { Length: > 0 } ? results[0] : null;
    }

    /// <summary>Calls with any arguments and returns every result, or null when the call failed.</summary>
    public object?[]? CallMulti(params object?[] args) => Host.Caller.CallValues(this, args, LuaApi.MultRet);
}
