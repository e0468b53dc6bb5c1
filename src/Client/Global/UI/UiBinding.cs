using Engine;
using Engine.UI.Events;
using Scripting;
using Scripting.Binding;

/// <summary>
/// The interface members the generator cannot bind: EventSystem.RaycastAll, whose C# form fills a list of result
/// structs, is given to scripts as an array of the objects hit, topmost first.
/// </summary>
public static class UiBinding
{
    /// <summary>Annotations of the hand-bound members, for the API file.</summary>
    public const string Api = """
        ---The interface objects under the pointer of the event data, topmost first.
        ---@param eventData Engine.PointerEventData
        ---@return Engine.GameObject[]
        function Engine.EventSystem:RaycastAll(eventData) end


        """;

    private static readonly List<RaycastResult> s_results = new();

    /// <summary>Adds the members to the interface classes already registered in <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Bind<EventSystem>("Engine", "EventSystem")
            .Method("RaycastAll", static (ctx, es) =>
            {
                var data = ctx.CheckObject<PointerEventData>(2);
                es.RaycastAll(data, s_results);
                ctx.PushNewTable(s_results.Count);
                for (var i = 0; i < s_results.Count; i++)
                {
                    ctx.PushObject(s_results[i].gameObject);
                    ScriptMarshal.SetElement(ctx, i + 1);
                }
                s_results.Clear();
                return 1;
            });
    }
}
