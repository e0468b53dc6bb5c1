using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the cancel key is pressed on the selected element.</summary>
[LuaClass]
public sealed class CancelTrigger : EventTrigger, ICancelHandler
{
    public void OnCancel(BaseEventData eventData) => Trigger(eventData);
}
