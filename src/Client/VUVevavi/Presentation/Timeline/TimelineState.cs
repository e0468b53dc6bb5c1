using Engine;
using Engine.Timeline;

namespace VUVevavi;

/// <summary>
/// What the timeline manager keeps for one engine: the outputs of the last cut-scene whose director was fetched, by
/// stream name (the first of a name wins), and the next play-effect instance number. Main thread.
/// </summary>
public sealed class TimelineState
{
    /// <summary>Outputs by stream name.</summary>
    public Dictionary<string, PlayableBinding> Bindings { get; } = new(StringComparer.Ordinal);

    /// <summary>The next play-effect instance number; 0 at first, 1 after a reset.</summary>
    public int effectID { get; set; }

    /// <summary>The state of <paramref name="runtime"/>, made on first use.</summary>
    public static TimelineState Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static () => new TimelineState());

    /// <summary>Takes the next instance number.</summary>
    public int TakeEffectInstance() => effectID++;
}
