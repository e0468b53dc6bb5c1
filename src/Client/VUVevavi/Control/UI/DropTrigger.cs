using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the something is dropped on the element.</summary>
[LuaClass]
public sealed class DropTrigger : EventTrigger, IDropHandler
{
    public void OnDrop(PointerEventData eventData) => Trigger(eventData);
}
