using Engine.Platform;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The one entry to the platform services: creates the nine wrappers in a fixed order, initialises each (a
/// failure is logged and the rest go on), routes the scripts' and the framework's calls by service key, then
/// starts the purchaser. Main thread.
/// </summary>
[LuaClass("VUVevavi", "SDKManager", Explicit = true)]
public sealed class SDKManager : MonoSingleton<SDKManager>, ISDKInterface
{
    /// <summary>The service table, in initialisation order.</summary>
    [LuaIgnore]
    public readonly Dictionary<string, ISDKInterface> lstSDKs = new(StringComparer.Ordinal);

    /// <summary>Sixteen labelled lines about the device, filled by <see cref="GetdeviceInfo"/>.</summary>
    [LuaMember]
    public string[] texts = new string[16];

    private readonly List<string> _order = new();
    private bool _ownsServices;

    // Events sent before the services start (their files are read off the main thread) wait here, in order.
    private const int MaxEarlyEvents = 256;
    private readonly List<Action> _earlyEvents = new();
    private bool _earlyEventsDropped;

    /// <summary>A flag the scripts read and write (per engine, initially true); the framework does not use it.</summary>
    [LuaMember]
    public static bool isNewGoogleLogin
    {
        get => SdkFlags.Current?.IsNewGoogleLogin ?? true;
        set
        {
            if (SdkFlags.Current is { } flags)
            {
                flags.IsNewGoogleLogin = value;
            }
        }
    }

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static SDKManager? LuaInstance => Instance;

    /// <summary>
    /// The outside services. Set before the component's start (or hand them to the engine's services) to plug others
    /// in; else the start makes the desktop stand-ins over the packaged settings and the persistent data root.
    /// </summary>
    [LuaIgnore]
    public SdkServices? Services { get; set; }

    /// <summary>The service keys in initialisation order.</summary>
    [LuaIgnore]
    public IReadOnlyList<string> Order => _order;

    protected override void Start()
    {
        // A host may hand its providers to the engine instead of setting them on the component.
        Services ??= Runtime.Services.Get<SdkServices>();
        if (Services is not null)
        {
            StartServices();
            return;
        }
        // The settings are parsed and the stand-ins' small files read off the main thread (off the path to the first
        // frame); the services start in the frame they arrive.
        var settingsText = SdkSettings.LoadText();
        var root = AppPaths.persistentDataPath;
        var dispatcher = Runtime.Dispatcher;
        System.Threading.Tasks.Task.Run(() =>
        {
            var (settings, fault) = ParseSettings(settingsText);
            var read = DesktopFiles.Read(root);
            dispatcher.Post(() =>
            {
                if (fault is not null)
                {
                    KSLogger.ERROR("SDKManager: ", fault);
                }
                if (IsDestroyed || Services is not null)
                {
                    return;
                }
                Services = SdkServices.Desktop(settings, root, dispatcher, gameObject, read);
                _ownsServices = true;
                StartServices();
            });
        });
    }

    /// <summary>The start step: fills the table, initialises every service in order, starts the purchaser. Runs once.</summary>
    internal void StartServices()
    {
        if (_order.Count > 0 || Services is not { } services)
        {
            return;
        }
        Add("ThinkingAnalytics", Wrapper<ThinkingAnalyticsSDK>(services));
        Add("Adjust", Wrapper<AdjustSDK>(services));
        var google = gameObject.AddComponent<GoogleSDK>();
        google.Services = services;
        Add("Google", google);
        Add("Facebook", Wrapper<FacebookSDK>(services));
        Add("AIHelp", Wrapper<AIHelpSDK>(services));
        Add("BuglySDK", new BuglySDK(services));
        Add("Firebase", Wrapper<FirebaseSDK>(services));
        Add("LBSDK", Wrapper<LBSDK>(services));
        Add("MAXAD", Wrapper<MaxADSDK>(services));
        foreach (var key in _order)
        {
            var sdk = lstSDKs[key];
            bool ok;
            try
            {
                ok = sdk.Init();
            }
            catch (Exception ex)
            {
                KSLogger.ERROR("sdk :", sdk.ToString(), " init raised ", ex.GetType().Name, ": ", ex.Message);
                ok = false;
            }
            if (!ok)
            {
                KSLogger.ERROR("sdk :", sdk.ToString(), "init failed");
            }
        }
        KSLogger.DEBUG("开始初始化支付");
        SDKPurchaser.Init();
        var early = _earlyEvents.ToArray();
        _earlyEvents.Clear();
        foreach (var send in early)
        {
            send();
        }
    }

    // True when the event was kept for the start; the services are not up yet.
    private bool HoldUntilStarted(Action send)
    {
        if (_order.Count > 0 || IsDestroyed)
        {
            return false;
        }
        if (_earlyEvents.Count < MaxEarlyEvents)
        {
            _earlyEvents.Add(send);
        }
        else if (!_earlyEventsDropped)
        {
            _earlyEventsDropped = true;
            KSLogger.WARNING("SDKManager: more than ", MaxEarlyEvents.ToString(), " events before the services started; later ones are dropped");
        }
        return true;
    }

    protected override void OnApplicationQuit()
    {
        // Events of the last frames are still queued; give the writer a short, bounded time.
        if (_ownsServices)
        {
            Services?.Files?.Flush(TimeSpan.FromSeconds(2));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_ownsServices)
        {
            Services?.Dispose();
        }
    }

    /// <summary>The service under <paramref name="sdkType"/>, or none.</summary>
    [LuaIgnore]
    public ISDKInterface? GetSDK(string sdkType) => sdkType is not null && lstSDKs.TryGetValue(sdkType, out var sdk) ? sdk : null;

    /// <summary>Signs in with the named service, if it offers sign-in.</summary>
    [LuaMember]
    public void Login(string sdkType, ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject)
    {
        if (GetSDK(sdkType) is ILoginInterface login)
        {
            login.Login(sdkType, OnLoginSuccessed, OnLoginFailed, luaObject);
            return;
        }
        Drop(OnLoginSuccessed, OnLoginFailed, luaObject);
    }

    /// <summary>Signs in without asking, with the Google service only.</summary>
    [LuaMember]
    public void SilentLogin(string sdkType, ScriptFunction? OnLoginSuccessed, ScriptFunction? OnLoginFailed, ScriptTable? luaObject)
    {
        if (GetSDK(sdkType) is GoogleSDK google)
        {
            google.SilentLogin(OnLoginSuccessed, OnLoginFailed, luaObject);
            return;
        }
        Drop(OnLoginSuccessed, OnLoginFailed, luaObject);
    }

    /// <summary>Signs out of the named service, if it offers sign-in.</summary>
    [LuaMember]
    public void Logout(string sdkType)
    {
        if (GetSDK(sdkType) is ILoginInterface login)
        {
            login.Logout(sdkType);
        }
    }

    /// <summary>Sends an event with a property map to the named service only, if it takes events.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, Dictionary<string, object> properties)
    {
        if (HoldUntilStarted(() => Track(sdkType, eventName, properties)))
        {
            return;
        }
        if (GetSDK(sdkType) is ITrackInterface track)
        {
            track.Track(sdkType, eventName, properties);
        }
    }

    /// <summary>Sends an event with JSON object text to the named service only, if it takes events.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, string properties)
    {
        if (HoldUntilStarted(() => Track(sdkType, eventName, properties)))
        {
            return;
        }
        if (GetSDK(sdkType) is ITrackInterface track)
        {
            track.Track(sdkType, eventName, properties);
        }
    }

    /// <summary>Tracks revenue with the attribution service.</summary>
    [LuaMember]
    public void TrackRevenueEvent(string eventName, double amount, string currency) =>
        (GetSDK("Adjust") as AdjustSDK)?.TrackRevenueEvent(eventName, amount, currency);

    /// <summary>Tracks a registration with the attribution service.</summary>
    [LuaMember]
    public void TrackRegistkEvent(string eventName, string accountID) =>
        (GetSDK("Adjust") as AdjustSDK)?.TrackRegistkEvent(eventName, accountID);

    /// <summary>Fills <see cref="texts"/> with sixteen labelled lines about the device.</summary>
    [LuaMember]
    public void GetdeviceInfo()
    {
        texts = DeviceLines(DeviceInfo.Current);
    }

    /// <summary>Not implemented: the manager is never initialised as a service.</summary>
    public bool Init() => throw new NotImplementedException();

    /// <summary>Not implemented.</summary>
    public void Uninit() => throw new NotImplementedException();

    /// <summary>The sixteen labelled lines of <paramref name="d"/>, in their fixed order.</summary>
    public static string[] DeviceLines(DeviceInfo d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return
        [
            "设备模型：" + d.deviceModel,
            "设备名称：" + d.deviceName,
            "设备类型：" + d.deviceType,
            "设备唯一标识符：" + d.deviceUniqueIdentifier,
            "是否支持纹理复制：" + d.copyTextureSupport,
            "显卡ID：" + d.graphicsDeviceID.ToString(c),
            "显卡名称：" + d.graphicsDeviceName,
            "显卡类型：" + d.graphicsDeviceType,
            "显卡供应商：" + d.graphicsDeviceVendor,
            "显卡供应商ID：" + d.graphicsDeviceVendorID.ToString(c),
            "显卡版本号：" + d.graphicsDeviceVersion,
            "显存大小（单位：MB）：" + d.graphicsMemorySize.ToString(c),
            "是否支持多线程渲染：" + d.graphicsMultiThreaded,
            "支持的渲染目标数量：" + d.supportedRenderTargetCount.ToString(c),
            "系统内存大小（单位：MB）：" + d.systemMemorySize.ToString(c),
            "操作系统：" + d.operatingSystem,
        ];
    }

    private T Wrapper<T>(SdkServices services) where T : SdkWrapper<T>, new()
    {
        var wrapper = gameObject.AddComponent<T>();
        wrapper.Services = services;
        return wrapper;
    }

    private void Add(string key, ISDKInterface sdk)
    {
        lstSDKs.Add(key, sdk);
        _order.Add(key);
    }

    // Faulty settings are reported and replaced by empty ones.
    private static (SdkSettings Settings, string? Fault) ParseSettings(string? text)
    {
        try
        {
            return (text is null ? new SdkSettings() : SdkSettings.Parse(text, SdkSettings.ResourceName), null);
        }
        catch (FormatException ex)
        {
            return (new SdkSettings(), ex.Message);
        }
    }

    private static void Drop(ScriptFunction? ok, ScriptFunction? fail, ScriptTable? table)
    {
        ok?.Release();
        fail?.Release();
        table?.Release();
    }
}
