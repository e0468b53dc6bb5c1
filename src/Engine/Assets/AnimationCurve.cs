namespace Engine.Assets;

/// <summary>Keyframes sorted by time, evaluated by linear interpolation and held flat outside their range.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(k => k.time).ToArray();
        if (_keys.Any(k => !float.IsFinite(k.time) || !float.IsFinite(k.value)))
        {
            throw new ArgumentException("Keyframe times and values must be finite numbers.", nameof(keys));
        }
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> keys => _keys;

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }
        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }
        if (time >= _keys[^1].time)
        {
            return _keys[^1].value;
        }
        // The first key after time, by halving: clips of many keys are sampled every frame.
        int lo = 1, hi = _keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var a = _keys[lo - 1];
        var b = _keys[lo];
        var span = b.time - a.time;
        return span <= 0 ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
    }
}
