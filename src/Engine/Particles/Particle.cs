using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Velocity added by the velocity-over-lifetime module in the last step (not integrated into <see cref="velocity"/>).</summary>
    public Vector3 animatedVelocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    /// <summary>Degrees per second.</summary>
    public float angularVelocity;
    public Color startColor;
    /// <summary>Fixed per particle: the random picks of two-constant and two-curve values.</summary>
    public uint randomSeed;
    /// <summary>Current size and colour, after the over-lifetime modules.</summary>
    public float size;
    public Color color;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => startLifetime <= 0 ? 1f : 1f - remainingLifetime / startLifetime;

    /// <summary>A fixed random number in 0..1 for one use (<paramref name="salt"/>) of this particle.</summary>
    public readonly float Random01(uint salt) => ParticleRandom.Hash01(randomSeed ^ (salt * 0x9E3779B9u));
}
