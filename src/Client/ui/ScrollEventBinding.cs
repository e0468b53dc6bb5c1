using Engine.UI;
using Scripting;
using Scripting.Binding;

/// <summary>
/// A scroll view's onValueChanged as scripts read it: an event object with AddListener(fn) and RemoveListener(fn).
/// The other controls' listener lists are generated; this one's listeners take a Vector2, a value table, which
/// generated delegates cannot pass to a Lua function yet, so its getter is given here.
/// </summary>
public static class ScrollEventBinding
{
    /// <summary>Annotation of the hand-bound getter, for the API file.</summary>
    public const string Api = """
        ---@class Engine.ScrollRect
        ---@field onValueChanged ScriptEvent Listeners called with the normalised position (a Vector2).


        """;

    /// <summary>Adds the getter to the ScrollRect class already registered in <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Bind<ScrollRect>("Engine", "ScrollRect").Property("onValueChanged", static (ctx, s) => Push(ctx, s.onValueChanged), Assign);
    }

    // Only the event object itself (after + or -) may be written back.
    private static int Assign(ScriptContext ctx, ScrollRect control) => ScriptEvent.Assign(ctx);

    // The list is the event's source, so a listener added through one read is removed through another.
    private static int Push<T>(ScriptContext ctx, CallbackList<T> list) =>
        ScriptEvent.Push(ctx, list, "onValueChanged",
            static (source, target) =>
            {
                Action<T> listener = target.Invoke;
                ((CallbackList<T>)source).AddListener(listener);
                return listener;
            },
            static (source, listener) => ((CallbackList<T>)source).RemoveListener((Action<T>)listener));
}
