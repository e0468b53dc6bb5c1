using Engine.Platform;

namespace Engine.UI.Events;

/// <summary>Sends interface events to the handlers on an object or up its hierarchy. A failing handler is logged; the others still run.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls one handler with the event.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    private static readonly Stack<List<IEventSystemHandler>> s_pool = new();

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, d) => h.OnDrag((PointerEventData)d);
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, d) => h.OnDrop((PointerEventData)d);
    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, d) => h.OnScroll((PointerEventData)d);
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);
    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, d) => h.OnDeselect(d);
    public static EventFunction<IMoveHandler> moveHandler { get; } = static (h, d) => h.OnMove((AxisEventData)d);
    public static EventFunction<ISubmitHandler> submitHandler { get; } = static (h, d) => h.OnSubmit(d);
    public static EventFunction<ICancelHandler> cancelHandler { get; } = static (h, d) => h.OnCancel(d);

    /// <summary>Sends the event to every enabled handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }
        var handlers = s_pool.Count > 0 ? s_pool.Pop() : new List<IEventSystemHandler>();
        try
        {
            Collect<T>(target, handlers);
            // Handlers are taken before any runs, so one that adds or removes components does not disturb the rest.
            for (var i = 0; i < handlers.Count; i++)
            {
                var h = handlers[i];
                if (h is Behaviour b && !b.isActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    functor((T)h, eventData);
                }
                catch (Exception ex)
                {
                    LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in {h.GetType().Name} of '{target.Name}', {typeof(T).Name})", ex.StackTrace ?? string.Empty);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            s_pool.Push(handlers);
        }
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t is not null; t = t.parent)
        {
            if (Execute(t.gameObject, eventData, callbackFunction))
            {
                return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t is not null; t = t.parent)
        {
            if (CanHandleEvent<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="go"/> has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.activeInHierarchy)
        {
            return false;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && (components[i] is not Behaviour b || b.isActiveAndEnabled))
            {
                return true;
            }
        }
        return false;
    }

    private static void Collect<T>(GameObject go, List<IEventSystemHandler> into) where T : class, IEventSystemHandler
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T h && (components[i] is not Behaviour b || b.isActiveAndEnabled))
            {
                into.Add(h);
            }
        }
    }
}
