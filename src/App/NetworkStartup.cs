using Engine;
using KSUtil;
using VUVevavi;

namespace App;

/// <summary>
/// Network start-up until the boot order adds the network manager: reads the packaged configuration, starts the
/// embedded development server when it is switched on, then adds <see cref="NetworkManager"/> to the launcher.
/// </summary>
public static class NetworkStartup
{
    /// <summary>Runs the three steps on the launcher object; a missing or broken configuration is logged and nothing is started.</summary>
    public static void Start(GameObject launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        var configured = false;
        try
        {
            new Config().Init();
            configured = true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or FormatException)
        {
            KSLogger.ERROR("NetworkStartup: ", ex.Message);
        }
        if (configured)
        {
            EmbeddedDevServer.StartIfConfigured(launcher, Config.ResourceReader(Config.ResourceName),
                Config.matchedZoneData?.zone_list ?? []);
        }
        if (launcher.GetComponent<NetworkManager>() is null)
        {
            launcher.AddComponent<NetworkManager>();
        }
    }
}
