namespace Engine.Particles;

/// <summary>A colour that is fixed, a random pick between two colours, a gradient over normalised time, or a random pick between two gradients.</summary>
public readonly struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = color;
        colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    public MinMaxGradient(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        mode = ParticleSystemGradientMode.Gradient;
        gradientMax = gradient;
        colorMax = Color.white;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        ArgumentNullException.ThrowIfNull(min);
        ArgumentNullException.ThrowIfNull(max);
        mode = ParticleSystemGradientMode.TwoGradients;
        gradientMin = min;
        gradientMax = max;
        colorMax = Color.white;
    }

    public ParticleSystemGradientMode mode { get; }

    public Color colorMin { get; }

    public Color colorMax { get; }

    /// <summary>The colour of <see cref="ParticleSystemGradientMode.Color"/>.</summary>
    public Color color => colorMax;

    public Gradient? gradientMin { get; }

    public Gradient? gradientMax { get; }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    /// <summary>The colour at normalised <paramref name="time"/> for the random pick <paramref name="lerp"/> (0..1).</summary>
    public Color Evaluate(float time, float lerp = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, lerp),
        ParticleSystemGradientMode.Gradient => gradientMax!.Evaluate(time),
        _ => Color.Lerp(gradientMin!.Evaluate(time), gradientMax!.Evaluate(time), lerp),
    };
}
