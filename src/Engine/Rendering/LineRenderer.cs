using System.Numerics;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>A ribbon through given points, facing the camera, with widths and colours from start to end; optionally closed.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = [];

    /// <summary>Points in world space (true) or in the object's space.</summary>
    public bool useWorldSpace { get; set; } = true;

    public bool loop { get; set; }

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    public ParticleBlendMode blendMode { get; set; } = ParticleBlendMode.Alpha;

    public int positionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _positions.Length);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _positions.Length);
        return _positions[index];
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _positions = (Vector3[])positions.Clone();
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    protected override void OnEnable() => Runtime.Particles.AddLine(this);

    protected override void OnDisable() => Runtime.Particles.RemoveLine(this);
}
