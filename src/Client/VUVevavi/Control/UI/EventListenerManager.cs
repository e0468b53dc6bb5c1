using Engine;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Entry point for interface event handlers: puts a <see cref="UIEventListener"/> and the trigger for the event kind
/// on the element and registers script or native handlers there. Missing arguments are silently ignored, releasing
/// the script references passed in. Main thread only.
/// </summary>
[LuaClass]
public static class EventListenerManager
{
    private static readonly Type[] s_triggerTypes =
    [
        typeof(PointEnterTrigger), typeof(PointerExitTrigger), typeof(PointerDownTrigger), typeof(PointerUpTrigger),
        typeof(PointerClickTrigger), typeof(DragTrigger), typeof(DropTrigger), typeof(ScrollTrigger),
        typeof(UpdateSelectedTrigger), typeof(SelectTrigger), typeof(DeselectTrigger), typeof(MoveTrigger),
        typeof(InitializePotentialDragTrigger), typeof(BeginDragTrigger), typeof(EndDragTrigger), typeof(SubmitTrigger),
        typeof(CancelTrigger), typeof(PointerRepeatTrigger), typeof(PointerLongPressTrigger),
    ];

    /// <summary>Registers a script handler (called as luafunc(luaObject, eventData), or luafunc(eventData) without a table).</summary>
    public static void AddUIListener(GameObject? go, ScriptFunction? luafunc, ScriptTable? luaObject, UIEventID type, int priority = 0)
    {
        if (!EngineObject.IsAlive(go) || luafunc is null)
        {
            luafunc?.Release();
            luaObject?.Release();
            return;
        }
        go!.AddMissingComponent<UIEventListener>();
        TriggerFor(go!, type, add: true)!.Add(new LuaUIEvent(luafunc, luaObject, priority));
    }

    /// <summary>Removes the script handlers with that function and table, then releases the references given to this call.</summary>
    public static void RemoveUIListener(GameObject? go, ScriptFunction? luafunc, ScriptTable? luaObject, UIEventID type)
    {
        try
        {
            if (!EngineObject.IsAlive(go) || luafunc is null || go!.GetComponent<UIEventListener>() is null)
            {
                return;
            }
            TriggerFor(go!, type, add: false)?.RemoveAll(e =>
            {
                if (e is LuaUIEvent l && l.Matches(luafunc, luaObject))
                {
                    l.Release();
                    return true;
                }
                return false;
            });
        }
        finally
        {
            luafunc?.Release();
            luaObject?.Release();
        }
    }

    /// <summary>Registers a native handler with priority 0.</summary>
    [LuaIgnore]
    public static void AddUIListener(GameObject? go, Action<BaseEventData>? callback, UIEventID type)
    {
        if (!EngineObject.IsAlive(go) || callback is null)
        {
            return;
        }
        go!.AddMissingComponent<UIEventListener>();
        TriggerFor(go!, type, add: true)!.Add(new ActionUIEvent(callback));
    }

    /// <summary>Removes the native handlers equal to <paramref name="callback"/>.</summary>
    [LuaIgnore]
    public static void RemoveUIListener(GameObject? go, Action<BaseEventData>? callback, UIEventID type)
    {
        if (!EngineObject.IsAlive(go) || callback is null || go!.GetComponent<UIEventListener>() is null)
        {
            return;
        }
        TriggerFor(go!, type, add: false)?.RemoveAll(e => e is ActionUIEvent a && a.callback == callback);
    }

    /// <summary>The trigger component that serves <paramref name="type"/> (the base trigger for unknown ids).</summary>
    [LuaIgnore]
    public static Type TriggerTypeOf(UIEventID type) => (int)type is >= 0 and < 19 ? s_triggerTypes[(int)type] : typeof(EventTrigger);

    /// <summary>
    /// The element's trigger for <paramref name="type"/>, added when <paramref name="add"/>; looking up an unknown id
    /// without adding finds the first trigger of any kind.
    /// </summary>
    internal static EventTrigger? TriggerFor(GameObject go, UIEventID type, bool add)
    {
        var t = TriggerTypeOf(type);
        if (!add && t == typeof(EventTrigger))
        {
            return go.GetComponent<EventTrigger>();
        }
        foreach (var c in go.Components)
        {
            if (c.GetType() == t && !c.IsDestroyed)
            {
                return (EventTrigger)c;
            }
        }
        return add ? (EventTrigger)go.AddComponent(t) : null;
    }
}
