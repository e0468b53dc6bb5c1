namespace Engine.Assets;

/// <summary>A value at a time on an animation curve.</summary>
public readonly record struct Keyframe(float time, float value);
