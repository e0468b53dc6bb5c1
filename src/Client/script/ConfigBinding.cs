using Scripting;
using VUVevavi;

/// <summary>Script surface of the client configuration that the sample scripts read.</summary>
public static class ConfigBinding
{
    /// <summary>Registers <c>VUVevavi.Config</c>.</summary>
    public static void Register(LuaHost host)
    {
        host.Bind<Config>("VUVevavi", "Config")
            .Constant("PlatformName", Config.PlatformName)
            .StaticProperty("Instance", static () => Config.Instance)
            .StaticProperty("IsDebugVersion", static () => Config.IsDebugVersion, static v => Config.IsDebugVersion = v)
            .StaticProperty("BundleVersion", static () => Config.BundleVersion, static v => Config.BundleVersion = v ?? string.Empty)
            .StaticProperty("CommitID", static () => Config.CommitID, static v => Config.CommitID = v ?? string.Empty)
            .StaticProperty("Version", static () => Config.Version, static (string v) => Config.Version = v ?? string.Empty)
            .StaticProperty("matchedZoneID", static () => Config.matchedZoneID, static v => Config.matchedZoneID = v)
            .Property("CheckUpdate", static c => c.CheckUpdate, static (c, v) => c.CheckUpdate = v)
            .Property("IsSubmit", static c => c.IsSubmit, static (c, v) => c.IsSubmit = v)
            .StaticProperty("matchedZoneData", static () => Config.matchedZoneData, static v => Config.matchedZoneData = v);
        host.Bind<Version_dataItem>("VUVevavi", "Version_dataItem")
            .Property("version", static d => d.version, static (d, v) => d.version = v)
            .Property("zone_list", ZoneList, null);
        host.Bind<Zone_listItem>("VUVevavi", "Zone_listItem")
            .Property("login_url", static z => z.login_url, static (z, v) => z.login_url = v)
            .Property("name", static z => z.name, static (z, v) => z.name = v)
            .Property("zone_id", static z => z.zone_id, static (z, v) => z.zone_id = v);
    }

    /// <summary>The zones as a new Lua array (a copy: the entries themselves are shared).</summary>
    private static int ZoneList(ScriptContext ctx, Version_dataItem data)
    {
        var zones = data.zone_list ?? [];
        ctx.PushNewTable(zones.Count);
        var lua = KeraLua.Lua.FromIntPtr(ctx.State);
        for (var i = 0; i < zones.Count; i++)
        {
            ctx.PushObject(zones[i]);
            lua.RawSetInteger(-2, i + 1);
        }
        return 1;
    }
}
