using Engine;
using KSUtil;
using Scripting;
using VUVevavi;

/// <summary>
/// The script host component. When added it creates the Lua state, installs the script loader, opens the native
/// libraries, registers the bindings, runs the entry script and calls "Main" with <see cref="pbData"/>; from then
/// on it forwards per-frame ticks, pause, scene loads, connection events and server messages to named script
/// functions. Everything runs on the main thread.
/// </summary>
[LuaClass(null, "LuaManager", Explicit = true)]
public sealed class LuaManager : Behaviour, INetListener
{
    /// <summary>The entry function called once after the entry script has run.</summary>
    public const string MainFunctionName = "Main";

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private LuaHost? _host;
    private IGateConnection? _gate;
    private LuaLoader? _loader;
    private LuaLooper? _looper;
    private ScriptFunction? _levelLoaded;
    private ScriptFunction? _S2CCall;
    private ScriptTable? _NetManager;
    private ScriptTable? _NetworkConnection;
    private ScriptFunction? _rcCall;
    private ScriptTable? _rcCallObj;
    private bool _reConnect;
    private ScriptFunction? _update;
    private ScriptFunction? _lateUpdate;
    private ScriptFunction? _collectgarbage;
    private ScriptFunction? _NetOnConnected;
    private ScriptFunction? _NetOnDisconnected;
    private ScriptFunction? _applicationPause;
    private ScriptFunction? _UpdateScheduleTipCall;
    private List<string> _luaMonitor = new();
    private ScriptFunction? _UpdateSchedulePercentageCall;
    private bool _subscribed;
    private bool _ended;
    private Engine.Platform.RepeatedMessageLog? _errorLog;
    private ScriptReloader? _reloader;
    private bool _starting;
    private string? _heldError;
    private bool _failedInMain;

    /// <summary>
    /// The current engine's protocol description handed to "Main"; set before the host is added, none once "Main"
    /// ran (and none without an engine).
    /// </summary>
    [LuaMember]
    public static byte[]? pbData
    {
        get => EngineRuntime.CurrentOrNull?.Services.Get<ProtocolSlot>()?.Data;
        set => EngineRuntime.CurrentOrNull?.Services.Set(new ProtocolSlot(value));
    }

    // The description waiting for this engine's host.
    private sealed record ProtocolSlot(byte[]? Data);

    /// <summary>The current engine's host, or none.</summary>
    [LuaMember]
    public static LuaManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<LuaManager>();

    /// <summary>The entry script of the game.</summary>
    public const string DefaultMainScriptName = KSLauncher.LaunchOptions.DefaultMainScriptName;

    /// <summary>The entry script run at start ("Main.lua"; development mode may pick another): from the engine's launch options.</summary>
    public string MainScriptName => Options.MainScriptName;

    // The host's launch choices (scripts folder, watching, entry script), handed to its engine by the App.
    private KSLauncher.LaunchOptions Options => KSLauncher.LaunchOptions.Of(Runtime);

    /// <summary>
    /// Extra binding registrations run at start after the client's own, for subsystems that expose their classes
    /// to scripts. Add before the host is created.
    /// </summary>
    public static List<Action<LuaHost>> BindingRegistrars { get; } = new();

    /// <summary>The Lua host; none before the start and after the end.</summary>
    public LuaHost? Host => _host is { IsOpen: true } ? _host : null;

    /// <summary>The script loader in use.</summary>
    public LuaLoader? Loader => _loader;

    /// <summary>True when the entry script and "Main" ran without error.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The error that stopped the start, or none.</summary>
    public string? StartError { get; private set; }

    /// <summary>
    /// Where the scripts come from: the scripts folder in development mode, else the script bundle's file; with the
    /// entry script's name when the start failed in it.
    /// </summary>
    public string StartFile
    {
        get
        {
            var source = _loader?.Directory ?? Options.ScriptsDirectory ?? _loader?.ab?.filePath ?? ScriptBundleFile();
            return _failedInMain ? source + ": " + MainScriptName : source;
        }
    }

