using System.Numerics;
using Engine;

namespace App.Tests;

/// <summary>Turns its object around a world axis at a steady speed (scaled time).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>World axis to turn around.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Turning speed.</summary>
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update()
    {
        var angle = DegreesPerSecond * EngineRuntime.Current.Time.deltaTime * MathF.PI / 180f;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle) * transform.rotation;
    }
}
