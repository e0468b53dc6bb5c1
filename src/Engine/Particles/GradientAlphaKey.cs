namespace Engine.Particles;

/// <summary>An opacity at a normalised time of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);
