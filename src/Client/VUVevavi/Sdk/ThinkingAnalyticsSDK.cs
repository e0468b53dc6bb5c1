using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>Event analytics: the framework's own events and the scripts' go through it. Main thread.</summary>
[LuaClass("VUVevavi", "ThinkingAnalyticsSDK", Explicit = true)]
public sealed class ThinkingAnalyticsSDK : SdkWrapper<ThinkingAnalyticsSDK>, ISDKInterface, ITrackInterface
{
    /// <summary>The application id (from the settings).</summary>
    [LuaIgnore]
    public string APPID_TASDK = string.Empty;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static ThinkingAnalyticsSDK? LuaInstance => Instance;

    private IAnalyticsService Service => Need.Analytics;

    /// <summary>Starts the service, logs the ids, sends "device_active" once per device and sets "isEmulator".</summary>
    [LuaMember]
    public bool Init()
    {
        SetAppID();
        try
        {
            Service.Start(APPID_TASDK);
        }
        catch (ArgumentException)
        {
            KSLogger.ERROR("ThinkingAnalyticsSDK: the settings have no application id; events are dropped");
        }
        KSLogger.DEBUG("TA.TAExample - current disctinct ID is: ", Service.DistinctId);
        KSLogger.DEBUG("TA.TAExample - the device ID is: ", Service.DeviceId);
        Service.TrackFirst("device_active", Service.DeviceId);
        // A desktop build never runs on an emulator.
        const bool isEmulator = false;
        KSLogger.DEBUG("CheckEmulator isEmulator ", isEmulator ? "true" : "false");
        Service.SetSuperProperties(new Dictionary<string, object?> { ["isEmulator"] = isEmulator ? 1 : 0 });
        return true;
    }

    /// <summary>Sends an event with a property map.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, Dictionary<string, object> properties)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(properties);
            // Values are never null here; the map is read, not kept, so no copy is needed.
            Service.Track(eventName, (IReadOnlyDictionary<string, object?>)properties);
        }
        catch (Exception ex)
        {
            KSLogger.ERROR("ThinkingAnalyticsSDK Track Exception", ex.Message);
        }
    }

    /// <summary>Sends an event with properties as JSON object text; bad text is logged and the event dropped.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, string properties)
    {
        try
        {
            Service.Track(eventName, Util.JsonToDictionary(properties));
        }
        catch (Exception ex)
        {
            KSLogger.ERROR("ThinkingAnalyticsSDK Track Exception", ex.Message);
        }
    }

    /// <summary>Does nothing (revenue goes to attribution).</summary>
    [LuaMember]
    public void TrackRevenueEvent(string sdkType, string eventName, double amount, string currency)
    {
    }

    /// <summary>Sets the account id of later events.</summary>
    [LuaMember]
    public void Login(string roleID) => Service.SetAccount(roleID);

    /// <summary>Clears the account id.</summary>
    [LuaMember]
    public void Logout() => Service.SetAccount(null);

    /// <summary>Adds super properties from JSON object text; bad text is logged.</summary>
    [LuaMember]
    public void SetSuperProperties(string properties)
    {
        try
        {
            Service.SetSuperProperties(Util.JsonToDictionary(properties));
        }
        catch (Exception ex)
        {
            KSLogger.ERROR("ThinkingAnalyticsSDK Track Exception", ex.Message);
        }
    }

    /// <summary>Calibrates the event clock with a server timestamp (milliseconds).</summary>
    [LuaMember]
    public void CalibrateTime(long timeStamp) => Service.CalibrateTime(timeStamp);

    /// <summary>The device id.</summary>
    [LuaMember]
    public string GetDeviceId() => Service.DeviceId;

    /// <summary>The distinct id.</summary>
    [LuaMember]
    public string GetTADistinctId() => Service.DistinctId;

    /// <summary>Takes the application id from the settings again.</summary>
    [LuaMember]
    public void SetAppID() => APPID_TASDK = Need.Settings.thinkingAnalytics.appId;

    /// <summary>Not implemented.</summary>
    [LuaMember]
    public void Disconnect() => throw new NotImplementedException();

    /// <summary>Does nothing.</summary>
    public void Uninit()
    {
    }
}
