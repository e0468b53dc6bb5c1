namespace Engine.Particles;

/// <summary>A component told, on the main thread, that the particle system on its object stopped (stop action <see cref="ParticleSystemStopAction.Callback"/>).</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
