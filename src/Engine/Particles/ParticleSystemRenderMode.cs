namespace Engine.Particles;

/// <summary>How a particle is drawn: a quad facing the camera, or one stretched along its velocity.</summary>
public enum ParticleSystemRenderMode
{
    Billboard = 0,
    Stretch = 1,
}
