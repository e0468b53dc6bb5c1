namespace Engine.Platform;

/// <summary>
/// The application as a whole: who it is, where it runs, its frame-rate wishes, quitting, restarting and opening
/// addresses. The App configures it once at start-up; the members that touch the frame loop run on the main thread.
/// </summary>
public static class Application
{
    private static ApplicationInfo s_info = new();
    private static RuntimePlatform s_platform = DetectPlatform();
    private static readonly IUrlLauncher s_systemLauncher = new SystemUrlLauncher();
    private static int s_targetFrameRate = -1;

    /// <summary>The platform the application runs on.</summary>
    public static RuntimePlatform platform => s_platform;

    /// <summary>True on Android and iOS.</summary>
    public static bool isMobilePlatform => s_platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>True when running inside an editor.</summary>
    public static bool isEditor => s_platform is RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor;

    /// <summary>Version of this build.</summary>
    public static string version => s_info.version;

    /// <summary>Reverse-domain identifier of the application.</summary>
    public static string identifier => s_info.identifier.Length > 0 ? s_info.identifier : DefaultIdentifier(s_info);

    public static string productName => s_info.productName;

    public static string companyName => s_info.companyName;

    /// <summary>Frames per second the loop aims for; -1 (or any value of 0 or less) leaves it to the platform.</summary>
    public static int targetFrameRate
    {
        get => s_targetFrameRate;
        set => s_targetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>Whether frames keep running while the window has no focus.</summary>
    public static bool runInBackground { get; set; } = true;

    /// <summary>True while an engine runs.</summary>
    public static bool isPlaying => EngineRuntime.CurrentOrNull is not null;

    /// <summary>True while the window has the input focus (true when no engine runs).</summary>
    public static bool isFocused => EngineRuntime.CurrentOrNull?.Loop.IsFocused ?? true;

    /// <summary>How the internet can be reached now.</summary>
    public static NetworkReachability internetReachability => Reachability.internetReachability;

    /// <summary>The packaged data root.</summary>
    public static string dataPath => AppPaths.dataPath;

    public static string streamingAssetsPath => AppPaths.streamingAssetsPath;

    public static string persistentDataPath => AppPaths.persistentDataPath;

    public static string temporaryCachePath => AppPaths.temporaryCachePath;

    /// <summary>Opens checked addresses: the current engine's backend service, the system opener without one.</summary>
    public static IUrlLauncher UrlLauncher => EngineRuntime.CurrentOrNull?.Backend.Services.UrlLauncher ?? s_systemLauncher;

    /// <summary>Every log message (text, stack trace, severity), raised on the thread that logged it.</summary>
    public static event Action<string, string, LogType> logMessageReceived
    {
        add => LogConsole.MessageReceived += value;
        remove => LogConsole.MessageReceived -= value;
    }

    /// <summary>Sets who the application is and, optionally, the platform to report.</summary>
    public static void Configure(ApplicationInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentException.ThrowIfNullOrWhiteSpace(info.productName, nameof(info));
        ArgumentException.ThrowIfNullOrWhiteSpace(info.companyName, nameof(info));
        ArgumentException.ThrowIfNullOrWhiteSpace(info.version, nameof(info));
        s_info = info;
        s_platform = info.platform ?? DetectPlatform();
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the browser when it is an absolute http or https address; anything else is
    /// refused with a warning. True when the browser was asked to open it.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!UrlPolicy.TryAccept(url, out var uri, out var reason))
        {
            LogConsole.LogWarning($"OpenURL refused: {reason}.");
            return false;
        }
        try
        {
            return UrlLauncher.Open(uri!);
        }
        catch (Exception ex)
        {
            LogConsole.LogWarning($"OpenURL failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Whether the user has granted <paramref name="mode"/>. Desktop programs need no grant, so a known kind is
    /// granted there; mobile platforms grant through a permission service this engine does not have, so nothing is.
    /// </summary>
    public static bool HasUserAuthorization(UserAuthorization mode) =>
        mode is UserAuthorization.WebCam or UserAuthorization.Microphone && !isMobilePlatform;

    /// <summary>Asks the frame loop to quit: quit notifications run at the end of the current frame (at once outside a frame).</summary>
    public static void Quit() => EngineRuntime.CurrentOrNull?.Loop.RequestQuit();

    /// <summary>Starts a fresh copy of the program through the current engine's <see cref="RestartHandler"/> and then quits this one.</summary>
    public static bool Restart()
    {
        if (EngineRuntime.CurrentOrNull?.Services.Get<RestartHandler>()?.StartCopy is not { } restart)
        {
            LogConsole.LogWarning("Restart is not available: no restart handler is set.");
            return false;
        }
        bool started;
        try
        {
            started = restart();
        }
        catch (Exception ex)
        {
            LogConsole.LogError($"Restart failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
        if (started)
        {
            Quit();
        }
        return started;
    }

    /// <summary>Back to the defaults (tests).</summary>
    internal static void Reset()
    {
        s_info = new ApplicationInfo();
        s_platform = DetectPlatform();
        s_targetFrameRate = -1;
        runInBackground = true;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }
        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.OSXPlayer;
        }
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }
        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatform.IPhonePlayer;
        }
        return RuntimePlatform.LinuxPlayer;
    }

    private static string DefaultIdentifier(ApplicationInfo info)
    {
        static string Part(string s) => new(s.ToLowerInvariant().Where(char.IsAsciiLetterOrDigit).ToArray());
        var company = Part(info.companyName);
        var product = Part(info.productName);
        return $"com.{(company.Length > 0 ? company : "company")}.{(product.Length > 0 ? product : "product")}";
    }
}
