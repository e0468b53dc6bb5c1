using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the pointer is pressed on the element.</summary>
[LuaClass]
public sealed class PointerDownTrigger : EventTrigger, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => Trigger(eventData);
}
