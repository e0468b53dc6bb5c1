using Engine.Assets;

namespace Engine.Particles;

/// <summary>
/// A number that is a constant, a random pick between two constants, a curve over normalised time (0..1), or a
/// random pick between two curves. Curves are immutable, so copies may share them.
/// </summary>
public readonly struct MinMaxCurve
{
    /// <summary>A constant.</summary>
    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constant;
        constantMax = constant;
        curveMultiplier = 1f;
    }

    /// <summary>A random value between two constants.</summary>
    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    /// <summary><paramref name="curve"/> times <paramref name="multiplier"/>.</summary>
    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        mode = ParticleSystemCurveMode.Curve;
        curveMultiplier = multiplier;
        curveMax = curve;
    }

    /// <summary>A random value between two curves, times <paramref name="multiplier"/>.</summary>
    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        ArgumentNullException.ThrowIfNull(min);
        ArgumentNullException.ThrowIfNull(max);
        mode = ParticleSystemCurveMode.TwoCurves;
        curveMultiplier = multiplier;
        curveMin = min;
        curveMax = max;
    }

    public ParticleSystemCurveMode mode { get; }

    public float constantMin { get; }

    public float constantMax { get; }

    /// <summary>The constant of <see cref="ParticleSystemCurveMode.Constant"/>.</summary>
    public float constant => constantMax;

    public float curveMultiplier { get; }

    public AnimationCurve? curveMin { get; }

    public AnimationCurve? curveMax { get; }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at normalised <paramref name="time"/> for the random pick <paramref name="lerp"/> (0..1).</summary>
    public float Evaluate(float time, float lerp = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerp,
        ParticleSystemCurveMode.Curve => curveMax!.Evaluate(time) * curveMultiplier,
        _ => Lerp(curveMin!.Evaluate(time), curveMax!.Evaluate(time), lerp) * curveMultiplier,
    };

    /// <summary>The largest value the curve can give (for bounds and limits).</summary>
    public float Max() => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => Math.Max(constantMin, constantMax),
        ParticleSystemCurveMode.Curve => MaxOf(curveMax!) * curveMultiplier,
        _ => Math.Max(MaxOf(curveMin!), MaxOf(curveMax!)) * curveMultiplier,
    };

    private static float MaxOf(AnimationCurve curve) => curve.keys.Count == 0 ? 0 : curve.keys.Max(k => k.value);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
