namespace Engine.Particles;

/// <summary>What happens once a system has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
    /// <summary>Calls <see cref="IParticleSystemStoppedHandler.OnParticleSystemStopped"/> on the object's components.</summary>
    Callback = 3,
}
