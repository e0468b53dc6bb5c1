using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the pointer leaves the element.</summary>
[LuaClass]
public sealed class PointerExitTrigger : EventTrigger, IPointerExitHandler
{
    public void OnPointerExit(PointerEventData eventData) => Trigger(eventData);
}
