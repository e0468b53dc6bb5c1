using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the pointer enters the element.</summary>
[LuaClass]
public sealed class PointEnterTrigger : EventTrigger, IPointerEnterHandler
{
    public void OnPointerEnter(PointerEventData eventData) => Trigger(eventData);
}
