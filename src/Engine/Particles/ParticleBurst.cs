namespace Engine.Particles;

/// <summary>
/// Particles emitted at once at <paramref name="time"/> seconds into each loop of the system, repeated
/// <paramref name="cycleCount"/> times every <paramref name="repeatInterval"/> seconds, each time with
/// <paramref name="probability"/> (0..1).
/// </summary>
public readonly record struct ParticleBurst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f, float probability = 1f);
