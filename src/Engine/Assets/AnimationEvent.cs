namespace Engine.Assets;

/// <summary>
/// A named call at a time of an animation clip: the animator calls the method <paramref name="functionName"/> on the
/// components of its object, with the one parameter that method takes (string, float, int, an object, the event
/// itself, or none).
/// </summary>
public sealed record AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0,
    EngineObject? objectReferenceParameter = null);
