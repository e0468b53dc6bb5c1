using Engine;
using VUVevavi;

namespace App;

/// <summary>
/// Starts the embedded development servers before the boot reaches the scripts: reads the configuration the boot
/// reads and, when "embedded_dev_server" is "1", starts a game server for each loopback login endpoint and, given a
/// patch folder, the patch service on the loopback "patch_url" (and "patch_url_bak"), on the launcher object of the
/// first scene. A configuration that cannot be read starts nothing: the boot reports it.
/// </summary>
public static class EmbeddedServers
{
    /// <summary>Runs after the first scene is open; without a launcher object nothing is started.</summary>
    public static void Start(string? devPatches)
    {
        if (GameLauncher.Instance is not { } launcher)
        {
            return;
        }
        try
        {
            new Config().Init();
        }
        catch (Exception ex) when (ex is FileNotFoundException or FormatException)
        {
            return;
        }
        var configText = Config.ReadResource(Config.ResourceName);
        EmbeddedDevServer.StartIfConfigured(launcher.gameObject, configText, Config.matchedZoneData?.zone_list ?? []);
        if (devPatches is not null)
        {
            EmbeddedPatchService.StartIfConfigured(launcher.gameObject, configText, devPatches);
        }
    }
}
