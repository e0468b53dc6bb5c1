namespace Engine.Assets;

/// <summary>Keyframed curves and timed events; data only, played by the animation system.</summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<AnimationEvent> _events;

    public AnimationClip(string name, float length, float frameRate, bool loop, IReadOnlyList<AnimationClipCurve> curves, IReadOnlyList<AnimationEvent> events) : base(name)
    {
        if (!float.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length must be a finite number of seconds, at least 0.");
        }
        if (!float.IsFinite(frameRate) || frameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "A frame rate must be a positive number.");
        }
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentNullException.ThrowIfNull(events);
        this.length = length;
        this.frameRate = frameRate;
        isLooping = loop;
        this.curves = curves;
        foreach (var e in events)
        {
            CheckEvent(e);
        }
        _events = events.OrderBy(e => e.time).ToList();
    }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Sampling rate the clip was authored at.</summary>
    public float frameRate { get; }

    /// <summary>True when the clip repeats.</summary>
    public bool isLooping { get; }

    /// <summary>The bound curves.</summary>
    public IReadOnlyList<AnimationClipCurve> curves { get; }

    /// <summary>The events in time order (events of one time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds an event; every animator playing this clip sees it from its next pass over that time.</summary>
    public void AddEvent(AnimationEvent evt)
    {
        CheckEvent(evt);
        // After every event of the same time, so that events of one time keep the order they were added in.
        var at = _events.FindLastIndex(e => e.time <= evt.time) + 1;
        _events.Insert(at, evt);
    }

    protected override EngineObject CloneAsset() => new AnimationClip(Name, length, frameRate, isLooping, curves, _events);

    private static void CheckEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (!float.IsFinite(evt.time) || evt.time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(evt), evt.time, "An event time must be a finite number of seconds, at least 0.");
        }
        if (string.IsNullOrEmpty(evt.functionName))
        {
            throw new ArgumentException("An event needs a function name.", nameof(evt));
        }
    }
}