    /// <summary>Ids scripts registered for leak monitoring.</summary>
    [LuaMember]
    public IReadOnlyList<string> luaMonitor => _luaMonitor;

    /// <summary>"HotFixMgr.UpdateScheduleTip", looked up on first use.</summary>
    [LuaMember]
    public ScriptFunction? UpdateScheduleTipCall => _UpdateScheduleTipCall ??= LookupOnce("HotFixMgr.UpdateScheduleTip");

    /// <summary>"HotFixMgr.UpdateSchedulePercentage", looked up on first use.</summary>
    [LuaMember]
    public ScriptFunction? UpdateSchedulePercentageCall => _UpdateSchedulePercentageCall ??= LookupOnce("HotFixMgr.UpdateSchedulePercentage");

    /// <summary>
    /// The gate connection the scripts connect through, to which the host subscribes itself: found on the host's own
    /// object when it wakes (the network manager, added before it), or set here.
    /// </summary>
    public IGateConnection? GateConnection
    {
        get => _gate;
        set
        {
            if (ReferenceEquals(_gate, value))
            {
                return;
            }
            if (_gate is not null && ReferenceEquals(_gate.Listener, this))
            {
                _gate.Listener = null;
            }
            _gate = value;
            if (value is not null)
            {
                value.Listener = this;
            }
        }
    }

    protected override void Awake()
    {
        // One Lua state per run: the first host wins and a later one stays inert.
        if (Runtime.Services.Get<LuaManager>() is { } first && !ReferenceEquals(first, this) && !first.IsDestroyed)
        {
            StartError = "another LuaManager is already running";
            KSLogger.ERROR("LuaManager: a second host was added; the first one keeps the Lua state");
            return;
        }
        Runtime.Services.Set(this);
        GateConnection ??= GetComponent<IGateConnection>();
        _luaMonitor = new List<string>();
        var time = Runtime.Time;
        _errorLog = new Engine.Platform.RepeatedMessageLog(static msg => KSLogger.ERROR(msg), () => time.realtimeSinceStartup);
        _starting = true;
        try
        {
            StartScripts(CreateHost());
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or InvalidOperationException or ScriptException)
        {
            FailStart(ex.Message);
        }
        finally
        {
            _starting = false;
            ReleaseHeldError();
        }
    }

    /// <summary>
    /// The host's error sink. During the start the last error is held back: when it is the one that ends the start,
    /// it is written once, as the start failure.
    /// </summary>
    private void ReportScriptError(string message)
    {
        if (_starting)
        {
            ReleaseHeldError();
            _heldError = message;
            return;
        }
        _errorLog?.Report(message);
    }

    private void ReleaseHeldError()
    {
        if (_heldError is { } held)
        {
            _heldError = null;
            _errorLog?.Report(held);
        }
    }

    private LuaHost CreateHost()
    {
        _loader = LuaLoader.Open(Options.ScriptsDirectory);
        var options = ScriptHostSettings.Read(
            ReadConfiguration(), Options.ScriptsDirectory is not null, Config.matchedZoneData?.zone_list ?? []);
        var host = new LuaHost(options)
        {
            ErrorSink = ReportScriptError,
            WarningSink = static msg => KSLogger.WARNING(msg),
            IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
        };
        _host = host;
        var loader = _loader;
        host.AddSearcher(name => loader.ReadFile(name), loader.FindFileError);
        ScriptLibraries.Open(host);
        ClientBindings.Register(host);
        foreach (var registrar in BindingRegistrars)
        {
            registrar(host);
        }
        return host;
    }

