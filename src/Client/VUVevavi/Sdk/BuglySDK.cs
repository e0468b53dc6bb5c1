using Scripting;

namespace VUVevavi;

/// <summary>Crash reporting: a plain object, started once by the SDK manager. Main thread.</summary>
[LuaClass("VUVevavi", "BuglySDK", Explicit = true)]
public sealed class BuglySDK : ISDKInterface
{
    private readonly SdkServices _services;

    /// <summary>Crash reporting over <paramref name="services"/>.</summary>
    public BuglySDK(SdkServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>The iOS application id (from the settings).</summary>
    [LuaIgnore]
    public string BuglyAppIDForiOS => _services.Settings.bugly.iosAppId;

    /// <summary>The Android application id (from the settings).</summary>
    [LuaIgnore]
    public string BuglyAppIDForAndroid => _services.Settings.bugly.androidAppId;

    /// <summary>Hooks unhandled and caught exceptions; true, or false (logged) without an application id.</summary>
    [LuaMember]
    public bool Init()
    {
        try
        {
            _services.Crashes.Start(BuglyAppIDForAndroid);
            return true;
        }
        catch (ArgumentException)
        {
            KSUtil.KSLogger.ERROR("BuglySDK: the settings have no application id");
            return false;
        }
    }

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Uninit()
    {
    }

    /// <inheritdoc />
    public override string ToString() => "BuglySDK";
}
