namespace Engine.Particles;

/// <summary>Turns each particle about the view axis, in degrees per second over its normalised age.</summary>
public sealed class RotationOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxCurve angularVelocity { get; set; } = 45f;

    internal RotationOverLifetimeModule Clone() => (RotationOverLifetimeModule)MemberwiseClone();
}
