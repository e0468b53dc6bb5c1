using Engine.UI;
using Scripting;
using Scripting.Binding;

/// <summary>
/// The controls' listener lists (a button's onClick, the value changes of toggles, sliders, scroll bars, scroll views,
/// drop-downs and input fields) as scripts read them: event objects with AddListener(fn) and RemoveListener(fn), the
/// same as C# events. The lists are generic engine types the generator cannot bind, so their getters are given here.
/// </summary>
public static class ControlEventBinding
{
    /// <summary>Annotations of the hand-bound getters, for the API file.</summary>
    public const string Api = """
        ---@class Engine.Button
        ---@field onClick ScriptEvent Listeners called without arguments when the button is pressed.

        ---@class Engine.Toggle
        ---@field onValueChanged ScriptEvent Listeners called with the new boolean value.

        ---@class Engine.Slider
        ---@field onValueChanged ScriptEvent Listeners called with the new value.

        ---@class Engine.Scrollbar
        ---@field onValueChanged ScriptEvent Listeners called with the new value.

        ---@class Engine.ScrollRect
        ---@field onValueChanged ScriptEvent Listeners called with the normalised position (a Vector2).

        ---@class Engine.Dropdown
        ---@field onValueChanged ScriptEvent Listeners called with the chosen index.

        ---@class Engine.InputField
        ---@field onValueChanged ScriptEvent Listeners called with the text after every change.
        ---@field onEndEdit ScriptEvent Listeners called with the text when editing ends.


        """;

    /// <summary>Replaces the getters of the listener lists on the control classes already registered in <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Bind<Button>("Engine", "Button").Property("onClick", static (ctx, b) => Push(ctx, b.onClick, "onClick"), Assign);
        host.Bind<Toggle>("Engine", "Toggle").Property("onValueChanged", static (ctx, t) => Push(ctx, t.onValueChanged, "onValueChanged"), Assign);
        host.Bind<Slider>("Engine", "Slider").Property("onValueChanged", static (ctx, s) => Push(ctx, s.onValueChanged, "onValueChanged"), Assign);
        host.Bind<Scrollbar>("Engine", "Scrollbar").Property("onValueChanged", static (ctx, s) => Push(ctx, s.onValueChanged, "onValueChanged"), Assign);
        host.Bind<ScrollRect>("Engine", "ScrollRect").Property("onValueChanged", static (ctx, s) => Push(ctx, s.onValueChanged, "onValueChanged"), Assign);
        host.Bind<Dropdown>("Engine", "Dropdown").Property("onValueChanged", static (ctx, d) => Push(ctx, d.onValueChanged, "onValueChanged"), Assign);
        host.Bind<InputField>("Engine", "InputField")
            .Property("onValueChanged", static (ctx, f) => Push(ctx, f.onValueChanged, "onValueChanged"), Assign)
            .Property("onEndEdit", static (ctx, f) => Push(ctx, f.onEndEdit, "onEndEdit"), Assign);
    }

    // Only the event object itself (after + or -) may be written back.
    private static int Assign<T>(ScriptContext ctx, T control) => ScriptEvent.Assign(ctx);

    // The list is the event's source, so a listener added through one read is removed through another.
    private static int Push(ScriptContext ctx, CallbackList list, string name) =>
        ScriptEvent.Push(ctx, list, name,
            static (source, target) =>
            {
                Action listener = target.Invoke;
                ((CallbackList)source).AddListener(listener);
                return listener;
            },
            static (source, listener) => ((CallbackList)source).RemoveListener((Action)listener));

    private static int Push<T>(ScriptContext ctx, CallbackList<T> list, string name) =>
        ScriptEvent.Push(ctx, list, name,
            static (source, target) =>
            {
                Action<T> listener = target.Invoke;
                ((CallbackList<T>)source).AddListener(listener);
                return listener;
            },
            static (source, listener) => ((CallbackList<T>)source).RemoveListener((Action<T>)listener));
}
