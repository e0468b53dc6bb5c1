namespace Engine.Particles;

/// <summary>The volume or outline particles are emitted from.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Hemisphere = 2,
    Cone = 4,
    Box = 5,
    Circle = 10,
    SingleSidedEdge = 12,
}
