using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the element is clicked.</summary>
[LuaClass]
public sealed class PointerClickTrigger : EventTrigger, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Trigger(eventData);
}
