namespace Engine.Assets;

/// <summary>A named call at a time of an animation clip, with optional parameters.</summary>
public sealed record AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0);
