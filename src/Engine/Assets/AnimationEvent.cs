namespace Engine.Assets;

/// <summary>
/// A named call at a time of an animation clip: the animator calls the method <see cref="functionName"/> on the
/// components of its object, with the one parameter that method takes (string, float, int, an object, the event
/// itself, or none).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0,
        EngineObject? objectReferenceParameter = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.stringParameter = stringParameter;
        this.floatParameter = floatParameter;
        this.intParameter = intParameter;
        this.objectReferenceParameter = objectReferenceParameter;
    }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; }

    /// <summary>Name of the method called.</summary>
    public string functionName { get; }

    /// <summary>Passed to a method taking a string.</summary>
    public string stringParameter { get; }

    /// <summary>Passed to a method taking a float.</summary>
    public float floatParameter { get; }

    /// <summary>Passed to a method taking an int.</summary>
    public int intParameter { get; }

    /// <summary>Passed to a method taking an engine object (none when it is of another type).</summary>
    public EngineObject? objectReferenceParameter { get; }
}
