namespace Engine.Particles;

/// <summary>The settings every particle system has: timing, start values, gravity, space, speed and limits.</summary>
public sealed class MainModule
{
    private float _duration = 5f;
    private float _simulationSpeed = 1f;
    private int _maxParticles = 1000;

    /// <summary>Seconds of one emission cycle (at least 0.05).</summary>
    public float duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value >= 0.05f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A particle system's duration must be at least 0.05 seconds.");
    }

    /// <summary>Starts a new cycle when one ends.</summary>
    public bool loop { get; set; } = true;

    /// <summary>A looping system starts as if it had already run one cycle.</summary>
    public bool prewarm { get; set; }

    /// <summary>Seconds between Play and the first emission.</summary>
    public MinMaxCurve startDelay { get; set; } = 0f;

    /// <summary>Seconds a particle lives, picked at birth over the cycle's normalised time.</summary>
    public MinMaxCurve startLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's direction at birth.</summary>
    public MinMaxCurve startSpeed { get; set; } = 5f;

    /// <summary>Size in units at birth.</summary>
    public MinMaxCurve startSize { get; set; } = 1f;

    /// <summary>Degrees about the view axis at birth.</summary>
    public MinMaxCurve startRotation { get; set; } = 0f;

    /// <summary>Colour at birth.</summary>
    public MinMaxGradient startColor { get; set; } = Color.white;

    /// <summary>Multiplies the world's gravity (9.81 units per second squared, downwards).</summary>
    public MinMaxCurve gravityModifier { get; set; } = 0f;

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplies the frame time the system advances by (0 holds it).</summary>
    public float simulationSpeed
    {
        get => _simulationSpeed;
        set => _simulationSpeed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A simulation speed must be a finite number of at least 0.");
    }

    /// <summary>Advance by unscaled frame time (not paused by the time scale).</summary>
    public bool useUnscaledTime { get; set; }

    public ParticleSystemScalingMode scalingMode { get; set; } = ParticleSystemScalingMode.Local;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "maxParticles cannot be negative.");
    }

    /// <summary>Plays when the component becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public ParticleSystemStopAction stopAction { get; set; } = ParticleSystemStopAction.None;

    internal MainModule Clone() => (MainModule)MemberwiseClone();
}
