namespace Engine.Assets;

/// <summary>Keyframed curves and timed events; data only, played by the animation system.</summary>
public sealed class AnimationClip : EngineObject
{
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
        this.events = events.OrderBy(e => e.time).ToArray();
    }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Sampling rate the clip was authored at.</summary>
    public float frameRate { get; }

    /// <summary>True when the clip repeats.</summary>
    public bool isLooping { get; }

    /// <summary>The bound curves.</summary>
    public IReadOnlyList<AnimationClipCurve> curves { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events { get; }

    protected override EngineObject CloneAsset() => new AnimationClip(Name, length, frameRate, isLooping, curves, events);
}
