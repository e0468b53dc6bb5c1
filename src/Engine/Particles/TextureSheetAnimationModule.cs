namespace Engine.Particles;

/// <summary>Plays a grid of frames of the particle texture over each particle's life.</summary>
public sealed class TextureSheetAnimationModule
{
    private int _numTilesX = 1;
    private int _numTilesY = 1;

    public bool enabled { get; set; }

    public int numTilesX
    {
        get => _numTilesX;
        set => _numTilesX = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A texture sheet has at least one column.");
    }

    public int numTilesY
    {
        get => _numTilesY;
        set => _numTilesY = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A texture sheet has at least one row.");
    }

    /// <summary>Position in the sheet (0 first frame, 1 past the last) over the normalised age of one cycle.</summary>
    public MinMaxCurve frameOverTime { get; set; } = new(1f, new Assets.AnimationCurve([new(0, 0), new(1, 1)]));

    /// <summary>How many times the frames play over a particle's life.</summary>
    public int cycleCount { get; set; } = 1;

    /// <summary>Frames skipped at the start.</summary>
    public int startFrame { get; set; }

    /// <summary>The frame index (row by row from the top left) of <paramref name="particle"/>.</summary>
    public int FrameOf(in Particle particle)
    {
        var frames = _numTilesX * _numTilesY;
        if (!enabled || frames == 1)
        {
            return 0;
        }
        var cycles = Math.Max(1, cycleCount);
        var t = particle.NormalizedAge * cycles;
        t -= MathF.Floor(t);
        var f = (int)MathF.Floor(frameOverTime.Evaluate(t, particle.Random01(7)) * frames);
        return ((Math.Clamp(f, 0, frames - 1) + startFrame) % frames + frames) % frames;
    }

    internal TextureSheetAnimationModule Clone() => (TextureSheetAnimationModule)MemberwiseClone();
}
