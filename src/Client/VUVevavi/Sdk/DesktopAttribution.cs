/*
 * Turns attribution calls into events for a sink, adding the callback parameters that Start stored
 * to each one. Start must succeed before TrackEvent writes anything, and it sends an "install"
 * event itself. The advertising id takes a separate path that does not depend on Start: it is read
 * or created in the persisted ids and delivered through the dispatcher.
 */
using Engine;

namespace VUVevavi;

/// <summary>Attribution stand-in: events go to a sink with the global callback parameters; the advertising id is a persisted random id.</summary>
public sealed class DesktopAttribution : IAttributionService
{
    private readonly IEventSink _sink;
    private readonly PersistedIds _ids;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly Dictionary<string, string> _global = new(StringComparer.Ordinal);
    private bool _started;

    /// <summary>A service writing to <paramref name="sink"/>.</summary>
    public DesktopAttribution(IEventSink sink, PersistedIds ids, MainThreadDispatcher dispatcher)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _ids = ids ?? throw new ArgumentNullException(nameof(ids));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
    }

    /// <inheritdoc />
    public void Start(AttributionSettings settings, IReadOnlyDictionary<string, string> callbackParameters, double delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Checked before any state changes, so a missing token leaves the service stopped and
        // later events are dropped.
        if (string.IsNullOrEmpty(settings.appToken))
        {
            throw new ArgumentException("the attribution settings have no appToken", nameof(settings));
        }
        foreach (var p in callbackParameters)
        {
            _global[p.Key] = p.Value;
        }
        // Must be set before the "install" event, which TrackEvent would otherwise discard.
        _started = true;
        TrackEvent("install", null, null, new Dictionary<string, string>());
    }

    /// <inheritdoc />
    public void TrackEvent(string eventToken, double? revenue, string? currency, IReadOnlyDictionary<string, string> callbackParameters)
    {
        if (!_started)
        {
            return;
        }
        var properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in _global)
        {
            properties[p.Key] = p.Value;
        }
        // Copied after the global parameters, so an event's own value replaces a global one with
        // the same key.
        foreach (var p in callbackParameters)
        {
            properties[p.Key] = p.Value;
        }
        // The currency decides whether both keys are written; with a currency and null revenue,
        // the amount is 0.
        if (currency is not null)
        {
            properties["revenue"] = revenue ?? 0;
            properties["currency"] = currency;
        }
        _sink.Write(eventToken, properties);
    }

    /// <inheritdoc />
    public void RequestAdvertisingId(Action<string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var id = _ids.GetOrCreate("advertising_id", () => Guid.NewGuid().ToString());
        // Posted instead of called here, so the caller must not expect the answer by the time this
        // method returns.
        _dispatcher.Post(() => answer(id));
    }
}
