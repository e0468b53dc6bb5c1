using Engine;
using Engine.Assets;
using Engine.UI;
using Engine.UI.Events;
using Scripting;
using Scripting.Binding;
using VUVevavi;

/// <summary>
/// The part of the interface's script surface the sample's first screen uses, in the spellings the declarations
/// give: <c>VUVevavi.ResourceManager.LoadSync(path, Engine.Prefab)</c>, <c>GameObjectUtil.InstantiateUIPrefab</c>,
/// <c>FindChildGameObject</c>, <c>FindChildComponent</c>, <c>UIManager.AttachToLayer</c>,
/// <c>VUVevavi.EventListenerManager.AddUIListener</c> with <c>VUVevavi.UIEventID</c>, and <c>text</c> of texts and
/// input fields. The generated bindings replace this whole file.
/// </summary>
public static class InterfaceBinding
{
    /// <summary>Registers those classes and members.</summary>
    public static void Register(LuaHost host)
    {
        // Registered the way generated classes are, so that scripts can name it as a type argument.
        GeneratedClass.Register(host, typeof(Prefab), "Engine", "Prefab");
        host.Bind<BaseEventData>("Engine", "BaseEventData");
        host.Bind<GameObject>("Engine", "GameObject")
            .Property("name", static g => g.Name, static (g, v) => g.Name = v ?? string.Empty)
            .Method("SetActive", static (ctx, g) =>
            {
                g.SetActive(ctx.CheckBool(2));
                return 0;
            });
        host.Bind<Text>("Engine", "Text").Property("text", static t => t.text, static (t, v) => t.text = v ?? string.Empty);
        host.Bind<InputField>("Engine", "InputField").Property("text", static f => f.text, static (f, v) => f.text = v ?? string.Empty);
        host.Bind<Button>("Engine", "Button");
        host.BindEnum<UIEventID>("VUVevavi", "UIEventID");
        host.BindStatic(typeof(ResourceManager), "VUVevavi", "ResourceManager").Static("LoadSync", static ctx =>
        {
            ctx.PushObject(ResourceManager.LoadSync(ctx.OptString(1, null), TypeValues.CheckType(ctx, 2), !ctx.IsNoneOrNil(3) && ctx.CheckBool(3)));
            return 1;
        });
        host.BindStatic(typeof(GameObjectUtil), null, "GameObjectUtil")
            .Static("InstantiateUIPrefab", static ctx =>
            {
                ctx.PushObject(GameObjectUtil.InstantiateUIPrefab(ctx.ToObject<EngineObject>(1), ctx.ToObject<GameObject>(2)));
                return 1;
            })
            .Static("FindChildGameObject", static ctx =>
            {
                ctx.PushObject(GameObjectUtil.FindChildGameObject(ctx.ToObject<GameObject>(1), ctx.CheckString(2)));
                return 1;
            })
            .Static("FindChildComponent", static ctx =>
            {
                ctx.PushObject(GameObjectUtil.FindChildComponent(ctx.ToObject<GameObject>(1), ctx.CheckString(2), ctx.CheckString(3)));
                return 1;
            });
        host.BindStatic(typeof(UIManager), null, "UIManager").Static("AttachToLayer", static ctx =>
        {
            ctx.Push(UIManager.AttachToLayer(ctx.ToObject<GameObject>(1), ctx.CheckString(2)));
            return 1;
        });
        host.BindStatic(typeof(EventListenerManager), "VUVevavi", "EventListenerManager").Static("AddUIListener", static ctx =>
        {
            var go = ctx.ToObject<GameObject>(1);
            var type = ctx.CheckEnum<UIEventID>(4);
            var priority = ctx.IsNoneOrNil(5) ? 0 : ctx.CheckInt(5);
            var function = ctx.ToFunction(2);
            ScriptTable? table;
            try
            {
                table = ctx.ToTable(3);
            }
            catch
            {
                function?.Release();
                throw;
            }
            EventListenerManager.AddUIListener(go, function, table, type, priority);
            return 0;
        });
    }
}
