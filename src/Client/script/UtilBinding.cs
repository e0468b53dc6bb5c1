using KSUtil;
using Scripting;

/// <summary>Script surface of <see cref="Util"/>'s logging: <c>Util.Log</c>, <c>Util.Warning</c>, <c>Util.Error</c>, <c>Util.SetLogEnable</c>.</summary>
public static class UtilBinding
{
    /// <summary>Registers <c>KSUtil.Util</c> (also reachable as <c>Util</c>).</summary>
    public static void Register(LuaHost host)
    {
        host.Bind<UtilTable>("KSUtil", "Util")
            .Static("Log", ctx => Pieces(ctx, Util.Log))
            .Static("Warning", ctx => Pieces(ctx, Util.Warning))
            .Static("Error", ctx => Pieces(ctx, Util.Error))
            .Static("SetLogEnable", static _ =>
            {
                Util.SetLogEnable();
                return 0;
            });
    }

    /// <summary>One to six pieces; numbers are turned into text, nil pieces add nothing.</summary>
    private static int Pieces(ScriptContext ctx, Action<string?, string?, string?, string?, string?, string?> log)
    {
        if (ctx.ArgCount > 6)
        {
            throw ctx.ArgError(7, "at most six pieces");
        }
        log(ctx.OptString(1, null), ctx.OptString(2, null), ctx.OptString(3, null),
            ctx.OptString(4, null), ctx.OptString(5, null), ctx.OptString(6, null));
        return 0;
    }

    /// <summary>Stands for the static class in the binding registry.</summary>
    private sealed class UtilTable;
}
