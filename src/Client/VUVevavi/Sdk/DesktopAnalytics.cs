/*
 * Builds each analytics event by merging stored state with the caller's properties and hands the
 * result to an event sink. Start must run first, because until then Track and TrackFirst drop
 * their events. Super properties, the account and the clock offset may be set before or after
 * Start and apply to events tracked from then on. TrackFirst filters repeats through its own
 * persisted store, then goes through Track.
 */
namespace VUVevavi;

/// <summary>
/// Event analytics stand-in: every event goes to a sink with the super properties, the distinct and device ids
/// and the account id; ids are random and persisted, first-time events are recorded per device across restarts.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    private readonly IEventSink _sink;
    private readonly PersistedIds _firstEvents;
    private readonly Dictionary<string, object?> _super = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused by every Track call and passed to the sink itself, so a sink that needs the values
    /// after Write returns must copy them.
    /// </summary>
    private readonly Dictionary<string, object?> _scratch = new(StringComparer.Ordinal);
    private string? _account;
    /// <summary>
    /// Server time minus local UTC time in milliseconds; null until CalibrateTime runs, and events
    /// then carry no "#server_time".
    /// </summary>
    private long? _serverOffsetMs;

    /// <summary>A service writing to <paramref name="sink"/>, with ids from <paramref name="ids"/>.</summary>
    public DesktopAnalytics(IEventSink sink, PersistedIds ids, PersistedIds firstEvents)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        ArgumentNullException.ThrowIfNull(ids);
        _firstEvents = firstEvents ?? throw new ArgumentNullException(nameof(firstEvents));
        DistinctId = ids.GetOrCreate("distinct_id", NewId);
        DeviceId = ids.GetOrCreate("device_id", NewId);
    }

    /// <inheritdoc />
    public string DistinctId { get; }

    /// <inheritdoc />
    public string DeviceId { get; }

    /// <summary>Whether <see cref="Start"/> ran.</summary>
    public bool Started { get; private set; }

    /// <inheritdoc />
    public void Start(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        Started = true;
    }

    /// <inheritdoc />
    public void Track(string eventName, IReadOnlyDictionary<string, object?> properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(properties);
        if (!Started)
        {
            return;
        }
        _scratch.Clear();
        foreach (var p in _super)
        {
            _scratch[p.Key] = p.Value;
        }
        // Written after the super properties, so the event's own value wins on a shared key; the
        // ids below come last and override both.
        foreach (var p in properties)
        {
            _scratch[p.Key] = p.Value;
        }
        _scratch["#distinct_id"] = DistinctId;
        _scratch["#device_id"] = DeviceId;
        if (_account is not null)
        {
            _scratch["#account_id"] = _account;
        }
        if (_serverOffsetMs is { } offset)
        {
            // For example, calibrating with 10000 when the local clock reads 9000 stores 1000, so
            // an event at local 9500 is stamped 10500.
            _scratch["#server_time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + offset;
        }
        _sink.Write(eventName, _scratch);
    }

    /// <inheritdoc />
    public void TrackFirst(string eventName, string firstCheckId)
    {
        // Started is tested first so that a call before Start does not record the pair and use up
        // its only event. The key joins both parts, as in "login|42", so one event name can fire
        // once for each check id.
        if (Started && _firstEvents.Add(eventName + "|" + firstCheckId))
        {
            Track(eventName, new Dictionary<string, object?> { ["#first_check_id"] = firstCheckId });
        }
    }

    /// <inheritdoc />
    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
        foreach (var p in properties)
        {
            _super[p.Key] = p.Value;
        }
    }

    /// <inheritdoc />
    public void SetAccount(string? accountId) => _account = string.IsNullOrEmpty(accountId) ? null : accountId;

    /// <inheritdoc />
    public void CalibrateTime(long timeStamp) => _serverOffsetMs = timeStamp - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static string NewId() => Guid.NewGuid().ToString("N");
}
