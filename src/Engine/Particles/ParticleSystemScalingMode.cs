namespace Engine.Particles;

/// <summary>Which scale applies to a system: its object's world scale, its local scale, or only its shape.</summary>
public enum ParticleSystemScalingMode
{
    Hierarchy = 0,
    Local = 1,
    Shape = 2,
}
