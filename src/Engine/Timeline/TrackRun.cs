namespace Engine.Timeline;

/// <summary>
/// The run-time side of one track in a director's graph. Each evaluation sets its bound object to the state the
/// sequence has at that time, so seeking either way gives the same result as playing there.
/// </summary>
internal abstract class TrackRun
{
    /// <summary>Brings the bound object (none when unbound) to <paramref name="time"/>; <paramref name="playing"/> is false while paused or seeking.</summary>
    public abstract void Evaluate(PlayableDirector director, TrackAsset track, object? binding, double time, bool playing);

    /// <summary>The director paused or stopped: live clips are told so.</summary>
    public virtual void Pause(PlayableDirector director, TrackAsset track, object? binding, double time) { }

    /// <summary>The graph is torn down (director stopped or given another sequence).</summary>
    public virtual void Stop(object? binding) { }

    /// <summary>The object <paramref name="binding"/> is or belongs to.</summary>
    protected static GameObject? ObjectOf(object? binding) => binding switch
    {
        GameObject go when EngineObject.IsAlive(go) => go,
        Component c when EngineObject.IsAlive(c) => c.gameObject,
        _ => null,
    };
}
