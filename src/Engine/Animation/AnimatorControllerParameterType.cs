namespace Engine.Animation;

/// <summary>The kind of value a controller parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A flag that stays set until a transition it lets through uses it up (or it is reset).</summary>
    Trigger = 9,
}
