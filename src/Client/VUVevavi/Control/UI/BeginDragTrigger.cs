using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the a drag of the element starts.</summary>
[LuaClass]
public sealed class BeginDragTrigger : EventTrigger, IBeginDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Trigger(eventData);
}
