using Scripting;

/// <summary>Script surface of <see cref="ScriptPanel"/>.</summary>
public static class ScriptPanelBinding
{
    /// <summary>Registers <c>ScriptPanel</c>.</summary>
    public static void Register(LuaHost host)
    {
        host.Bind<ScriptPanel>(null, "ScriptPanel")
            .Static("Create", static ctx =>
            {
                ctx.PushObject(ScriptPanel.Create(ctx.CheckString(1), ctx.CheckFloat(2), ctx.CheckFloat(3), ctx.CheckFloat(4), ctx.CheckFloat(5)));
                return 1;
            })
            .Property("title", static p => p.title, static (p, v) => p.title = v ?? string.Empty)
            .Property("lineCount", static p => p.lineCount)
            .Property("buttonText", static p => p.buttonText)
            .Method("SetLine", static (ctx, p) =>
            {
                p.SetLine(ctx.CheckInt(2), ctx.CheckString(3));
                return 0;
            })
            .Method("GetLine", static (ctx, p) =>
            {
                ctx.Push(p.GetLine(ctx.CheckInt(2)));
                return 1;
            })
            .Method("ClearLines", static (_, p) =>
            {
                p.ClearLines();
                return 0;
            })
            .Method("SetButton", static (ctx, p) =>
            {
                var text = ctx.CheckString(2);
                var fn = ctx.ToFunction(3);
                ScriptTable? obj;
                try
                {
                    obj = ctx.ToTable(4);
                }
                catch
                {
                    fn?.Release();
                    throw;
                }
                p.SetButton(text, fn, obj);
                return 0;
            })
            .Method("ClearButton", static (_, p) =>
            {
                p.ClearButton();
                return 0;
            })
            .Method("Click", static (_, p) =>
            {
                p.Click();
                return 0;
            })
            .Method("Close", static (_, p) =>
            {
                p.Close();
                return 0;
            });
    }
}
