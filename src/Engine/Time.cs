namespace Engine;

/// <summary>Frame timing of the running engine: scaled and unscaled values, real time, frame count.</summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Scaled seconds of the last frame; inside a fixed step, the fixed delta.</summary>
    public float deltaTime
    {
        get => inFixedTimeStep ? fixedDeltaTime : _deltaTime;
        internal set => _deltaTime = value;
    }

    /// <summary>Unscaled seconds of the last frame.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (at the start of this frame).</summary>
    public double time { get; internal set; }

    /// <summary>Unscaled seconds since start (at the start of this frame).</summary>
    public double unscaledTime { get; internal set; }

    /// <summary>Real seconds since start, read from the clock at the moment of the call.</summary>
    public double realtimeSinceStartup => Clock.Now - StartTime;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int frameCount { get; internal set; }

    /// <summary>Seconds between fixed steps.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the loop accounts for; a longer stall is clipped so fixed steps do not pile up.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of scaled time; 0 pauses scaled time; never negative.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }
            _timeScale = value;
        }
    }

    /// <summary>True while fixed steps run.</summary>
    public bool inFixedTimeStep { get; internal set; }

    internal IClock Clock { get; set; } = new RealClock();

    internal double StartTime { get; set; }
}
