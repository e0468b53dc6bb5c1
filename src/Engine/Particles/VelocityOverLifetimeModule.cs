namespace Engine.Particles;

/// <summary>A velocity added to each particle's own, over its normalised age.</summary>
public sealed class VelocityOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxCurve x { get; set; } = 0f;

    public MinMaxCurve y { get; set; } = 0f;

    public MinMaxCurve z { get; set; } = 0f;

    /// <summary>The frame the added velocity is given in.</summary>
    public ParticleSystemSimulationSpace space { get; set; } = ParticleSystemSimulationSpace.Local;

    internal VelocityOverLifetimeModule Clone() => (VelocityOverLifetimeModule)MemberwiseClone();
}
