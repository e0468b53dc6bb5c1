namespace Engine.Particles;

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleSystemStopBehavior)"/> does to the particles alive.</summary>
public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
