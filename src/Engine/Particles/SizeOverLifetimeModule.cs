namespace Engine.Particles;

/// <summary>Multiplies each particle's start size over its normalised age.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxCurve size { get; set; } = 1f;

    internal SizeOverLifetimeModule Clone() => (SizeOverLifetimeModule)MemberwiseClone();
}
