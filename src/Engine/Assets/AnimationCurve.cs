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
        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.time)
            {
                var a = _keys[i - 1];
                var span = b.time - a.time;
                return span <= 0 ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
            }
        }
        return _keys[^1].value;
    }
}
