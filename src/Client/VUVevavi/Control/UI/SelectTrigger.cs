using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the element becomes selected.</summary>
[LuaClass]
public sealed class SelectTrigger : EventTrigger, ISelectHandler
{
    public void OnSelect(BaseEventData eventData) => Trigger(eventData);
}
