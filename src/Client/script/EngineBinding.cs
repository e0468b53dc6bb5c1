using Engine;
using Engine.Assets;
using Scripting;
using Scripting.Binding;

/// <summary>
/// The engine members whose names the generator cannot bind because a generic overload shares them (component
/// look-ups, instantiation, resource loads): the type-value forms, added by hand to the generated classes. The
/// exports list these names as ignored; when the generator skips generic overloads on its own, this file goes.
/// </summary>
public static class EngineBinding
{
    /// <summary>Annotations of the hand-bound members, for the API file.</summary>
    public const string Api = """
        ---Copy of an object, component or asset; a prefab gives a new scene object.
        ---@generic T: Engine.EngineObject
        ---@param original T
        ---@param parent? Engine.Transform
        ---@param worldPositionStays? boolean
        ---@return T
        function Engine.EngineObject.Instantiate(original, parent, worldPositionStays) end

        ---Adds a component of the class given (a bound component class such as Light); its creation handler runs at once.
        ---@generic T: Engine.Component
        ---@param type T
        ---@return T
        function Engine.GameObject:AddComponent(type) end

        ---First live component of the class given, or nil.
        ---@generic T: Engine.Component
        ---@param type T
        ---@return T?
        function Engine.GameObject:GetComponent(type) end

        ---First component of the class given on this object or below it (depth first), or nil.
        ---@generic T: Engine.Component
        ---@param type T
        ---@param includeInactive? boolean
        ---@return T?
        function Engine.GameObject:GetComponentInChildren(type, includeInactive) end

        ---Every live component of the class given, in the order added.
        ---@generic T: Engine.Component
        ---@param type T
        ---@return T[]
        function Engine.GameObject:GetComponents(type) end

        ---First live component of the class given on this component's object, or nil.
        ---@generic T: Engine.Component
        ---@param type T
        ---@return T?
        function Engine.Component:GetComponent(type) end

        ---First component of the class given on this component's object or below it, or nil.
        ---@generic T: Engine.Component
        ---@param type T
        ---@param includeInactive? boolean
        ---@return T?
        function Engine.Component:GetComponentInChildren(type, includeInactive) end

        ---A packaged resource by path (without extension), of the class given when there is one; nil when absent.
        ---@generic T: Engine.EngineObject
        ---@param path string
        ---@param type? T
        ---@return T?
        function Engine.Resources.Load(path, type) end


        """;

    /// <summary>Adds the members to the engine classes already registered in <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Bind<EngineObject>("Engine", "EngineObject")
            .Static("Instantiate", static ctx =>
            {
                var original = ctx.CheckObject<EngineObject>(1);
                var parent = ctx.ToObject<Transform>(2);
                ctx.PushObject(EngineObject.Instantiate(original, parent, ctx.OptBool(3, false)));
                return 1;
            });
        host.Bind<GameObject>("Engine", "GameObject")
            .Method("AddComponent", static (ctx, go) =>
            {
                ctx.PushObject(go.AddComponent(TypeValues.CheckType(ctx, 2)));
                return 1;
            })
            .Method("GetComponent", static (ctx, go) =>
            {
                ctx.PushObject(go.GetComponent(TypeValues.CheckType(ctx, 2)));
                return 1;
            })
            .Method("GetComponentInChildren", static (ctx, go) =>
            {
                ctx.PushObject(go.GetComponentInChildren(TypeValues.CheckType(ctx, 2), ctx.OptBool(3, false)));
                return 1;
            })
            .Method("GetComponents", static (ctx, go) =>
            {
                PushArray(ctx, go.GetComponents(TypeValues.CheckType(ctx, 2)));
                return 1;
            });
        host.Bind<Component>("Engine", "Component")
            .Method("GetComponent", static (ctx, c) =>
            {
                ctx.PushObject(c.GetComponent(TypeValues.CheckType(ctx, 2)));
                return 1;
            })
            .Method("GetComponentInChildren", static (ctx, c) =>
            {
                ctx.PushObject(c.gameObject.GetComponentInChildren(TypeValues.CheckType(ctx, 2), ctx.OptBool(3, false)));
                return 1;
            });
        host.BindStatic(typeof(Resources), "Engine", "Resources")
            .Static("Load", static ctx =>
            {
                var path = ctx.CheckString(1);
                ctx.PushObject(ctx.IsNoneOrNil(2) ? Resources.Load(path) : Resources.Load(path, TypeValues.CheckType(ctx, 2)));
                return 1;
            });
    }

    private static void PushArray(ScriptContext ctx, Component[] items)
    {
        ctx.PushNewTable(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            ctx.PushObject(items[i]);
            ScriptMarshal.SetElement(ctx, i + 1);
        }
    }
}
