namespace Engine.Particles;

/// <summary>Multiplies each particle's start colour over its normalised age.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxGradient color { get; set; } = Color.white;

    internal ColorOverLifetimeModule Clone() => (ColorOverLifetimeModule)MemberwiseClone();
}
