using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>One handler of a trigger with its priority (lower runs first).</summary>
[LuaClass]
public abstract class UIEvent
{
    /// <summary>Order among the trigger's handlers; lower runs first.</summary>
    public int priority { get; set; }

    /// <summary>True once removed; a removed handler is not called again, even later in the dispatch that removed it, until it is added again.</summary>
    [LuaIgnore]
    public bool removed { get; internal set; }

    /// <summary>Runs the handler with the event data.</summary>
    [LuaIgnore]
    public abstract void Invoke(BaseEventData eventData);

    /// <summary>Lets go of what the handler holds (script references); called once when it is removed or its element destroyed.</summary>
    [LuaIgnore]
    public virtual void Release()
    {
    }
}
