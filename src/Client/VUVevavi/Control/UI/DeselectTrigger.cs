using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the element stops being selected.</summary>
[LuaClass]
public sealed class DeselectTrigger : EventTrigger, IDeselectHandler
{
    public void OnDeselect(BaseEventData eventData) => Trigger(eventData);
}
