namespace Engine.Timeline;

/// <summary>A clip on a track: what it plays, where it starts, how long it lasts and how it fades in and out.</summary>
public sealed class TimelineClip
{
    /// <summary>A clip of <paramref name="asset"/> from <paramref name="start"/> for <paramref name="duration"/> seconds.</summary>
    public TimelineClip(string displayName, double start, double duration, PlayableAsset? asset)
    {
        if (!double.IsFinite(start) || start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, $"The start of clip '{displayName}' must be 0 or more seconds.");
        }
        if (!double.IsFinite(duration) || duration <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"The duration of clip '{displayName}' must be more than 0 seconds.");
        }
        this.displayName = displayName ?? string.Empty;
        this.start = start;
        this.duration = duration;
        this.asset = asset;
    }

    /// <summary>The name authors gave the clip; clip replacement matches it.</summary>
    public string displayName { get; }

    /// <summary>Start on the sequence, in seconds.</summary>
    public double start { get; }

    /// <summary>Length in seconds.</summary>
    public double duration { get; }

    /// <summary>End on the sequence, in seconds.</summary>
    public double end => start + duration;

    /// <summary>What the clip plays.</summary>
    public PlayableAsset? asset { get; }

    /// <summary>Seconds over which the clip's weight rises from 0 at its start.</summary>
    public double easeInDuration { get; set; }

    /// <summary>Seconds over which the clip's weight falls to 0 at its end.</summary>
    public double easeOutDuration { get; set; }

    /// <summary>True when <paramref name="time"/> lies in [start, end); the sequence's last instant counts as inside.</summary>
    public bool Contains(double time, double sequenceEnd) => time >= start && (time < end || (time == end && end >= sequenceEnd));

    /// <summary>The clip's weight at <paramref name="time"/>: 1 between its fades.</summary>
    public float WeightAt(double time)
    {
        var w = 1.0;
        if (easeInDuration > 0)
        {
            w = Math.Min(w, (time - start) / easeInDuration);
        }
        if (easeOutDuration > 0)
        {
            w = Math.Min(w, (end - time) / easeOutDuration);
        }
        return (float)Math.Clamp(w, 0, 1);
    }
}
