/*
 * Adapts a C# delegate to the handler type that EventTrigger sorts by priority and invokes during
 * a dispatch.
 */
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>A native handler.</summary>
[LuaClass(Explicit = true)]
public sealed class ActionUIEvent : UIEvent
{
    public ActionUIEvent(Action<BaseEventData> callback, int priority = 0)
    {
        // Rejecting null here lets Invoke call the delegate without a check.
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));
        this.priority = priority;
    }

    /// <summary>The native callback taking the event data.</summary>
    public Action<BaseEventData> callback { get; }

    public override void Invoke(BaseEventData eventData) => callback(eventData);
}
