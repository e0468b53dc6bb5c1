using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the pointer moves during a drag of the element.</summary>
[LuaClass]
public sealed class DragTrigger : EventTrigger, IDragHandler
{
    public void OnDrag(PointerEventData eventData) => Trigger(eventData);
}
