using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>An analytics service that keeps every event in memory (with a copy of its properties).</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Event, Dictionary<string, object?> Properties)> Events { get; } = new();

    /// <summary>When set, Track raises it.</summary>
    public Exception? Failure { get; set; }

    public string DistinctId => "distinct";

    public string DeviceId => "device";

    public void Start(string appId)
    {
    }

    public void Track(string eventName, IReadOnlyDictionary<string, object?> properties)
    {
        if (Failure is not null)
        {
            throw Failure;
        }
        lock (Events)
        {
            Events.Add((eventName, properties.ToDictionary(p => p.Key, p => p.Value)));
        }
    }

    public void TrackFirst(string eventName, string firstCheckId) => Track(eventName, new Dictionary<string, object?>());

    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
    }

    public void SetAccount(string? accountId)
    {
    }

    public void CalibrateTime(long timeStamp)
    {
    }

    /// <summary>Events other than the start-up ones, as (event, single property, its text).</summary>
    public List<(string Event, string Property, string Value)> Singles()
    {
        lock (Events)
        {
            return Events.Where(e => e.Properties.Count == 1)
                .Select(e => (e.Event, e.Properties.Single().Key, e.Properties.Single().Value?.ToString() ?? string.Empty)).ToList();
        }
    }
}
