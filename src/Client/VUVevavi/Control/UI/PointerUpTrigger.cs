using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the pointer pressed on the element is released.</summary>
[LuaClass]
public sealed class PointerUpTrigger : EventTrigger, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData) => Trigger(eventData);
}
