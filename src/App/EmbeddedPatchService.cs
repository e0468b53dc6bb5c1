using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Patch;
using Engine;
using KSUtil;

namespace App;

/// <summary>
/// Runs the development patch service inside the App: with "embedded_dev_server" = "1" and a "patch_url" on a
/// loopback address, it serves a patch folder on that port (and on the port of a loopback "patch_url_bak" as the
/// backup address). Any other address starts nothing. The service stops with the component.
/// </summary>
public sealed class EmbeddedPatchService : Behaviour
{
    private PatchService? _service;

    /// <summary>The running service, or none.</summary>
    public PatchService? Service => _service;

    /// <summary>Adds the component and starts the service when the configuration asks for it; none when it does not.</summary>
    public static EmbeddedPatchService? StartIfConfigured(GameObject launcher, string? configText, string patchFolder)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        ArgumentException.ThrowIfNullOrEmpty(patchFolder);
        if (!EmbeddedDevServer.IsSwitchedOn(configText) || LoopbackPort(configText!, "patch_url") is not { } port)
        {
            KSLogger.WARNING("embedded patch service not started: it needs \"embedded_dev_server\" \"1\" and a loopback \"patch_url\"");
            return null;
        }
        var host = launcher.AddComponent<EmbeddedPatchService>();
        try
        {
            host._service = PatchService.Start(new PatchServiceOptions
            {
                Root = patchFolder,
                Port = port,
                BackupPort = LoopbackPort(configText!, "patch_url_bak") is { } backup && backup != port ? backup : null,
            });
            KSLogger.DEBUG("[patch service] serving ", patchFolder, " on ", host._service.BaseUrl);
        }
        catch (Exception ex) when (ex is HttpListenerException or System.Net.Sockets.SocketException or IOException or ArgumentException)
        {
            // Most often a patch service started by hand already listens there: the client uses that one.
            KSLogger.WARNING("embedded patch service not started on port ", port.ToString(System.Globalization.CultureInfo.InvariantCulture), ": ", ex.Message);
        }
        return host;
    }

    /// <summary>The port of an http address on 127.0.0.1, ::1 or localhost held by <paramref name="key"/>, or none.</summary>
    public static int? LoopbackPort(string configText, string key)
    {
        try
        {
            if ((JsonNode.Parse(configText) as JsonObject)?[key] is not JsonValue value
                || value.GetValueKind() != JsonValueKind.String
                || !Uri.TryCreate(value.GetValue<string>(), UriKind.Absolute, out var uri)
                || uri.Scheme != Uri.UriSchemeHttp || !uri.IsLoopback)
            {
                return null;
            }
            return uri.Port;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void OnDestroy()
    {
        _service?.Dispose();
        _service = null;
    }
}
