using KSUtil;

namespace VUVevavi;

/// <summary>
/// Analytics events the network code raises, sent to the "ThinkingAnalytics" service through the SDK manager;
/// dropped while there is none. Never throws.
/// </summary>
public static class NetAnalytics
{
    /// <summary>The service key of the framework's own events.</summary>
    public const string ServiceKey = "ThinkingAnalytics";

    /// <summary>Sends <paramref name="eventName"/> with one property.</summary>
    public static void Track(string eventName, string property, string value)
    {
        try
        {
            SDKManager.Instance?.Track(ServiceKey, eventName, new Dictionary<string, object> { [property] = value });
        }
        catch (Exception ex)
        {
            // Reporting must never break the connection path that called it, but its failure is worth a line.
            KSLogger.ERROR("NetAnalytics: reporting '", eventName, "' failed: ", ex.GetType().Name, ": ", ex.Message);
        }
    }
}
