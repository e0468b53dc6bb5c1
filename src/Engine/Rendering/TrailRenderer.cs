using System.Numerics;
using Engine.Assets;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// Leaves a ribbon behind its moving object: a point every <see cref="minVertexDistance"/> units, each kept for
/// <see cref="time"/> seconds (scaled time), drawn facing the camera with the width curve and colour gradient over
/// the ribbon from its head (0) to its tail (1). Points are sampled after LateUpdate, so also headless.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[16];
    private double[] _born = new double[16];
    private int _start;
    private int _count;
    private float _time = 5f;
    private Vector3 _lastAdded;
    private bool _hasLast;

    /// <summary>Seconds a point stays.</summary>
    public float time
    {
        get => _time;
        set => _time = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A trail's time must be a positive number of seconds.");
    }

    /// <summary>Distance the object moves before a new point is added.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at each point over the ribbon (0 head .. 1 tail), times <see cref="widthMultiplier"/>.</summary>
    public AnimationCurve widthCurve { get; set; } = new([new(0, 1), new(1, 1)]);

    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour over the ribbon (0 head .. 1 tail).</summary>
    public Gradient colorGradient { get; set; } = new([new(Color.white, 0)], [new(1, 0), new(0, 1)]);

    /// <summary>New points are added while true.</summary>
    public bool emitting { get; set; } = true;

    public ParticleBlendMode blendMode { get; set; } = ParticleBlendMode.Alpha;

    /// <summary>Points of the ribbon now.</summary>
    public int positionCount => _count;

    /// <summary>Point <paramref name="index"/> in world space, the oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[(_start + index) % _points.Length];
    }

    /// <summary>Seconds since point <paramref name="index"/> was added.</summary>
    public float GetAge(int index) => (float)(Runtime.Time.time - _born[(_start + index) % _born.Length]);

    /// <summary>Erases the ribbon.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasLast = false;
    }

    internal void Sample(double now)
    {
        while (_count > 0 && now - _born[_start] > _time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!emitting)
        {
            return;
        }
        var p = transform.position;
        // A resting object adds nothing, also once its old points have gone.
        if (_hasLast && Vector3.Distance(_lastAdded, p) < minVertexDistance)
        {
            return;
        }
        _lastAdded = p;
        _hasLast = true;
        if (_count == _points.Length)
        {
            Grow();
        }
        var at = (_start + _count) % _points.Length;
        _points[at] = p;
        _born[at] = now;
        _count++;
    }

    protected override void OnEnable() => Runtime.Particles.AddTrail(this);

    protected override void OnDisable() => Runtime.Particles.RemoveTrail(this);

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var t = (TrailRenderer)copy;
        t._points = new Vector3[16];
        t._born = new double[16];
        t._start = 0;
        t._count = 0;
        t._hasLast = false;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var born = new double[_born.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[(_start + i) % _points.Length];
            born[i] = _born[(_start + i) % _born.Length];
        }
        _points = points;
        _born = born;
        _start = 0;
    }
}
