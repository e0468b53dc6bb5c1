using Scripting;
using VUVevavi;

/// <summary>
/// Script surface of the network classes: <c>VUVevavi.NetworkManager</c> (static <c>Instance</c>, the connection
/// and heartbeat methods), <c>VUVevavi.PingReplyMgr.LuaCreatePing</c> and the connection enums.
/// </summary>
public static class NetworkBinding
{
    /// <summary>Registers the network classes into <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.BindEnum<ConnectionStatus>("VUVevavi", "ConnectionStatus");
        host.BindEnum<ErrorID>("VUVevavi", "ErrorID");
        host.BindEnum<ServerType>("VUVevavi", "ServerType");
        host.Bind<NetworkManager>("VUVevavi", "NetworkManager")
            .StaticProperty("Instance", static () => NetworkManager.Instance)
            .Method("Login", static (ctx, m) =>
            {
                m.Login(ctx.CheckString(2), ctx.CheckInt(3));
                return 0;
            })
            .Method("DoConnectToGate", static (ctx, m) =>
            {
                m.DoConnectToGate(ctx.CheckString(2), ctx.CheckInt(3));
                return 0;
            })
            .Property("IsConnected", static m => m.IsConnected)
            .Property("IsNetworkReachable", static m => m.IsNetworkReachable)
            .Method("SendRpc", static (ctx, m) =>
            {
                ctx.Push(m.SendRpc(CheckUInt(ctx, 2), ctx.CheckBytes(3), CheckUInt(ctx, 4)));
                return 1;
            })
            .Method("SendPtc", static (ctx, m) =>
            {
                m.SendPtc(CheckUInt(ctx, 2), ctx.CheckBytes(3));
                return 0;
            })
            .Method("OnClosedByServer", static (_, m) =>
            {
                m.OnClosedByServer();
                return 0;
            })
            .Method("ManuallyReconnect", static (_, m) =>
            {
                m.ManuallyReconnect();
                return 0;
            })
            .Method("GetConnectionStatus", static (ctx, m) =>
            {
                ctx.Push(m.GetConnectionStatus());
                return 1;
            })
            .Method("StartReportPing", static (_, m) =>
            {
                m.StartReportPing();
                return 0;
            })
            .Method("Free", static (_, m) =>
            {
                m.Free();
                return 0;
            });
        host.Bind<PingReplyMgrTable>("VUVevavi", "PingReplyMgr")
            .Static("LuaCreatePing", LuaCreatePing);
    }

    private static int LuaCreatePing(ScriptContext ctx)
    {
        var ip = ctx.CheckString(1);
        var timeout = ctx.OptFloat(4, 2f);
        var count = ctx.OptInt(5, 2);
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
        PingReplyMgr.LuaCreatePing(ip, function, table, timeout, count);
        return 0;
    }

    /// <summary>A whole number from 0 to 4294967295 (message ids and tags).</summary>
    private static uint CheckUInt(ScriptContext ctx, int index)
    {
        var value = ctx.CheckLong(index);
        if (value is < 0 or > uint.MaxValue)
        {
            throw ctx.ArgError(index, "a number from 0 to 4294967295 expected");
        }
        return (uint)value;
    }

    /// <summary>Stands for the static class in the binding registry.</summary>
    private sealed class PingReplyMgrTable;
}
