namespace VUVevavi;

/// <summary>Install attribution. Main thread; the advertising id arrives in a later frame.</summary>
public interface IAttributionService
{
    /// <summary>Starts the service; throws <see cref="ArgumentException"/> naming an empty setting.</summary>
    void Start(AttributionSettings settings, IReadOnlyDictionary<string, string> callbackParameters, double delaySeconds);

    /// <summary>Tracks an event token, with revenue when <paramref name="currency"/> is given.</summary>
    void TrackEvent(string eventToken, double? revenue, string? currency, IReadOnlyDictionary<string, string> callbackParameters);

    /// <summary>Asks for the advertising id.</summary>
    void RequestAdvertisingId(Action<string> answer);
}
