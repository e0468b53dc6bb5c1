using System.Runtime.InteropServices;
using System.Text;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting;

/// <summary>
/// Owns one Lua state, used on the thread that created it only. Every call into Lua is protected
/// and carries a traceback; errors go to <see cref="ErrorSink"/> and the call reports failure, so a
/// script error never escapes into the caller's frame loop (unless <see cref="ThrowScriptErrors"/>).
/// After <see cref="Close"/> the host and all its handles are inert.
/// </summary>
public sealed unsafe class LuaHost : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<int> _callbacks = [];
    private readonly List<(Func<string, byte[]?> Reader, Func<string, string>? DescribeMiss)> _readers = [];
    private readonly IntPtr _cfunction;
    private KeraLua.Lua? _lua;
    private int _handlerRef;
    private int _lookupRef;
    private int _wrapRef;
    private int _addSearcherRef;
    private int _depth;

    /// <summary>Creates the state and opens the standard libraries.</summary>
    public LuaHost()
        : this(forceLuaWrapper: false)
    {
    }

    /// <param name="forceLuaWrapper">Raise errors of bound functions through the portable Lua-side wrapper instead of the native thunk.</param>
    internal LuaHost(bool forceLuaWrapper)
    {
        NativeLua.EnsureLoaded();
        IntPtr thunk = forceLuaWrapper ? IntPtr.Zero : ErrorThunk.Get(CallbackTable.DispatchPointer);
        UsesLuaWrapper = thunk == IntPtr.Zero;
        _cfunction = UsesLuaWrapper ? CallbackTable.DispatchPointer : thunk;

        _lua = new KeraLua.Lua(openLibs: true) { Encoding = Encoding.UTF8 };
        // A leaked state must not be closed by a finalizer thread: closing runs __gc callbacks into this host.
        GC.SuppressFinalize(_lua);
        MainState = _lua.Handle;
        Bindings = new BindingRegistry(this);
        RunPrelude();
        CreateObjectCache();
        AddSystemModulePaths();
    }

    /// <summary>Receives every script error, with its traceback. Defaults to standard error.</summary>
    public Action<string> ErrorSink { get; set; } = msg => Console.Error.WriteLine(msg);

    /// <summary>Receives warnings such as missing native modules. Defaults to standard error.</summary>
    public Action<string> WarningSink { get; set; } = msg => Console.Error.WriteLine(msg);

    /// <summary>
    /// Lifetime hook for engine objects: a bound object for which this returns false reads as nil
    /// when pushed, and methods called on it raise "object destroyed". Null means always alive.
    /// </summary>
    public Func<object, bool>? IsAlive { get; set; }

    /// <summary>When true, a failed call also throws <see cref="ScriptException"/> (after logging). For tools and tests.</summary>
    public bool ThrowScriptErrors { get; set; }

    /// <summary>The last error reported, with traceback.</summary>
    public string? LastError { get; private set; }

    public bool IsOpen => _lua != null;

    /// <summary>
    /// The KeraLua state, for code that builds on the raw API (modules). Its functions that raise
    /// Lua errors must only be used from code Lua called through a protected call.
    /// </summary>
    public KeraLua.Lua Lua => _lua ?? throw new ObjectDisposedException(nameof(LuaHost), "the Lua state is closed");

    /// <summary>True when bound functions raise errors through the Lua-side wrapper (no native thunk here).</summary>
    public bool UsesLuaWrapper { get; }

    internal IntPtr MainState { get; private set; }

    internal ObjectRegistry Objects { get; } = new();

    internal BindingRegistry Bindings { get; }

    /// <summary>Makes <c>require(name)</c> call <paramref name="opener"/> (through package.preload), which pushes the module value.</summary>
    public void RegisterModule(string name, ScriptCallback opener)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(opener);
        CheckUsable();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        PushRawField(l, -1, "package");
        PushRawField(l, -1, "preload");
        if (LuaApi.lua_type(l, -1) != LuaApi.TTable)
        {
            LuaApi.lua_settop(l, top);
            throw new InvalidOperationException("package.preload is missing; cannot register module " + name);
        }
        PushCallback(l, opener, "luaopen_" + name);
        SetRawField(l, -2, name);
        LuaApi.lua_settop(l, top);
    }

    /// <summary>
    /// Adds a module finder consulted right after package.preload. <paramref name="reader"/> gets the
    /// module name without a trailing ".lua" and with '.' turned into '/' ("Logic/Battle") and returns
    /// the script text, or null.
    /// Chunks load in text mode only. <paramref name="describeMiss"/> gives the not-found text.
    /// </summary>
    public void AddSearcher(Func<string, byte[]?> reader, Func<string, string>? describeMiss = null)
    {
        ArgumentNullException.ThrowIfNull(reader);
        CheckUsable();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _addSearcherRef);
        PushCallback(l, ctx => Search(ctx, reader, describeMiss), "searcher");
        int status = LuaApi.PCall(l, 1, 0, 0);
        string? err = status != 0 ? LuaApi.ToString(l, -1) : null;
        LuaApi.lua_settop(l, top);
        if (err != null)
            throw new InvalidOperationException("cannot add the script searcher: " + err);
        _readers.Add((reader, describeMiss));
    }

    /// <summary>
    /// Runs a script file through the readers given to <see cref="AddSearcher"/> ("Main.lua" or "Main"),
    /// uncached, unlike require. False (error reported) when no reader has it or it fails.
    /// </summary>
    public bool DoFile(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        CheckUsable();
        string path = ModulePath(fileName);
        foreach ((Func<string, byte[]?> reader, _) in _readers)
        {
            if (reader(path) is { } bytes)
                return DoChunk(bytes, "@" + path + ".lua");
        }
        string misses = string.Concat(_readers.Select(r => r.DescribeMiss?.Invoke(path) ?? $"\n\tno script '{path}' in the script loader"));
        Report($"cannot open {fileName}{misses}");
        return false;
    }

    /// <summary>Runs Lua source text. Returns false (error reported) when it fails to load or run.</summary>
    public bool DoString(string code, string chunkName = "=(string)")
    {
        ArgumentNullException.ThrowIfNull(code);
        return DoChunk(Encoding.UTF8.GetBytes(code), chunkName);
    }

    /// <summary>Runs a text chunk; precompiled (binary) chunks are refused. A UTF-8 byte order mark is skipped.</summary>
    public bool DoChunk(ReadOnlySpan<byte> chunk, string chunkName) => RunChunk(chunk, chunkName, 0) != null;

    /// <summary>Runs Lua source text and returns all its results, or null when it failed.</summary>
    public object?[]? Evaluate(string code, string chunkName = "=(eval)")
    {
        ArgumentNullException.ThrowIfNull(code);
        return RunChunk(Encoding.UTF8.GetBytes(code), chunkName, LuaApi.MultRet);
    }

    /// <summary>Looks up a global function by dotted name ("NetMgr.S2C"); null (and logged when asked) when missing.</summary>
    public ScriptFunction? GetFunction(string dottedName, bool logMissing = true)
    {
        object? v = Lookup(dottedName, logMissing, "function");
        if (v is ScriptFunction f)
            return f;
        Miss(v, dottedName, logMissing, "function");
        return null;
    }

    /// <summary>Looks up a global table by dotted name ("NetMgr"); null (and logged when asked) when missing.</summary>
    public ScriptTable? GetTable(string dottedName, bool logMissing = true)
    {
        object? v = Lookup(dottedName, logMissing, "table");
        if (v is ScriptTable t)
            return t;
        Miss(v, dottedName, logMissing, "table");
        return null;
    }

    /// <summary>Any global value by dotted name; tables and functions come as new handles the caller releases.</summary>
    public object? GetGlobal(string dottedName) => Lookup(dottedName, false, "value");

    /// <summary>Sets a global (raw, in the globals table).</summary>
    public void SetGlobal(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckUsable();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        try
        {
            PushValue(l, value);
            SetRawField(l, -2, name);
        }
        finally
        {
            LuaApi.lua_settop(l, top);
        }
    }

    /// <summary>Requires a module; false (error reported) when it cannot be loaded.</summary>
    public bool Require(string module) => RequireValue(module, true, out object? value) && Release(value);

    /// <summary>Requires a module and returns its table, or null when it failed or is not a table.</summary>
    public ScriptTable? RequireTable(string module)
    {
        if (!RequireValue(module, true, out object? value))
            return null;
        if (value is ScriptTable t)
            return t;
        Release(value);
        return null;
    }

    /// <summary>
    /// Requires native Lua C modules ("lpeg", "socket.core", "mime.core") found through package.cpath.
    /// Missing ones are named in one warning; the host goes on without them. Returns those that loaded.
    /// </summary>
    public IReadOnlyList<string> OpenNativeModules(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var loaded = new List<string>();
        var missing = new List<string>();
        foreach (string name in names)
        {
            if (RequireValue(name, false, out object? value))
            {
                Release(value);
                loaded.Add(name);
            }
            else
            {
                missing.Add(name);
            }
        }
        if (missing.Count > 0)
        {
            WarningSink($"native Lua modules not available: {string.Join(", ", missing)} " +
                        $"(install lua-lpeg and lua-socket; package.cpath = {GetGlobal("package.cpath")}); scripts that require them will fail");
        }
        return loaded;
    }

    /// <summary>Exposes class <typeparamref name="T"/> as the global table ns.name (and the bare name where unique).</summary>
    public ClassBinder<T> Bind<T>(string? ns, string name)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckUsable();
        return new ClassBinder<T>(this, Bindings.Register(typeof(T), ns, name, global: true));
    }

    /// <summary>Exposes a static class (which cannot be a type argument): use only the binder's static members.</summary>
    public ClassBinder<object> BindStatic(Type type, string? ns, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckUsable();
        return new ClassBinder<object>(this, Bindings.Register(type, ns, name, global: true));
    }

    /// <summary>Gives <typeparamref name="T"/> a userdata class (methods, properties) without any global table; for module-owned types.</summary>
    public ClassBinder<T> BindType<T>(string? name = null)
        where T : class
    {
        CheckUsable();
        return new ClassBinder<T>(this, Bindings.Register(typeof(T), null, name ?? typeof(T).Name, global: false));
    }

    /// <summary>Exposes an enum as a global table of name to integer (ns.name and the bare name where unique).</summary>
    public void BindEnum<TEnum>(string? ns, string name)
        where TEnum : struct, Enum
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckUsable();
        var values = new List<KeyValuePair<string, long>>();
        foreach (TEnum v in Enum.GetValues<TEnum>())
            values.Add(new(v.ToString(), EnumConvert.ToLong(v)));
        Bindings.RegisterEnum(ns, name, values);
    }

    /// <summary>Runs a full garbage collection (finalizes unreferenced userdata).</summary>
    public void CollectGarbage()
    {
        if (IsOpen)
            Lua.GarbageCollector(KeraLua.LuaGC.Collect, 0);
    }

    /// <summary>Memory in use by the state, in bytes.</summary>
    public long MemoryBytes =>
        IsOpen ? Lua.GarbageCollector(KeraLua.LuaGC.Count, 0) * 1024L + Lua.GarbageCollector(KeraLua.LuaGC.Countb, 0) : 0;

    /// <summary>Closes the state. Safe to call twice; not allowed from inside a script call.</summary>
    public void Close()
    {
        if (_lua == null)
            return;
        CheckThread();
        if (_depth > 0)
            throw new InvalidOperationException("LuaHost.Close was called from inside a script call");
        // Handles turn inert before lua_close runs the __gc callbacks, so none of them can call back into the closing state.
        KeraLua.Lua lua = _lua;
        _lua = null;
        lua.Close();
        MainState = IntPtr.Zero;
        foreach (int id in _callbacks)
            CallbackTable.Remove(id);
        _callbacks.Clear();
        Objects.Clear();
    }

    public void Dispose() => Close();

    internal bool IsObjectAlive(object o) => IsAlive == null || IsAlive(o);

    /// <summary>Pushes a C# function as a Lua closure (through the error thunk or the Lua-side wrapper).</summary>
    internal void PushCallback(IntPtr l, ScriptCallback callback, string name)
    {
        int id = CallbackTable.Add(new CallbackEntry(this, callback, name));
        _callbacks.Add(id);
        if (UsesLuaWrapper)
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _wrapRef);
        LuaApi.lua_pushinteger(l, id);
        LuaApi.lua_pushcclosure(l, _cfunction, 1);
        if (UsesLuaWrapper && LuaApi.PCall(l, 1, 1, 0) != 0)
            throw new InvalidOperationException("cannot wrap bound function " + name);
    }

    /// <summary>A callback registered by id only, called directly by the binding layer (property getters and setters).</summary>
    internal int AddCallbackEntry(ScriptCallback callback, string name)
    {
        int id = CallbackTable.Add(new CallbackEntry(this, callback, name));
        _callbacks.Add(id);
        return id;
    }

    internal int RefValue(IntPtr l, int index)
    {
        LuaApi.lua_pushvalue(l, index);
        return LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    internal void Unref(int reference)
    {
        if (IsOpen && Environment.CurrentManagedThreadId == _threadId)
            LuaApi.luaL_unref(MainState, LuaApi.RegistryIndex, reference);
    }

    internal void PushRef(IntPtr l, ScriptRef? value)
    {
        if (value == null || !value.IsValid)
            LuaApi.lua_pushnil(l);
        else if (value.Host != this)
            throw new ScriptException("a script handle of another Lua state cannot be passed here");
        else
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, value.Reference);
    }

    /// <summary>Pushes any supported C# value; an unbound class type is an error.</summary>
    internal void PushValue(IntPtr l, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.lua_pushnil(l);
                break;
            case bool b:
                LuaApi.lua_pushboolean(l, b ? 1 : 0);
                break;
            case int i:
                LuaApi.lua_pushinteger(l, i);
                break;
            case long n:
                LuaApi.lua_pushinteger(l, n);
                break;
            case double d:
                LuaApi.lua_pushnumber(l, d);
                break;
            case float f:
                LuaApi.lua_pushnumber(l, f);
                break;
            case string s:
                LuaApi.PushString(l, s);
                break;
            case byte[] bytes:
                LuaApi.PushBytes(l, bytes);
                break;
            case ScriptRef r:
                PushRef(l, r);
                break;
            case Enum e:
                LuaApi.lua_pushinteger(l, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case byte or sbyte or short or ushort or uint:
                LuaApi.lua_pushinteger(l, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ulong u:
                LuaApi.lua_pushinteger(l, unchecked((long)u));
                break;
            case decimal m:
                LuaApi.lua_pushnumber(l, (double)m);
                break;
            default:
                if (!IsObjectAlive(value))
                {
                    LuaApi.lua_pushnil(l);
                    break;
                }
                Objects.Push(l, value, Bindings.MetatableFor(value.GetType()));
                break;
        }
    }

    /// <summary>Reads any value: numbers as long or double, tables/functions as new handles, bound objects as themselves.</summary>
    internal object? ToValue(IntPtr l, int index)
    {
        switch (LuaApi.lua_type(l, index))
        {
            case LuaApi.TBoolean:
                return LuaApi.lua_toboolean(l, index) != 0;
            case LuaApi.TNumber:
                if (LuaApi.lua_isinteger(l, index) != 0)
                    return LuaApi.lua_tointegerx(l, index, null);
                return LuaApi.lua_tonumberx(l, index, null);
            case LuaApi.TString:
                return LuaApi.ToString(l, index);
            case LuaApi.TTable:
                return new ScriptTable(this, RefValue(l, index));
            case LuaApi.TFunction:
                return new ScriptFunction(this, RefValue(l, index));
            case LuaApi.TUserData:
                return Objects.Get(l, index);
            case LuaApi.TLightUserData:
                return (IntPtr)LuaApi.lua_touserdata(l, index);
            default:
                return null;
        }
    }

    internal bool BeginCall(ScriptRef fn, out int top)
    {
        top = 0;
        if (!fn.IsValid)
            return false;
        CheckThread();
        IntPtr l = MainState;
        top = LuaApi.lua_gettop(l);
        LuaApi.lua_checkstack(l, 10);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _handlerRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, fn.Reference);
        return true;
    }

    internal bool EndCall(int top, int nargs)
    {
        IntPtr l = MainState;
        _depth++;
        int status = LuaApi.PCall(l, nargs, 0, top + 1);
        _depth--;
        if (status == 0)
        {
            LuaApi.lua_settop(l, top);
            return true;
        }
        string message = LuaApi.ToString(l, -1) ?? "(error object is not a string)";
        LuaApi.lua_settop(l, top);
        Report(message);
        return false;
    }

    internal object?[]? CallValues(ScriptRef fn, object?[] args, int nresults)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!BeginCall(fn, out int top))
            return null;
        IntPtr l = MainState;
        if (LuaApi.lua_checkstack(l, args.Length + 2) == 0)
        {
            LuaApi.lua_settop(l, top);
            throw new ArgumentException($"too many arguments ({args.Length}) for one call", nameof(args));
        }
        try
        {
            foreach (object? a in args)
                PushValue(l, a);
        }
        catch
        {
            LuaApi.lua_settop(l, top);
            throw;
        }
        return FinishWithResults(top, args.Length, nresults);
    }

    internal object? TableGet(ScriptTable table, string key) => TableAccess(table, l => LuaApi.PushString(l, key), null, false);

    internal object? TableGet(ScriptTable table, long index) => TableAccess(table, l => LuaApi.lua_pushinteger(l, index), null, false);

    internal void TableSet(ScriptTable table, string key, object? value) => TableAccess(table, l => LuaApi.PushString(l, key), value, true);

    internal void TableSet(ScriptTable table, long index, object? value) => TableAccess(table, l => LuaApi.lua_pushinteger(l, index), value, true);

    internal long TableLength(ScriptTable table)
    {
        if (!table.IsValid)
            return 0;
        CheckThread();
        IntPtr l = MainState;
        table.Push(l);
        long n = (long)LuaApi.lua_rawlen(l, -1);
        LuaApi.Pop(l, 1);
        return n;
    }

    internal List<KeyValuePair<object, object?>> TablePairs(ScriptTable table)
    {
        var pairs = new List<KeyValuePair<object, object?>>();
        if (!table.IsValid)
            return pairs;
        CheckThread();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        table.Push(l);
        LuaApi.lua_pushnil(l);
        while (LuaApi.lua_next(l, top + 1) != 0)
        {
            object? key = LuaApi.lua_type(l, -2) == LuaApi.TString ? LuaApi.ToString(l, -2) : ToValue(l, -2);
            if (key != null)
                pairs.Add(new(key, ToValue(l, -1)));
            LuaApi.Pop(l, 1);
        }
        LuaApi.lua_settop(l, top);
        return pairs;
    }

    private object? TableAccess(ScriptTable table, Action<IntPtr> pushKey, object? value, bool set)
    {
        if (!table.IsValid)
            return null;
        CheckThread();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        try
        {
            table.Push(l);
            pushKey(l);
            if (set)
            {
                PushValue(l, value);
                LuaApi.lua_rawset(l, top + 1);
                return null;
            }
            LuaApi.lua_rawget(l, top + 1);
            return ToValue(l, -1);
        }
        finally
        {
            LuaApi.lua_settop(l, top);
        }
    }

    private object?[]? RunChunk(ReadOnlySpan<byte> chunk, string chunkName, int nresults)
    {
        ArgumentException.ThrowIfNullOrEmpty(chunkName);
        CheckUsable();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _handlerRef);
        string? loadError = LoadText(l, chunk, chunkName);
        if (loadError != null)
        {
            LuaApi.lua_settop(l, top);
            Report(loadError);
            return null;
        }
        return FinishWithResults(top, 0, nresults);
    }

    /// <summary>Loads a text chunk onto the stack; returns the error text instead when it cannot.</summary>
    internal static string? LoadText(IntPtr l, ReadOnlySpan<byte> chunk, string chunkName)
    {
        if (chunk.Length > 0 && chunk[0] == 0x1B)
            return $"{chunkName}: precompiled binary chunk refused (scripts load as text only)";
        if (chunk.StartsWith("\uFEFF"u8))
            chunk = chunk[3..];
        byte[] name = Encoding.UTF8.GetBytes(chunkName + "\0");
        ReadOnlySpan<byte> mode = "t\0"u8;
        int status;
        fixed (byte* p = chunk)
        fixed (byte* n = name)
        fixed (byte* m = mode)
        {
            byte empty = 0;
            status = LuaApi.luaL_loadbufferx(l, p == null ? &empty : p, (nuint)chunk.Length, n, m);
        }
        if (status == 0)
            return null;
        string err = LuaApi.ToString(l, -1) ?? "load failed";
        LuaApi.Pop(l, 1);
        return err;
    }

    /// <summary>With handler at top+1 and function and args above it: protected call, collect results, restore the stack.</summary>
    private object?[]? FinishWithResults(int top, int nargs, int nresults)
    {
        IntPtr l = MainState;
        _depth++;
        int status = LuaApi.PCall(l, nargs, nresults, top + 1);
        _depth--;
        if (status != 0)
        {
            string message = LuaApi.ToString(l, -1) ?? "(error object is not a string)";
            LuaApi.lua_settop(l, top);
            Report(message);
            return null;
        }
        int n = LuaApi.lua_gettop(l) - (top + 1);
        var results = new object?[n];
        for (int i = 0; i < n; i++)
            results[i] = ToValue(l, top + 2 + i);
        LuaApi.lua_settop(l, top);
        return results;
    }

    private object? Lookup(string dottedName, bool logErrors, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(dottedName);
        if (!IsOpen)
            return null;
        CheckThread();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _handlerRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _lookupRef);
        LuaApi.PushString(l, dottedName);
        _depth++;
        int status = LuaApi.PCall(l, 1, 1, top + 1);
        _depth--;
        if (status != 0)
        {
            string message = LuaApi.ToString(l, -1) ?? "lookup failed";
            LuaApi.lua_settop(l, top);
            if (logErrors)
                Report($"looking up {what} '{dottedName}': {message}");
            return null;
        }
        object? v = ToValue(l, -1);
        LuaApi.lua_settop(l, top);
        return v;
    }

    private void Miss(object? found, string dottedName, bool log, string what)
    {
        (found as ScriptRef)?.Release();
        if (log && IsOpen)
            ErrorSink($"script {what} '{dottedName}' not found");
    }

    private bool RequireValue(string module, bool logError, out object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(module);
        value = null;
        CheckUsable();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _handlerRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        PushRawField(l, -1, "require");
        LuaApi.lua_rotate(l, -2, 1);
        LuaApi.Pop(l, 1);
        LuaApi.PushString(l, module);
        _depth++;
        int status = LuaApi.PCall(l, 1, 1, top + 1);
        _depth--;
        if (status != 0)
        {
            string message = LuaApi.ToString(l, -1) ?? "require failed";
            LuaApi.lua_settop(l, top);
            if (logError)
                Report(message);
            return false;
        }
        value = ToValue(l, -1);
        LuaApi.lua_settop(l, top);
        return true;
    }

    private static bool Release(object? value)
    {
        (value as ScriptRef)?.Release();
        return true;
    }

    private int Search(ScriptContext ctx, Func<string, byte[]?> reader, Func<string, string>? describeMiss)
    {
        string name = ModulePath(ctx.CheckString(1));
        byte[]? bytes = reader(name);
        if (bytes == null)
        {
            ctx.Push(describeMiss?.Invoke(name) ?? $"no script '{name}' in the script loader");
            return 1;
        }
        string chunkName = "@" + name + ".lua";
        string? err = LoadText(ctx.State, bytes, chunkName);
        if (err != null)
            throw new ScriptException($"error loading module '{ctx.CheckString(1)}' from '{name}':\n\t{err}");
        ctx.Push(chunkName[1..]);
        return 2;
    }

    /// <summary>"Logic.Battle" and "Logic/Battle.lua" both name the script "Logic/Battle".</summary>
    internal static string ModulePath(string module)
    {
        if (module.EndsWith(".lua", StringComparison.OrdinalIgnoreCase))
            module = module[..^4];
        return module.Replace('.', '/');
    }

    private void Report(string message)
    {
        LastError = message;
        ErrorSink(message);
        if (ThrowScriptErrors)
            throw new ScriptException(message);
    }

    private void CheckUsable()
    {
        if (_lua == null)
            throw new ObjectDisposedException(nameof(LuaHost), "the Lua state is closed");
        CheckThread();
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _threadId)
            throw new InvalidOperationException($"LuaHost belongs to thread {_threadId} and was used from thread {Environment.CurrentManagedThreadId}");
    }

    private void RunPrelude()
    {
        IntPtr l = MainState;
        string? err = LoadText(l, Encoding.UTF8.GetBytes(HostPrelude.Source), "=host");
        if (err == null)
        {
            LuaApi.lua_pushlightuserdata(l, (void*)CallbackTable.WrapperSentinel);
            if (LuaApi.PCall(l, 1, 4, 0) != 0)
                err = LuaApi.ToString(l, -1);
        }
        if (err != null)
            throw new InvalidOperationException("host prelude failed: " + err);
        _addSearcherRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        _wrapRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        _lookupRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        _handlerRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    private void CreateObjectCache()
    {
        IntPtr l = MainState;
        LuaApi.lua_createtable(l, 0, 0);
        LuaApi.lua_createtable(l, 0, 1);
        LuaApi.PushString(l, "v");
        SetRawField(l, -2, "__mode");
        LuaApi.lua_setmetatable(l, -2);
        Objects.CacheRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    /// <summary>Debian installs Lua 5.4 C modules under the multiarch lib dir and their Lua parts under /usr/share.</summary>
    private void AddSystemModulePaths()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string multiarch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.X86 => "i386-linux-gnu",
            _ => "x86_64-linux-gnu",
        };
        var cdirs = new List<string> { $"/usr/lib/{multiarch}/lua/5.4/?.so" };
        if (multiarch != "x86_64-linux-gnu" && RuntimeInformation.ProcessArchitecture == Architecture.X64)
            cdirs.Add("/usr/lib/x86_64-linux-gnu/lua/5.4/?.so");
        cdirs.Add("/usr/lib/lua/5.4/?.so");
        string code = $"package.cpath = {Quote(string.Join(";", cdirs))} .. ';' .. package.cpath\n" +
                      "package.path = package.path .. ';/usr/share/lua/5.4/?.lua;/usr/share/lua/5.4/?/init.lua'";
        if (!DoString(code, "=host"))
            throw new InvalidOperationException("cannot set the module paths: " + LastError);
    }

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    internal static void PushRawField(IntPtr l, int table, string key)
    {
        int t = LuaApi.lua_absindex(l, table);
        if (LuaApi.lua_type(l, t) != LuaApi.TTable)
        {
            LuaApi.lua_pushnil(l);
            return;
        }
        LuaApi.PushString(l, key);
        LuaApi.lua_rawget(l, t);
    }

    /// <summary>Pops the top value into table[key] without metamethods.</summary>
    internal static void SetRawField(IntPtr l, int table, string key)
    {
        int t = LuaApi.lua_absindex(l, table);
        LuaApi.PushString(l, key);
        LuaApi.lua_rotate(l, -2, 1);
        LuaApi.lua_rawset(l, t);
    }
}
