using Engine;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>Registers handlers on the element's trigger components, adding the trigger for an event kind when missing.</summary>
[LuaClass]
public sealed class UIEventListener : Behaviour
{
    /// <summary>Adds a native handler for <paramref name="evenID"/>.</summary>
    [LuaIgnore]
    public void RegisterTrigger(UIEventID evenID, Action<BaseEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventListenerManager.TriggerFor(gameObject, evenID, add: true)!.Add(new ActionUIEvent(callback));
    }

    /// <summary>Removes native handlers equal to <paramref name="callback"/>.</summary>
    [LuaIgnore]
    public void UnregisterTrigger(UIEventID evenID, Action<BaseEventData> callback)
    {
        EventListenerManager.TriggerFor(gameObject, evenID, add: false)?.RemoveAll(e => e is ActionUIEvent a && a.callback == callback);
    }

    /// <summary>Adds a script handler; the handler owns the references from now on.</summary>
    public void RegisterTriggerLua(UIEventID evenID, ScriptTable? luaObject, ScriptFunction luaFunc, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(luaFunc);
        EventListenerManager.TriggerFor(gameObject, evenID, add: true)!.Add(new LuaUIEvent(luaFunc, luaObject, priority));
    }

    /// <summary>Removes every script handler with that function and table; each releases its references as it is matched.</summary>
    public void UnregisterTriggerLua(UIEventID evenID, ScriptTable? luaObject, ScriptFunction luaFunc)
    {
        EventListenerManager.TriggerFor(gameObject, evenID, add: false)?.RemoveAll(e =>
        {
            if (e is LuaUIEvent l && l.Matches(luaFunc, luaObject))
            {
                l.Release();
                return true;
            }
            return false;
        });
    }
}
