using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Runs its handlers when the wheel turns over the element.</summary>
[LuaClass]
public sealed class ScrollTrigger : EventTrigger, IScrollHandler
{
    public void OnScroll(PointerEventData eventData) => Trigger(eventData);
}
