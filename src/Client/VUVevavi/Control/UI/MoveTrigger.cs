using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the navigation keys move away from the selected element.</summary>
[LuaClass]
public sealed class MoveTrigger : EventTrigger, IMoveHandler
{
    public void OnMove(AxisEventData eventData) => Trigger(eventData);
}
