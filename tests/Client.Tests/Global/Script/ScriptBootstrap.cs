using Engine;
using Engine.Assets;
using KSUtil;
using VUVevavi;

/// <summary>
/// For tests that need the scripts without the whole boot: starts them on the launcher object the way the boot does in its last two steps: the timer manager is
/// added, the protocol description is put into <see cref="LuaManager.pbData"/>, then the script host is added
/// (which runs the entry script and "Main"). Main thread only.
/// </summary>
internal static class ScriptBootstrap
{
    /// <summary>Resource path of the protocol description (a text asset in a content bundle).</summary>
    public const string ProtocolDescriptionPath = "PB/net_msg_data";

    /// <summary>
    /// Loads the protocol description through the resource manager (not cached) and starts the scripts with it.
    /// Returns none, with the scripts not started, when the description cannot be loaded.
    /// </summary>
    public static LuaManager? Start(GameObject launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        var asset = ResourceManager.LoadSync<TextAsset>(ProtocolDescriptionPath, false);
        if (asset is null)
        {
            KSLogger.ERROR("ScriptBootstrap: the protocol description ", ProtocolDescriptionPath, " cannot be loaded; the scripts are not started");
            return null;
        }
        return Start(launcher, asset.bytes);
    }

    /// <summary>Starts the scripts with <paramref name="pbData"/> as the protocol description handed to "Main".</summary>
    public static LuaManager Start(GameObject launcher, byte[] pbData)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        ArgumentNullException.ThrowIfNull(pbData);
        if (launcher.GetComponent<TimerManager>() is null)
        {
            launcher.AddComponent<TimerManager>();
        }
        LuaManager.pbData = pbData;
        return launcher.AddComponent<LuaManager>();
    }
}
