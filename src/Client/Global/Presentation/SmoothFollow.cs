using Engine;
using Scripting;

/// <summary>Follow-distance settings on the main camera's object; the camera manager reads distance and height once, at start.</summary>
[LuaClass]
public sealed class SmoothFollow : Behaviour
{
    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 7f;

    /// <summary>Height above the target.</summary>
    public float height = 7f;

    public float heightDamping = 2f;

    public float offsetHeight = 1f;
}
