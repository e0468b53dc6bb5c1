namespace Engine.Timeline;

/// <summary>A sequence: tracks of clips placed by start and duration, played by a director.</summary>
public sealed class TimelineAsset : PlayableAsset
{
    private readonly List<TrackAsset> _tracks = new();
    private double? _fixedDuration;

    public TimelineAsset(string name) : base(name)
    {
    }

    /// <summary>The tracks in authored order.</summary>
    public IReadOnlyList<TrackAsset> GetOutputTracks() => _tracks;

    /// <summary>The outputs in track order, each named by its track's name.</summary>
    public IEnumerable<PlayableBinding> outputs => _tracks.Select(t => new PlayableBinding(t.Name, t));

    /// <summary>Seconds the sequence lasts: the fixed length when one is set, else the latest end of a clip.</summary>
    public double duration
    {
        get => _fixedDuration ?? (_tracks.Count == 0 ? 0 : _tracks.Max(t => t.end));
        set => _fixedDuration = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(duration), value, $"The duration of sequence '{Name}' must be 0 or more seconds.");
    }

    /// <summary>Adds <paramref name="track"/> after the others.</summary>
    public T AddTrack<T>(T track) where T : TrackAsset
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return track;
    }
}
