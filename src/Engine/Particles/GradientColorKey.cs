namespace Engine.Particles;

/// <summary>A colour at a normalised time of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color color, float time);
