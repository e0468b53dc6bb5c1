namespace VUVevavi;

/// <summary>The event analytics service behind <see cref="ThinkingAnalyticsSDK"/>. Main thread.</summary>
public interface IAnalyticsService
{
    /// <summary>The id of this install's anonymous user.</summary>
    string DistinctId { get; }

    /// <summary>The id of this device (random, never a hardware serial).</summary>
    string DeviceId { get; }

    /// <summary>Starts the service for <paramref name="appId"/>; throws <see cref="ArgumentException"/> when it is empty.</summary>
    void Start(string appId);

    /// <summary>Sends an event with the super properties and the account id of the moment.</summary>
    void Track(string eventName, IReadOnlyDictionary<string, object?> properties);

    /// <summary>Sends an event once per <paramref name="firstCheckId"/>, across restarts.</summary>
    void TrackFirst(string eventName, string firstCheckId);

    /// <summary>Adds properties sent with every later event.</summary>
    void SetSuperProperties(IReadOnlyDictionary<string, object?> properties);

    /// <summary>Sets (or with none clears) the account id of later events.</summary>
    void SetAccount(string? accountId);

    /// <summary>Takes a server timestamp (milliseconds since 1970) as the event clock.</summary>
    void CalibrateTime(long timeStamp);
}