    private static string? ReadConfiguration()
    {
        try
        {
            return Config.ReadResource(Config.ResourceName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The boot read it already; a configuration that went missing since leaves the defaults.
            return null;
        }
    }

    private void StartScripts(LuaHost host)
    {
        if (!host.DoFrameworkString(LuaBeats.Source, "=beats"))
        {
            FailStart(host.LastError);
            return;
        }
        _looper = gameObject.AddComponent<LuaLooper>();
        _looper.Bind(host);

        if (!RunMainScript(host))
        {
            return;
        }
        _levelLoaded = host.GetFunction("OnLevelWasLoaded");
        var main = host.GetFunction(MainFunctionName);
        var data = Runtime.Services.Get<ProtocolSlot>()?.Data;
        Runtime.Services.Set(new ProtocolSlot(null));
        if (main is null)
        {
            _failedInMain = true;
            FailStart($"The entry script '{MainScriptName}' defines no function '{MainFunctionName}'.");
            return;
        }
        var ok = main.Call(data);
        main.Release();
        if (!ok)
        {
            _failedInMain = true;
            FailStart(host.LastError);
            return;
        }

        _S2CCall = host.GetFunction("NetMgr.S2C");
        _NetManager = host.GetTable("NetMgr");
        _update = host.GetFunction("OnUpdate");
        _collectgarbage = host.GetFunction("OnCollectgarbage");
        _applicationPause = host.GetFunction("OnApplicationPause");
        _lateUpdate = host.GetFunction("OnLateUpdate");
        _NetOnConnected = host.GetFunction("NetworkConnection.OnConnectSuccessCallback");
        _NetOnDisconnected = host.GetFunction("NetworkConnection.OnDisConnectedCallback");
        _NetworkConnection = host.GetTable("NetworkConnection");

        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        _subscribed = true;
        IsStarted = true;
        if (Options.WatchScripts && _loader?.Directory is { } folder)
        {
            _reloader = new ScriptReloader(host, _loader);
            KSLogger.DEBUG("watching ", folder, " for changed scripts");
        }
    }

    private static string ScriptBundleFile() =>
        ABManager.Instanc is { } bundles ? Path.Combine(bundles.ABRoot, LuaLoader.BundleName) : LuaLoader.BundleName;

    private bool RunMainScript(LuaHost host)
    {
        var name = MainScriptName;
        byte[]? chunk;
        try
        {
            chunk = _loader!.ReadFile(name);
        }
        catch (ArgumentException ex)
        {
            FailStart(ex.Message);
            return false;
        }
        if (chunk is null)
        {
            if (_loader.ab is null && _loader.Directory is null)
            {
                FailStart($"The script bundle '{LuaLoader.BundleName}' is missing or corrupt.");
                return false;
            }
            _failedInMain = true;
            FailStart($"cannot open {name}{_loader.FindFileError(name)}");
            return false;
        }
        if (!host.DoChunk(chunk, "@" + name))
        {
            _failedInMain = true;
            FailStart(host.LastError);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Ends the start: the error is logged and the state is closed, so nothing the half-run scripts set up
    /// (beat handlers, timers, listeners) is ever called; their handles turn inert.
    /// </summary>
    private void FailStart(string? error)
    {
        // A script that is in the bundle but fails its checks is the bundle's fault, whatever require made of it.
        if (_loader?.FirstDamage is { } damage)
        {
            error = $"The script bundle '{LuaLoader.BundleName}' is damaged: {damage}";
            _failedInMain = false;
        }
        StartError = error ?? "the script start failed";
        if (_heldError == StartError)
        {
            _heldError = null;
        }
        KSLogger.ERROR("LuaManager start failed: ", StartError);
        Runtime.Services.Set(new ProtocolSlot(null));
        _looper?.Release();
        ReleaseCalls();
        _host?.Close();
        _host = null;
    }

    protected override void Update()
    {
        _errorLog?.Flush();
        _reloader?.Check();
        // Script functions behind delegates collected since the last frame are freed here, on the main thread.
        if (Host is { } host)
        {
            Scripting.Binding.PendingReleases.Drain(host);
        }
        if (_reConnect && GateConnection is { IsConnected: true })
        {
            _reConnect = false;
            if (_rcCallObj is { } obj)
            {
                _rcCall?.Call(obj);
            }
            else
            {
                _rcCall?.Call();
            }
        }
        _update?.Call();
    }

    protected override void LateUpdate() => _lateUpdate?.Call();

    protected override void OnApplicationPause(bool paused) => _applicationPause?.Call(paused);

    protected override void OnApplicationQuit() => End();

    protected override void OnDestroy() => End();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _levelLoaded?.Call(scene.name);

    /// <summary>Calls a global script function by dotted name without arguments; a missing one is logged once.</summary>
    [LuaMember]
    public void CallFunc(string funcName) => WithFunction(funcName, static f => f.Call());

    /// <summary>Calls a global script function by dotted name with one argument of any supported type.</summary>
    public void CallFunc(string funcName, object? a1) => WithFunction(funcName, f => f.Call(a1));

    public void CallFunc(string funcName, object? a1, object? a2) => WithFunction(funcName, f => f.Call(a1, a2));

    public void CallFunc(string funcName, object? a1, object? a2, object? a3) => WithFunction(funcName, f => f.Call(a1, a2, a3));

    public void CallFunc(string funcName, object? a1, object? a2, object? a3, object? a4) =>
        WithFunction(funcName, f => f.Call(a1, a2, a3, a4));

    public void CallFunc(string funcName, object? a1, object? a2, object? a3, object? a4, object? a5) =>
        WithFunction(funcName, f => f.Call(a1, a2, a3, a4, a5));

    public void CallFunc(string funcName, object? a1, object? a2, object? a3, object? a4, object? a5, object? a6) =>
        WithFunction(funcName, f => f.Call(a1, a2, a3, a4, a5, a6));

    /// <summary>
    /// Calls a global script function with four arguments; true only when it was found and ran without an error
    /// (a delivery that must not be lost checks this).
    /// </summary>
    public bool TryCallFunc(string funcName, object? a1, object? a2, object? a3, object? a4)
    {
        var ran = false;
        WithFunction(funcName, f => ran = f.Call(a1, a2, a3, a4));
        return ran;
    }

    /// <summary>
    /// Calls a global script function with one argument and returns its first result (none when missing or
    /// failing). A table or function result is a new handle the caller releases.
    /// </summary>
    public object? CallFuncAndReturn(string funcName, object? arg)
    {
        var f = LookupOnce(funcName);
        if (f is null)
        {
            return null;
        }
        try
        {
            return f.CallAndReturn(arg);
        }
        finally
        {
            f.Release();
        }
    }

    /// <summary>Hands a server message with a tag to "NetMgr.S2C" (table "NetMgr", id, body as a byte string, tag).</summary>
    [LuaMember]
    public void NetS2C(int id, byte[] bytes, int tag) => _S2CCall?.Call(_NetManager, id, bytes, tag);

    /// <summary>Hands a server message without a tag to "NetMgr.S2C".</summary>
    [LuaMember]
    public void NetS2C(int id, byte[] bytes) => _S2CCall?.Call(_NetManager, id, bytes);

    /// <summary>"NetworkConnection.OnConnectSuccessCallback" with the table and the connection state.</summary>
    [LuaMember]
    public void OnNetConnected(int netState) => _NetOnConnected?.Call(_NetworkConnection, netState);

    /// <summary>"NetworkConnection.OnDisConnectedCallback" with the table, the error code and the connection state.</summary>
    [LuaMember]
    public void OnNetDisconnected(int netErrCode, int netState) => _NetOnDisconnected?.Call(_NetworkConnection, netErrCode, netState);

    /// <summary>
    /// Connects to the gate and calls <paramref name="luafunc"/>(<paramref name="luaObject"/>) once, in the first
    /// frame the connection stands. Takes over both handles (the previous pending ones are released).
    /// </summary>
    [LuaMember]
    public void DoConnectToGate(string IP, int Port, ScriptFunction? luafunc, ScriptTable? luaObject)
    {
        ArgumentException.ThrowIfNullOrEmpty(IP);
        _rcCall?.Release();
        _rcCallObj?.Release();
        _rcCall = luafunc;
        _rcCallObj = luaObject;
        _reConnect = true;
        var gate = GateConnection;
        if (gate is null)
        {
            KSLogger.ERROR("DoConnectToGate: no network manager to connect to ", IP, ":", Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        gate.DoConnectToGate(IP, Port);
    }

    /// <summary>Offers manual reconnection: calls "NetworkConnection.ReconnectUIShow" with the table, if the scripts define it.</summary>
    [LuaMember]
    public void ReconnectUIShow()
    {
        if (StartError is null && Host?.GetFunction("NetworkConnection.ReconnectUIShow", logMissing: false) is { } show)
        {
            show.Call(_NetworkConnection);
            show.Release();
        }
    }

    /// <summary>
    /// Requires the script module "Config." + <paramref name="configName"/> and returns its table (a new handle);
    /// none when the host is not running. A module that cannot be loaded or returns no table throws
    /// <see cref="ScriptException"/>, which reaches a calling script as its error.
    /// </summary>
    [LuaMember]
    public ScriptTable? GetConfig(string configName)
    {
        ArgumentException.ThrowIfNullOrEmpty(configName);
        return StartError is null ? Host?.RequireTableOrThrow("Config." + configName) : null;
    }

    /// <summary>Calls "OnCollectgarbage".</summary>
    [LuaMember]
    public void Collectgarbage() => _collectgarbage?.Call();

    /// <summary>Adds an id to the leak monitor list.</summary>
    [LuaMember]
    public void MonitorAddLuaObject(string objID) => _luaMonitor.Add(objID);

    /// <summary>Removes the first equal id from the leak monitor list.</summary>
    [LuaMember]
    public void MonitorRemoveLuaObject(string objID) => _luaMonitor.Remove(objID);

    private void WithFunction(string funcName, Action<ScriptFunction> call)
    {
        var f = LookupOnce(funcName);
        if (f is null)
        {
            return;
        }
        try
        {
            call(f);
        }
        finally
        {
            f.Release();
        }
    }

    /// <summary>A global function by dotted name; a miss is logged the first time only for each name.</summary>
    private ScriptFunction? LookupOnce(string funcName)
    {
        ArgumentException.ThrowIfNullOrEmpty(funcName);
        var host = Host;
        // After a failed start the scripts are half set up: nothing calls them again.
        if (host is null || StartError is not null)
        {
            return null;
        }
        var f = host.GetFunction(funcName, logMissing: false, out var raised);
        if (f is null && !raised && _reportedMissing.Add(funcName))
        {
            KSLogger.ERROR("script function '", funcName, "' not found");
        }
        return f;
    }

    private void End()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        GateConnection = null;
        if (_subscribed)
        {
            Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        }
        _subscribed = false;
        if (Host is { } host && IsStarted)
        {
            var quit = host.GetFunction("OnApplicationQuit", logMissing: false);
            quit?.Call();
            quit?.Release();
        }
        if (_looper is not null)
        {
            _looper.Release();
            EngineObject.Destroy(_looper);
            _looper = null;
        }
        ReleaseCalls();
        _reloader = null;
        // Destroyed from inside a script call, the state closes once that call has returned.
        _host?.CloseWhenIdle();
        _host = null;
        _errorLog?.FlushAll();
        Runtime.Services.Remove(this);
    }

    private void ReleaseCalls()
    {
        ScriptRef?[] refs =
        [
            _levelLoaded, _S2CCall, _NetManager, _NetworkConnection, _rcCall, _rcCallObj, _update, _lateUpdate,
            _collectgarbage, _NetOnConnected, _NetOnDisconnected, _applicationPause, _UpdateScheduleTipCall,
            _UpdateSchedulePercentageCall,
        ];
        foreach (var r in refs)
        {
            r?.Release();
        }
        _levelLoaded = _S2CCall = _rcCall = _update = _lateUpdate = _collectgarbage = null;
        _NetOnConnected = _NetOnDisconnected = _applicationPause = _UpdateScheduleTipCall = _UpdateSchedulePercentageCall = null;
        _NetManager = _NetworkConnection = _rcCallObj = null;
        _reConnect = false;
    }
}
