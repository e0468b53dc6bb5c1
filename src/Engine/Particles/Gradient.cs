/*
 * Turns a time into a colour by looking up two independent key tracks, one for colour and one for
 * opacity. The constructor sorts both tracks by time, and the lookups rely on that order as they
 * scan for the first key at or after the requested time. Evaluate then joins the two results.
 */
namespace Engine.Particles;

/// <summary>
/// Colour keys and alpha keys over normalised time, blended linearly and held flat outside their range.
/// Immutable once made, so copies may share it.
/// </summary>
public sealed class Gradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // The sort is stable, so keys sharing a time keep the order given and form a hard step:
        // the first applies at that time, the last just after it.
        _colors = colorKeys.OrderBy(k => k.time).ToArray();
        _alphas = alphaKeys.OrderBy(k => k.time).ToArray();
        if (_colors.Any(k => !float.IsFinite(k.time)) || _alphas.Any(k => !float.IsFinite(k.time) || !float.IsFinite(k.alpha)))
        {
            throw new ArgumentException("Gradient key times and alphas must be finite numbers.");
        }
    }

    public IReadOnlyList<GradientColorKey> colorKeys => _colors;

    public IReadOnlyList<GradientAlphaKey> alphaKeys => _alphas;

    /// <summary>The colour at <paramref name="time"/>; white without colour keys, opaque without alpha keys.</summary>
    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        // Alpha comes only from the alpha track; any alpha stored in a colour key is overwritten.
        return rgb with { a = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        if (_colors.Length == 0)
        {
            return Color.white;
        }
        if (time <= _colors[0].time)
        {
            return _colors[0].color;
        }
        for (var i = 1; i < _colors.Length; i++)
        {
            if (time <= _colors[i].time)
            {
                var a = _colors[i - 1];
                var b = _colors[i];
                var span = b.time - a.time;
                return span <= 0 ? b.color : Color.Lerp(a.color, b.color, (time - a.time) / span);
            }
        }
        // Reached past the last key, and also for a NaN time, which fails every comparison above.
        return _colors[^1].color;
    }

    private float EvaluateAlpha(float time)
    {
        if (_alphas.Length == 0)
        {
            return 1f;
        }
        if (time <= _alphas[0].time)
        {
            return _alphas[0].alpha;
        }
        for (var i = 1; i < _alphas.Length; i++)
        {
            if (time <= _alphas[i].time)
            {
                var a = _alphas[i - 1];
                var b = _alphas[i];
                var span = b.time - a.time;
                // With alpha 1 at 0.2 and 0 at 0.6, time 0.3 is a quarter of the way, giving 0.75.
                return span <= 0 ? b.alpha : a.alpha + (b.alpha - a.alpha) * ((time - a.time) / span);
            }
        }
        return _alphas[^1].alpha;
    }
}
