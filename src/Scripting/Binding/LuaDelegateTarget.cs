namespace Scripting.Binding;

/// <summary>
/// The Lua function behind a delegate made by a generated binding. The delegate holds this object; when the
/// delegate is collected the finalizer hands the function's registry reference to <see cref="PendingReleases"/>,
/// which frees it on the main thread (the Lua state must never be touched from the finalizer thread).
/// </summary>
public sealed class LuaDelegateTarget
{
    private ScriptFunction? _function;

    private LuaDelegateTarget(ScriptFunction function) => _function = function;

    ~LuaDelegateTarget()
    {
        if (_function != null)
            PendingReleases.Post(_function);
    }

    /// <summary>The function held, or null after <see cref="Release"/>.</summary>
    public ScriptFunction? Function => _function;

    /// <summary>A target for the function argument at <paramref name="index"/>, or null for nil.</summary>
    public static LuaDelegateTarget? From(ScriptContext ctx, int index)
    {
        PendingReleases.Drain(ctx.Host);
        ScriptFunction? function = ctx.ToFunction(index);
        return function == null ? null : new LuaDelegateTarget(function);
    }

    /// <summary>Lets the function go now (an event listener removed); later calls do nothing.</summary>
    public void Release()
    {
        ScriptFunction? f = _function;
        _function = null;
        f?.Release();
        GC.SuppressFinalize(this);
    }

    public void Invoke() => _function?.Call();

    public void Invoke<T1>(T1 a1) => _function?.Call(a1);

    public void Invoke<T1, T2>(T1 a1, T2 a2) => _function?.Call(a1, a2);

    public void Invoke<T1, T2, T3>(T1 a1, T2 a2, T3 a3) => _function?.Call(a1, a2, a3);

    public void Invoke<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4) => _function?.Call(a1, a2, a3, a4);

    public void Invoke<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => _function?.Call(a1, a2, a3, a4, a5);

    public void Invoke<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) => _function?.Call(a1, a2, a3, a4, a5, a6);

    /// <summary>
    /// Calls with <paramref name="count"/> arguments that <paramref name="push"/> puts on the stack, for delegates
    /// whose parameters are value tables (pushed by the generated helpers). Errors are reported as for every call.
    /// </summary>
    public void InvokeWith(int count, Action<ScriptContext> push)
    {
        ScriptFunction? f = _function;
        if (f == null || !f.Host.Caller.BeginCall(f, out int top))
            return;
        try
        {
            push(new ScriptContext(f.Host.MainState, f.Host));
        }
        catch (Exception ex)
        {
            Native.LuaApi.lua_settop(f.Host.MainState, top);
            f.Host.Report($"cannot pass the arguments of a delegate to its Lua function: {ex.Message}");
            return;
        }
        f.Host.Caller.EndCall(top, count);
    }

    /// <summary>Calls and converts the first result (the default value on error or nil).</summary>
    public TResult Return<TResult>(params object?[] args) =>
        _function == null ? default! : ScriptMarshal.FromResult<TResult>(_function.CallAndReturn(args));
}
