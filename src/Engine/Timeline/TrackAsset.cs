namespace Engine.Timeline;

/// <summary>A track of a sequence: an ordered list of clips and the kind of object it drives.</summary>
public abstract class TrackAsset : EngineObject
{
    private readonly List<TimelineClip> _clips = new();

    protected TrackAsset(string name) : base(name)
    {
    }

    /// <summary>A child path below the director's object bound when no binding was set, or empty.</summary>
    public string defaultBindingPath { get; set; } = string.Empty;

    /// <summary>The clips in start order.</summary>
    public IReadOnlyList<TimelineClip> GetClips() => _clips;

    /// <summary>The latest end of a clip, 0 for none.</summary>
    public double end => _clips.Count == 0 ? 0 : _clips.Max(c => c.end);

    /// <summary>Adds <paramref name="clip"/> in start order; a clip kind the track cannot play is refused.</summary>
    public TimelineClip AddClip(TimelineClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Accepts(clip.asset))
        {
            throw new ArgumentException($"Track '{Name}' ({GetType().Name}) cannot play the clip '{clip.displayName}' of kind {clip.asset?.GetType().Name ?? "none"}.", nameof(clip));
        }
        var at = _clips.FindLastIndex(c => c.start <= clip.start) + 1;
        _clips.Insert(at, clip);
        return clip;
    }

    /// <summary>Whether the track plays clips of <paramref name="asset"/>'s kind.</summary>
    protected abstract bool Accepts(PlayableAsset? asset);

    /// <summary>Makes the run-time state of this track for one director's graph.</summary>
    internal abstract TrackRun CreateRun();
}
