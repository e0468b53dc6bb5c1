using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the a drag may start from the element.</summary>
[LuaClass]
public sealed class InitializePotentialDragTrigger : EventTrigger, IInitializePotentialDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => Trigger(eventData);
}
