namespace Engine.Particles;

/// <summary>The order particles are drawn in.</summary>
public enum ParticleSystemSortMode
{
    None = 0,
    /// <summary>Farthest from the camera first.</summary>
    Distance = 1,
    OldestInFront = 2,
    YoungestInFront = 3,
}
