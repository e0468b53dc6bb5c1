using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the a drag of the element ends.</summary>
[LuaClass]
public sealed class EndDragTrigger : EventTrigger, IEndDragHandler
{
    public void OnEndDrag(PointerEventData eventData) => Trigger(eventData);
}
