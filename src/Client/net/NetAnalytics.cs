using KSUtil;

namespace VUVevavi;

/// <summary>
/// Analytics events the network code raises, sent to the "ThinkingAnalytics" service through the tracking call
/// the platform services install (<see cref="KSLogger.ExceptionReporter"/>); dropped until they do. Never throws.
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
            KSLogger.ExceptionReporter?.Invoke(ServiceKey, eventName, new Dictionary<string, object> { [property] = value });
        }
        catch (Exception)
        {
            // Reporting must never break the connection path that called it.
        }
    }
}
