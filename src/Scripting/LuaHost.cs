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
    private readonly HashSet<string> _hiddenSources = new(StringComparer.Ordinal) { "host", "sandbox" };
    private readonly IntPtr _cfunction;
    private IntPtr _state;
    private int _wrapRef;
    private int _describeRef;

    /// <summary>Creates the state and opens the standard libraries, as for downloaded scripts (see <see cref="LuaHostOptions"/>).</summary>
    public LuaHost()
        : this(forceLuaWrapper: false, null)
    {
    }

    /// <summary>Creates the state with what its scripts may reach.</summary>
    public LuaHost(LuaHostOptions options)
        : this(forceLuaWrapper: false, options ?? throw new ArgumentNullException(nameof(options)))
    {
    }

    /// <param name="forceLuaWrapper">Raise errors of bound functions through the portable Lua-side wrapper instead of the native thunk.</param>
    /// <param name="options">What scripts may reach; null for the defaults.</param>
    internal LuaHost(bool forceLuaWrapper, LuaHostOptions? options = null)
    {
        Options = options ?? new LuaHostOptions();
        NativeLua.EnsureLoaded();
        IntPtr thunk = forceLuaWrapper ? IntPtr.Zero : ErrorThunk.Get(CallbackTable.DispatchPointer);
        UsesLuaWrapper = thunk == IntPtr.Zero;
        _cfunction = UsesLuaWrapper ? CallbackTable.DispatchPointer : thunk;

        // No finalizer closes a leaked state: closing runs __gc callbacks into this host, on this thread only.
        _state = LuaApi.luaL_newstate();
        if (_state == IntPtr.Zero)
            throw new InvalidOperationException("the Lua runtime could not create a state (out of memory)");
        LuaApi.luaL_openlibs(_state);
        MainState = _state;
        Watchdog = new ScriptWatchdog(_state, Options.CallBudget);
        Bindings = new BindingRegistry(this);
        (int handlerRef, int lookupRef, _wrapRef, int addSearcherRef, int allowNativeRef, _describeRef) = RunPrelude();
        Caller = new ScriptCaller(this, handlerRef, lookupRef);
        Loader = new ScriptLoader(this, addSearcherRef, allowNativeRef);
        CreateObjectCache();
        ApplySandbox();
        Heap = HeapGuard.Install(_state, Options.HeapLimitBytes);
    }

    /// <summary>Stops calls past their budget and calls running when the application quits.</summary>
    internal ScriptWatchdog Watchdog { get; }

    /// <summary>
    /// Asks the script call running now (if any) to stop at its next instruction check, with a Lua error saying
    /// the application is quitting. Callable from any thread: a signal handler or a timer while the main thread
    /// is stuck in a script. True when a call was running.
    /// </summary>
    public bool Interrupt() => Watchdog.Interrupt();

    /// <summary>True while a call from C# into scripts is running (any thread may ask).</summary>
    public bool IsRunningScript => Watchdog.IsRunning;

    /// <summary>The heap cap's allocator, when the options set a cap.</summary>
    internal HeapGuard? Heap { get; private set; }

    /// <summary>What the scripts of this host may reach.</summary>
    public LuaHostOptions Options { get; }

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

    public bool IsOpen => _state != IntPtr.Zero;

    /// <summary>True when bound functions raise errors through the Lua-side wrapper (no native thunk here).</summary>
    public bool UsesLuaWrapper { get; }

    internal IntPtr MainState { get; private set; }

    internal ObjectRegistry Objects { get; } = new();

    /// <summary>Managed copies of the short strings scripts pass to C#.</summary>
    internal ScriptStringCache Strings { get; } = new();

    internal BindingRegistry Bindings { get; }

    internal ScriptCaller Caller { get; }

    internal ScriptLoader Loader { get; }

    /// <summary>Makes <c>require(name)</c> call <paramref name="opener"/> (through package.preload), which pushes the module value.</summary>
    public void RegisterModule(string name, ScriptCallback opener)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(opener);
        CheckUsable();
        Loader.RegisterModule(name, opener);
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
        Loader.AddSearcher(reader, describeMiss);
    }

    /// <summary>
    /// Runs a script file through the readers given to <see cref="AddSearcher"/> ("Main.lua" or "Main"),
    /// uncached, unlike require. False (error reported) when no reader has it or it fails.
    /// </summary>
    public bool DoFile(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        CheckUsable();
        byte[]? bytes = Loader.Find(fileName, out string chunkNameOrMiss);
        if (bytes != null)
            return DoChunk(bytes, chunkNameOrMiss);
        Report(chunkNameOrMiss);
        return false;
    }

    /// <summary>The name a module is searched under by the readers of <see cref="AddSearcher"/>: "Logic.Battle" and "Logic/Battle.lua" give "Logic/Battle".</summary>
    public static string ModuleFileName(string module)
    {
        ArgumentNullException.ThrowIfNull(module);
        return ScriptLoader.ModulePath(module);
    }

    /// <summary>Runs Lua source text. Returns false (error reported) when it fails to load or run.</summary>
    public bool DoString(string code, string chunkName = "=(string)")
    {
        ArgumentNullException.ThrowIfNull(code);
        return DoChunk(Encoding.UTF8.GetBytes(code), chunkName);
    }

    /// <summary>Runs a text chunk; precompiled (binary) chunks are refused. A UTF-8 byte order mark is skipped.</summary>
    public bool DoChunk(ReadOnlySpan<byte> chunk, string chunkName) => RunChunk(chunk, chunkName, 0) != null;

    /// <summary>
    /// Runs Lua code of the framework itself rather than of the game: the chunk gets the host's error describer
    /// (any error value to text) as its first argument, and its frames are left out of every traceback.
    /// <paramref name="chunkName"/> is "=name". Returns false (error reported) when it fails.
    /// </summary>
    public bool DoFrameworkString(string code, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (chunkName is not { Length: > 1 } || chunkName[0] != '=')
            throw new ArgumentException($"a framework chunk is named \"=name\", not '{chunkName}'", nameof(chunkName));
        CheckUsable();
        _hiddenSources.Add(chunkName[1..]);
        return Caller.RunChunk(Encoding.UTF8.GetBytes(code), chunkName, 0, _describeRef) != null;
    }

    /// <summary>Runs Lua source text and returns all its results, or null when it failed.</summary>
    public object?[]? Evaluate(string code, string chunkName = "=(eval)")
    {
        ArgumentNullException.ThrowIfNull(code);
        return RunChunk(Encoding.UTF8.GetBytes(code), chunkName, LuaApi.MultRet);
    }

    /// <summary>Looks up a global function by dotted name ("NetMgr.S2C"); null (and logged when asked) when missing.</summary>
    public ScriptFunction? GetFunction(string dottedName, bool logMissing = true) => GetFunction(dottedName, logMissing, out _);

    /// <summary>
    /// Like <see cref="GetFunction(string, bool)"/>; <paramref name="raised"/> tells a look-up that raised (its error
    /// is reported, whatever <paramref name="logMissing"/> says) from a plain miss.
    /// </summary>
    public ScriptFunction? GetFunction(string dottedName, bool logMissing, out bool raised)
    {
        object? v = Lookup(dottedName, logMissing, "function");
        raised = ReferenceEquals(v, ScriptCaller.LookupRaised);
        if (v is ScriptFunction f)
        {
            f.Name = dottedName;
            return f;
        }
        if (!raised)
            Miss(v, dottedName, logMissing, "function");
        return null;
    }

    /// <summary>Looks up a global table by dotted name ("NetMgr"); null (and logged when asked) when missing.</summary>
    public ScriptTable? GetTable(string dottedName, bool logMissing = true)
    {
        object? v = Lookup(dottedName, logMissing, "table");
        if (v is ScriptTable t)
            return t;
        if (!ReferenceEquals(v, ScriptCaller.LookupRaised))
            Miss(v, dottedName, logMissing, "table");
        return null;
    }

    /// <summary>Any global value by dotted name; tables and functions come as new handles the caller releases.</summary>
    public object? GetGlobal(string dottedName)
    {
        object? v = Lookup(dottedName, false, "value");
        return ReferenceEquals(v, ScriptCaller.LookupRaised) ? null : v;
    }

    /// <summary>Sets a global (raw, in the globals table).</summary>
    public void SetGlobal(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        CheckUsable();
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.PushGlobals(l);
        try
        {
            ScriptValue.PushObject(this, l, value);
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
    /// Requires a module without reporting a failure: false, with require's error and traceback, when it cannot
    /// be loaded. For callers that word the failure themselves.
    /// </summary>
    public bool TryRequire(string module, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(module);
        CheckUsable();
        bool ok = Caller.Require(module, traceback: true, out object? value, out error);
        Release(value);
        error = TracebackFilter.Clean(error, _hiddenSources);
        return ok;
    }

    /// <summary>
    /// Requires a module and returns its table; throws <see cref="ScriptException"/> with require's own message
    /// (nothing is logged) when it cannot be loaded or is not a table. Meant for bound functions, whose
    /// exceptions reach the calling script as its error.
    /// </summary>
    public ScriptTable RequireTableOrThrow(string module)
    {
        ArgumentException.ThrowIfNullOrEmpty(module);
        CheckUsable();
        if (!Caller.Require(module, traceback: false, out object? value, out string error))
            throw new ScriptException(error);
        if (value is ScriptTable t)
            return t;
        Release(value);
        throw new ScriptException($"module '{module}' returned {LuaTypeName(value)}, not a table");
    }

    /// <summary>
    /// Requires native Lua C modules ("lpeg", "socket.core", "mime.core") from the system's Lua library folders;
    /// only names opened here can ever be required. Missing ones are named in one warning; the host goes on
    /// without them. Returns those that loaded.
    /// </summary>
    public IReadOnlyList<string> OpenNativeModules(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        CheckUsable();
        Loader.AllowNative(names);
        var loaded = new List<string>();
        var missing = new List<string>();
        if (!NativeLua.TryShareWithModules(out string? why))
        {
            WarningSink($"native Lua modules not available: {string.Join(", ", names)} ({why}); scripts that require them will fail");
            return loaded;
        }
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
        {
            CheckThread();
            LuaApi.lua_gc(_state, LuaApi.GcCollect, 0);
        }
    }

    /// <summary>Memory in use by the state, in bytes.</summary>
    public long MemoryBytes =>
        IsOpen ? LuaApi.lua_gc(_state, LuaApi.GcCount, 0) * 1024L + LuaApi.lua_gc(_state, LuaApi.GcCountB, 0) : 0;

    /// <summary>Closes the state. Safe to call twice; not allowed from inside a script call.</summary>
    public void Close()
    {
        if (_state == IntPtr.Zero)
            return;
        CheckThread();
        if (Caller.Depth > 0)
            throw new InvalidOperationException("LuaHost.Close was called from inside a script call");
        // Handles turn inert before lua_close runs the __gc callbacks, so none of them can call back into the closing state.
        IntPtr state = _state;
        _state = IntPtr.Zero;
        Watchdog.Dispose();
        LuaApi.lua_close(state);
        Heap?.Dispose();
        Heap = null;
        MainState = IntPtr.Zero;
        foreach (int id in _callbacks)
            CallbackTable.Remove(id);
        _callbacks.Clear();
        Objects.Clear();
    }

    /// <summary>
    /// Closes the state now, or, when called from inside a script call (a script destroyed the object that owns
    /// the host), as soon as the outermost call has returned.
    /// </summary>
    public void CloseWhenIdle()
    {
        if (_state == IntPtr.Zero)
            return;
        CheckThread();
        if (Caller.Depth > 0)
            Caller.CloseRequested = true;
        else
            Close();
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

    /// <summary>Records and hands a script error to the sink; throws it as well when asked to.</summary>
    internal void Report(string message)
    {
        message = TracebackFilter.Clean(message, _hiddenSources);
        LastError = message;
        ErrorSink(message);
        if (ThrowScriptErrors)
            throw new ScriptException(message);
    }

    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _threadId)
            throw new InvalidOperationException($"LuaHost belongs to thread {_threadId} and was used from thread {Environment.CurrentManagedThreadId}");
    }

    private object?[]? RunChunk(ReadOnlySpan<byte> chunk, string chunkName, int nresults)
    {
        ArgumentException.ThrowIfNullOrEmpty(chunkName);
        CheckUsable();
        return Caller.RunChunk(chunk, chunkName, nresults);
    }

    private object? Lookup(string dottedName, bool logErrors, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(dottedName);
        if (!IsOpen)
            return null;
        CheckThread();
        return Caller.Lookup(dottedName, logErrors, what);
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
        CheckUsable();
        if (Caller.Require(module, logError, out value, out string error))
            return true;
        if (logError)
            Report(error);
        return false;
    }

    private static string LuaTypeName(object? value) => value switch
    {
        null => "nil",
        bool => "a boolean",
        long or double => "a number",
        string => "a string",
        ScriptFunction => "a function",
        _ => "a " + value.GetType().Name,
    };

    private static bool Release(object? value)
    {
        (value as ScriptRef)?.Release();
        return true;
    }

    private void CheckUsable()
    {
        if (_state == IntPtr.Zero)
            throw new ObjectDisposedException(nameof(LuaHost), "the Lua state is closed");
        CheckThread();
    }

    private (int Handler, int Lookup, int Wrap, int AddSearcher, int AllowNative, int Describe) RunPrelude()
    {
        IntPtr l = MainState;
        string? err = ScriptLoader.LoadText(l, Encoding.UTF8.GetBytes(HostPrelude.Source), "=host");
        if (err == null)
        {
            LuaApi.lua_pushlightuserdata(l, (void*)CallbackTable.WrapperSentinel);
            if (LuaApi.PCall(l, 1, 6, 0) != 0)
                err = LuaApi.ToString(l, -1);
        }
        if (err != null)
            throw new InvalidOperationException("host prelude failed: " + err);
        int describe = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        int allowNative = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        int addSearcher = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        int wrap = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        int lookup = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        int handler = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        return (handler, lookup, wrap, addSearcher, allowNative, describe);
    }

    private void ApplySandbox()
    {
        IntPtr l = MainState;
        int top = LuaApi.lua_gettop(l);
        string? err = ScriptLoader.LoadText(l, Encoding.UTF8.GetBytes(HostSandbox.Source), "=sandbox");
        if (err == null)
        {
            LuaApi.lua_createtable(l, 0, 5);
            LuaApi.lua_pushboolean(l, Options.Jit ? 1 : 0);
            SetRawField(l, -2, "jit");
            LuaApi.lua_pushboolean(l, Options.Ffi ? 1 : 0);
            SetRawField(l, -2, "ffi");
            LuaApi.lua_pushboolean(l, Options.FullSystemLibraries ? 1 : 0);
            SetRawField(l, -2, "full");
            ScriptValue.PushObject(this, l, Options.OsFunctions.ToList<object?>());
            SetRawField(l, -2, "os");
            ScriptValue.PushObject(this, l, Options.SocketHosts.ToList<object?>());
            SetRawField(l, -2, "hosts");
            PushCallback(l, ReadScript, "loadfile");
            PushCallback(l, Exit, "os.exit");
            if (LuaApi.PCall(l, 3, 0, 0) != 0)
                err = LuaApi.ToString(l, -1);
        }
        LuaApi.lua_settop(l, top);
        if (err != null)
            throw new InvalidOperationException("host sandbox failed: " + err);
    }

    /// <summary>loadfile's reader: the script's text and chunk name, or nil and the not-found text.</summary>
    private int ReadScript(ScriptContext ctx)
    {
        byte[]? bytes = Loader.Find(ctx.CheckString(1), out string chunkNameOrMiss);
        if (bytes == null)
        {
            ctx.PushNil();
            ctx.Push(chunkNameOrMiss);
            return 2;
        }
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8))
            text = text[3..];
        ctx.Push(text);
        ctx.Push(chunkNameOrMiss);
        return 2;
    }

    private int Exit(ScriptContext ctx)
    {
        int code = ctx.CheckInt(1);
        Action<int> quit = Options.Quit
            ?? throw new ScriptException("os.exit is not available to these scripts (this host has no application quit)");
        quit(code);
        return 0;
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
