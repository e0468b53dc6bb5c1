using Engine;
using Engine.Animation;
using Engine.Assets;
using Scripting;

/// <summary>
/// Hands the clip events of the animator on its object to a script function: <c>handler(obj, functionName,
/// stringParameter)</c> for every event, whatever its name. Main thread only.
/// </summary>
[LuaClass(null, "LuaAnimationEvents")]
public sealed class LuaAnimationEvents : ScriptHandlerBehaviour, IAnimationEventHandler
{
    /// <summary>Made by adding the component; scripts do not construct one.</summary>
    [LuaIgnore]
    public LuaAnimationEvents()
    {
    }

    // The event had its receiver even when the handler fails; the call reports that failure itself.
    bool IAnimationEventHandler.HandleAnimationEvent(AnimationEvent evt) => Hand(evt.functionName, evt.stringParameter);
}
