using System.Globalization;
using System.Text.Json;
using Engine.Platform;

/// <summary>
/// The paths of the boot and the version service endpoints of the launch-time update flow ("version_url" and
/// "version_url_bak" of the packaged configuration: http or https addresses whose path is "/version").
/// </summary>
public static class PathDef
{
    public static string APP_STREAMING_ASSET_PATH { get; private set; } = string.Empty;
    public static string STREAMING_ASSETS_PATH { get; private set; } = string.Empty;
    public static string DATA_PATH { get; private set; } = string.Empty;
    public static string CACHE_PATH { get; private set; } = string.Empty;
    public static string UPDATE_DATA_PATH { get; private set; } = string.Empty;
    public static string UPDATE_CACHE_PATH { get; private set; } = string.Empty;
    public static string AB_TMP_PATH { get; private set; } = string.Empty;

    /// <summary>The version service; empty when not configured.</summary>
    public static string URL_UPDATE_VERSION_URL { get; private set; } = string.Empty;

    /// <summary>Its backup; the main address when not configured.</summary>
    public static string URL_UPDATE_VERSION_BAK_URL { get; private set; } = string.Empty;

    /// <summary>Computes the paths and reads the version endpoints from the packaged configuration; creates nothing.</summary>
    public static void Init()
    {
        var packaged = AppPaths.dataPath.TrimEnd('/', '\\');
        var data = AppPaths.persistentDataPath.TrimEnd('/', '\\');
        APP_STREAMING_ASSET_PATH = packaged;
        STREAMING_ASSETS_PATH = packaged + "/data";
        DATA_PATH = data + "/data";
        CACHE_PATH = data + "/cache";
        UPDATE_DATA_PATH = data + "/update";
        UPDATE_CACHE_PATH = data + "/updatecache";
        AB_TMP_PATH = data + "/abTmp";
        string? main = null, backup = null;
        var text = VUVevavi.Config.ReadResource(VUVevavi.Config.ResourceName);
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    main = Text(doc.RootElement, "version_url");
                    backup = Text(doc.RootElement, "version_url_bak");
                }
            }
            catch (JsonException)
            {
                // The hot-update configuration reports a malformed configuration once; no endpoint is used.
            }
        }
        URL_UPDATE_VERSION_URL = Endpoint(main, "version_url");
        var bak = Endpoint(backup, "version_url_bak");
        URL_UPDATE_VERSION_BAK_URL = bak.Length > 0 ? bak : URL_UPDATE_VERSION_URL;
    }

    /// <summary>Does nothing.</summary>
    public static void UnInit()
    {
    }

    /// <summary><paramref name="endpoint"/> with its query "p" set to <paramref name="timeStamp"/>.</summary>
    public static string WithTimeStamp(string endpoint, long timeStamp)
    {
        var builder = new UriBuilder(endpoint) { Query = "p=" + timeStamp.ToString(CultureInfo.InvariantCulture) };
        return builder.Uri.AbsoluteUri;
    }

    private static string Endpoint(string? text, string key)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.AbsolutePath != "/version")
        {
            HotFix.HotFixUtil.HotFixError("PathDef: \"" + key + "\" '" + text + "' is not an http or https address of \"/version\"; it is not used");
            return string.Empty;
        }
        return text;
    }

    private static string? Text(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
