using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the submit key is pressed on the selected element.</summary>
[LuaClass]
public sealed class SubmitTrigger : EventTrigger, ISubmitHandler
{
    public void OnSubmit(BaseEventData eventData) => Trigger(eventData);
}
