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
            .Property("IsSubmit", static c => c.IsSubmit, static (c, v) => c.IsSubmit = v);
    }
}
