using System.Globalization;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>Install attribution: event tokens, revenue and registrations. Main thread.</summary>
[LuaClass("VUVevavi", "AdjustSDK", Explicit = true)]
public sealed class AdjustSDK : SdkWrapper<AdjustSDK>, ISDKInterface, ITrackInterface
{
    private static readonly Dictionary<string, string> s_none = new();

    /// <summary>The app secret's id (from the settings).</summary>
    [LuaIgnore]
    public long secretId;

    /// <summary>The app secret's numbers (from the settings).</summary>
    [LuaIgnore]
    public long info1, info2, info3, info4;

    /// <summary>The advertising id; "error" until the service answers.</summary>
    [LuaIgnore]
    public string googleAdId = "error";

    private bool _started;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static AdjustSDK? LuaInstance => Instance;

    /// <summary>
    /// Starts the service when the settings ask for a manual start, with the analytics distinct id as a callback
    /// parameter and a start delay of 3 seconds; asks for the advertising id. Always true.
    /// </summary>
    [LuaMember]
    public bool Init()
    {
        var settings = Need.Settings.adjust;
        if (!settings.startManually)
        {
            return true;
        }
        secretId = settings.secretId;
        (info1, info2, info3, info4) = settings.info.Length == 4 ? (settings.info[0], settings.info[1], settings.info[2], settings.info[3]) : (0, 0, 0, 0);
        try
        {
            Need.Attribution.Start(settings, new Dictionary<string, string> { ["ta_distinct_id"] = DistinctId() }, 3);
            _started = true;
        }
        catch (ArgumentException ex)
        {
            KSLogger.ERROR("AdjustSDK: ", ex.Message);
            return true;
        }
        Need.Attribution.RequestAdvertisingId(OnGetGoogleAdId);
        return true;
    }

    /// <summary>The advertising id, "error" until it arrived.</summary>
    [LuaMember]
    public string GetGoogleAdId() => googleAdId;

    /// <summary>The advertising id arrived.</summary>
    [LuaMember]
    public void OnGetGoogleAdId(string id)
    {
        KSLogger.DEBUG("获取google广告ID:", id);
        googleAdId = id;
    }

    /// <summary>Does nothing (map properties are not sent to attribution).</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, Dictionary<string, object> properties)
    {
    }

    /// <summary>Tracks the event token <paramref name="eventName"/> without parameters.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, string properties)
    {
        if (_started)
        {
            Need.Attribution.TrackEvent(eventName, null, null, s_none);
        }
    }

    /// <summary>Tracks an event with revenue.</summary>
    [LuaMember]
    public void TrackRevenueEvent(string eventName, double amount, string currency)
    {
        if (_started)
        {
            Need.Attribution.TrackEvent(eventName, amount, currency, s_none);
        }
    }

    /// <summary>Tracks a registration with the account and the analytics distinct id.</summary>
    [LuaMember]
    public void TrackRegistkEvent(string eventName, string accountID)
    {
        var distinct = DistinctId();
        KSLogger.DEBUG("AD注册事件", eventName, " account:", accountID, " dis_id", distinct);
        if (_started)
        {
            Need.Attribution.TrackEvent(eventName, null, null, new Dictionary<string, string> { ["ta_account_id"] = accountID, ["ta_distinct_id"] = distinct });
        }
    }

    /// <summary>Not implemented.</summary>
    [LuaMember]
    public void Uninit() => throw new NotImplementedException();

    private string DistinctId() => ThinkingAnalyticsSDK.Instance?.GetTADistinctId() ?? Need.Analytics.DistinctId;

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AdjustSDK (started: {_started})");
}
