using Scripting.Native;

namespace Scripting;

/// <summary>
/// Every protected call into Lua of one host: the traceback handler sits under the function, the
/// results are read back and the stack is restored, and a failure goes to the host's report.
/// </summary>
internal sealed class ScriptCaller(LuaHost host, int handlerRef, int lookupRef)
{
    /// <summary>The status of a call that ended in a Lua memory error.</summary>
    private const int MemoryErrorStatus = 4;

    /// <summary>How many calls into Lua are running; the state cannot close while one is.</summary>
    public int Depth { get; private set; }

    /// <summary>What the next outermost call runs, for the watchdog's messages.</summary>
    private string _callName = "";

    /// <summary>Set when the host was asked to close during a call: the outermost call closes it once it has returned.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Pushes the handler and the function; false (nothing pushed) for an inert handle.</summary>
    public bool BeginCall(ScriptRef fn, out int top)
    {
        top = 0;
        if (!fn.IsValid)
            return false;
        host.CheckThread();
        IntPtr l = host.MainState;
        top = LuaApi.lua_gettop(l);
        _callName = (fn as ScriptFunction)?.Name ?? "a script function";
        LuaApi.lua_checkstack(l, 10);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, handlerRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, fn.Reference);
        return true;
    }

    public bool EndCall(int top, int nargs)
    {
        try
        {
            IntPtr l = host.MainState;
            int status = ProtectedCall(l, nargs, 0, top + 1);
            if (status == 0)
            {
                LuaApi.lua_settop(l, top);
                return true;
            }
            string message = LuaApi.ToString(l, -1) ?? "(error object is not a string)";
            LuaApi.lua_settop(l, top);
            host.Report(message);
            return false;
        }
        finally
        {
            CloseIfRequested();
        }
    }

    /// <summary>Closes the host when it was asked to during a call and no call is running any more.</summary>
    private void CloseIfRequested()
    {
        if (Depth == 0 && CloseRequested)
        {
            CloseRequested = false;
            host.Close();
        }
    }

    public object?[]? CallValues(ScriptRef fn, object?[] args, int nresults)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!BeginCall(fn, out int top))
            return null;
        IntPtr l = host.MainState;
        if (LuaApi.lua_checkstack(l, args.Length + 2) == 0)
        {
            LuaApi.lua_settop(l, top);
            throw new ArgumentException($"too many arguments ({args.Length}) for one call", nameof(args));
        }
        try
        {
            foreach (object? a in args)
                ScriptValue.PushObject(host, l, a);
        }
        catch
        {
            LuaApi.lua_settop(l, top);
            throw;
        }
        return FinishWithResults(top, args.Length, nresults);
    }

    /// <summary>
    /// Loads and runs a text chunk, with the registry value <paramref name="argumentRef"/> as its one argument when
    /// not zero; its results, or null (reported) when it failed to load or run.
    /// </summary>
    public object?[]? RunChunk(ReadOnlySpan<byte> chunk, string chunkName, int nresults, int argumentRef = 0)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, handlerRef);
        _callName = chunkName.TrimStart('@', '=');
        string? loadError = ScriptLoader.LoadText(l, chunk, chunkName);
        if (loadError != null)
        {
            LuaApi.lua_settop(l, top);
            host.Report(loadError);
            return null;
        }
        if (argumentRef == 0)
            return FinishWithResults(top, 0, nresults);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, argumentRef);
        return FinishWithResults(top, 1, nresults);
    }

    /// <summary>What <see cref="Lookup"/> returns when the look-up itself raised (reported already): not a miss.</summary>
    public static readonly object LookupRaised = new();

    /// <summary>A global by dotted name through the prelude's look-up; null when missing, <see cref="LookupRaised"/> when it raised.</summary>
    public object? Lookup(string dottedName, bool logErrors, string what)
    {
        try
        {
            return LookupValue(dottedName, what);
        }
        finally
        {
            CloseIfRequested();
        }
    }

    private object? LookupValue(string dottedName, string what)
    {
        IntPtr l = host.MainState;
        _callName = "look-up of " + dottedName;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, handlerRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, lookupRef);
        LuaApi.PushString(l, dottedName);
        int status = ProtectedCall(l, 1, 1, top + 1);
        if (status != 0)
        {
            string message = LuaApi.ToString(l, -1) ?? "lookup failed";
            LuaApi.lua_settop(l, top);
            // A look-up that raised (a raising __index, the C-call nesting limit) is an error, never a miss.
            host.Report($"looking up {what} '{dottedName}': {message}");
            return LookupRaised;
        }
        object? v = ScriptValue.ToObject(host, l, -1);
        LuaApi.lua_settop(l, top);
        return v;
    }

    /// <summary>Calls the global require; false with its error (and a traceback when asked) when it raised.</summary>
    public bool Require(string module, bool traceback, out object? value, out string error)
    {
        try
        {
            return RequireValue(module, traceback, out value, out error);
        }
        finally
        {
            CloseIfRequested();
        }
    }

    private bool RequireValue(string module, bool traceback, out object? value, out string error)
    {
        value = null;
        error = string.Empty;
        IntPtr l = host.MainState;
        _callName = "require '" + module + "'";
        int top = LuaApi.lua_gettop(l);
        if (traceback)
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, handlerRef);
        LuaApi.PushGlobals(l);
        LuaHost.PushRawField(l, -1, "require");
        LuaApi.lua_rotate(l, -2, 1);
        LuaApi.Pop(l, 1);
        LuaApi.PushString(l, module);
        int status = ProtectedCall(l, 1, 1, traceback ? top + 1 : 0);
        if (status != 0)
        {
            error = LuaApi.ToString(l, -1) ?? "require failed";
            LuaApi.lua_settop(l, top);
            ForgetFailedModule(l, module);
            return false;
        }
        value = ScriptValue.ToObject(host, l, -1);
        LuaApi.lua_settop(l, top);
        return true;
    }

    /// <summary>
    /// A module whose loading raised keeps the runtime's in-progress marker in package.loaded, so every later
    /// require would say "loop or previous error"; dropping it lets the next require give the real error again.
    /// </summary>
    private static void ForgetFailedModule(IntPtr l, string module)
    {
        int top = LuaApi.lua_gettop(l);
        LuaApi.PushGlobals(l);
        LuaHost.PushRawField(l, -1, "package");
        LuaHost.PushRawField(l, -1, "loaded");
        if (LuaApi.lua_type(l, -1) == LuaApi.TTable)
        {
            LuaHost.PushRawField(l, -1, module);
            // The marker is a light userdata, which this runtime's 64-bit build reports as a number.
            bool marker = LuaApi.lua_type(l, -1) is LuaApi.TLightUserData or LuaApi.TNumber;
            LuaApi.Pop(l, 1);
            if (marker)
            {
                LuaApi.lua_pushnil(l);
                LuaHost.SetRawField(l, -2, module);
            }
        }
        LuaApi.lua_settop(l, top);
    }

    /// <summary>With handler at top+1 and function and args above it: protected call, collect results, restore the stack.</summary>
    private object?[]? FinishWithResults(int top, int nargs, int nresults)
    {
        try
        {
            return CollectResults(top, nargs, nresults);
        }
        finally
        {
            CloseIfRequested();
        }
    }

    private object?[]? CollectResults(int top, int nargs, int nresults)
    {
        IntPtr l = host.MainState;
        int status = ProtectedCall(l, nargs, nresults, top + 1);
        if (status != 0)
        {
            string message = LuaApi.ToString(l, -1) ?? "(error object is not a string)";
            LuaApi.lua_settop(l, top);
            host.Report(message);
            return null;
        }
        int n = LuaApi.lua_gettop(l) - (top + 1);
        var results = new object?[n];
        for (int i = 0; i < n; i++)
            results[i] = ScriptValue.ToObject(host, l, top + 2 + i);
        LuaApi.lua_settop(l, top);
        return results;
    }

    private int ProtectedCall(IntPtr l, int nargs, int nresults, int handler)
    {
        HeapGuard? heap = host.Heap;
        bool outermost = Depth == 0;
        // Garbage left by an earlier call would fail this one's first allocation.
        if (heap is { OverLimit: true } && outermost)
            LuaApi.lua_gc(l, LuaApi.GcCollect, 0);
        if (outermost)
            host.Watchdog.Begin(_callName);
        Depth++;
        heap?.LeaveManaged();
        int status;
        try
        {
            status = LuaApi.PCall(l, nargs, nresults, handler);
        }
        finally
        {
            heap?.EnterManaged();
            Depth--;
            if (outermost)
                host.Watchdog.End();
        }
        // The runtime never collects on its own when an allocation fails: garbage would keep the next call over the cap.
        if (status == MemoryErrorStatus && heap != null)
            LuaApi.lua_gc(l, LuaApi.GcCollect, 0);
        return status;
    }
}
