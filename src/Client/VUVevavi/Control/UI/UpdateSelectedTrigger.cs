using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the element is selected (each frame).</summary>
[LuaClass]
public sealed class UpdateSelectedTrigger : EventTrigger, IUpdateSelectedHandler
{
    public void OnUpdateSelected(BaseEventData eventData) => Trigger(eventData);
}
