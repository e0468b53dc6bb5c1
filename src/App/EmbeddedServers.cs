using Engine;
using VUVevavi;

namespace App;

/// <summary>
/// Starts the embedded development servers before the boot reaches the scripts, after the first frame: with the
/// configuration the boot has read, when "embedded_dev_server" is "1", a game server for each loopback login
/// endpoint and, given a patch folder, the patch service on the loopback "patch_url" (and "patch_url_bak"), on the
/// launcher object of the first scene. A configuration that cannot be read starts nothing: the boot reports it.
/// </summary>
public static class EmbeddedServers
{
    /// <summary>Runs after the first frame; without a launcher object nothing is started.</summary>
    public static void Start(string? devPatches)
    {
        if (GameLauncher.Instance is not { } launcher)
        {
            return;
        }
        // The boot's first frame has read the configuration; read it here only when it has not.
        if (Config.matchedZoneData is null)
        {
            try
            {
                new Config().Init();
            }
            catch (Exception ex) when (ex is FileNotFoundException or FormatException)
            {
                return;
            }
        }
        var configText = Config.ReadResource(Config.ResourceName);
        EmbeddedDevServer.StartIfConfigured(launcher.gameObject, configText, Config.matchedZoneData?.zone_list ?? []);
        if (devPatches is not null)
        {
            EmbeddedPatchService.StartIfConfigured(launcher.gameObject, configText, devPatches);
        }
    }
}
