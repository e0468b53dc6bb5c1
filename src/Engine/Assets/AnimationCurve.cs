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
        var (a, b, t) = Segment(time);
        return _keys[a].value + (_keys[b].value - _keys[a].value) * t;
    }

    /// <summary>True when <paramref name="other"/> has keys at exactly the same times.</summary>
    internal bool SameKeyTimes(AnimationCurve other)
    {
        if (other._keys.Length != _keys.Length)
        {
            return false;
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].time != other._keys[i].time)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The keys around <paramref name="time"/> and how far between them it lies (0..1); held at the first or last key
    /// outside the range. The curve must have keys.
    /// </summary>
    internal (int A, int B, float T) Segment(float time)
    {
        if (time <= _keys[0].time)
        {
            return (0, 0, 0f);
        }
        if (time >= _keys[^1].time)
        {
            return (_keys.Length - 1, _keys.Length - 1, 0f);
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
        var span = _keys[lo].time - _keys[lo - 1].time;
        return span <= 0 ? (lo, lo, 0f) : (lo - 1, lo, (time - _keys[lo - 1].time) / span);
    }
}
