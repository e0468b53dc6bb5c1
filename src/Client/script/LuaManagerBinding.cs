using Scripting;

/// <summary>Script surface of <see cref="LuaManager"/>.</summary>
public static class LuaManagerBinding
{
    /// <summary>Registers <c>LuaManager</c>: static <c>pbData</c> and <c>Instance</c>, the host's methods and properties.</summary>
    public static void Register(LuaHost host)
    {
        host.Bind<LuaManager>(null, "LuaManager")
            .StaticProperty("pbData", static () => LuaManager.pbData, static (byte[]? v) => LuaManager.pbData = v)
            .StaticProperty("Instance", static () => LuaManager.Instance)
            .Method("MonitorAddLuaObject", static (ctx, m) =>
            {
                m.MonitorAddLuaObject(ctx.CheckString(2));
                return 0;
            })
            .Method("MonitorRemoveLuaObject", static (ctx, m) =>
            {
                m.MonitorRemoveLuaObject(ctx.CheckString(2));
                return 0;
            })
            .Method("Collectgarbage", static (_, m) =>
            {
                m.Collectgarbage();
                return 0;
            })
            .Method("DoConnectToGate", DoConnectToGate)
            .Method("NetS2C", "isi", static (ctx, m) =>
            {
                m.NetS2C(ctx.CheckInt(2), ctx.CheckBytes(3), ctx.CheckInt(4));
                return 0;
            })
            .Method("NetS2C", "is", static (ctx, m) =>
            {
                m.NetS2C(ctx.CheckInt(2), ctx.CheckBytes(3));
                return 0;
            })
            .Method("ReconnectUIShow", static (_, m) =>
            {
                m.ReconnectUIShow();
                return 0;
            })
            .Method("OnNetConnected", static (ctx, m) =>
            {
                m.OnNetConnected(ctx.CheckInt(2));
                return 0;
            })
            .Method("OnNetDisconnected", static (ctx, m) =>
            {
                m.OnNetDisconnected(ctx.CheckInt(2), ctx.CheckInt(3));
                return 0;
            })
            .Method("GetConfig", static (ctx, m) =>
            {
                var table = m.GetConfig(ctx.CheckString(2));
                ctx.Push(table);
                table?.Release();
                return 1;
            })
            .Method("CallFunc", static (ctx, m) =>
            {
                m.CallFunc(ctx.CheckString(2));
                return 0;
            })
            .Property("luaMonitor", static (ctx, m) =>
            {
                // A copy: scripts read the list, the host owns it.
                ctx.PushNewTable(m.luaMonitor.Count);
                var lua = KeraLua.Lua.FromIntPtr(ctx.State);
                for (var i = 0; i < m.luaMonitor.Count; i++)
                {
                    ctx.Push(m.luaMonitor[i]);
                    lua.RawSetInteger(-2, i + 1);
                }
                return 1;
            }, null)
            .Property("UpdateScheduleTipCall", static (ctx, m) =>
            {
                ctx.Push(m.UpdateScheduleTipCall);
                return 1;
            }, null)
            .Property("UpdateSchedulePercentageCall", static (ctx, m) =>
            {
                ctx.Push(m.UpdateSchedulePercentageCall);
                return 1;
            }, null);
    }

    private static int DoConnectToGate(ScriptContext ctx, LuaManager m)
    {
        var ip = ctx.CheckString(2);
        var port = ctx.CheckInt(3);
        var function = ctx.ToFunction(4);
        ScriptTable? table;
        try
        {
            table = ctx.ToTable(5);
        }
        catch
        {
            function?.Release();
            throw;
        }
        m.DoConnectToGate(ip, port, function, table);
        return 0;
    }
}
