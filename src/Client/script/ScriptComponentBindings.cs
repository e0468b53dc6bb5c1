using Scripting;

/// <summary>Script surface of the small script callback components.</summary>
public static class ScriptComponentBindings
{
    /// <summary>Registers <c>ScrollViewLuaItem</c> with its read-write <c>luaTable</c>.</summary>
    public static void Register(LuaHost host)
    {
        host.Bind<ScrollViewLuaItem>(null, "ScrollViewLuaItem")
            .Property("luaTable",
                static (ctx, item) =>
                {
                    ctx.Push(item.luaTable);
                    return 1;
                },
                static (ctx, item) =>
                {
                    item.luaTable = ctx.ToTable(3);
                    return 0;
                });
    }
}
