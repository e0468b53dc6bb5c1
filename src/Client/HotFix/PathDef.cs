using System.Globalization;
using System.Text.Json;
using Engine.Platform;

namespace HotFix;

/// <summary>
/// The content directories of both update flows and of the patched bundle lookup, the patch service addresses of
/// the script-driven flow and the version service endpoints of the launch-time flow ("version_url" and
/// "version_url_bak" of the packaged configuration: http or https addresses whose path is "/version").
/// </summary>
public static class PathDef
{
    /// <summary>Path of the patch list below a base address: {0} is the platform, {1} the target version.</summary>
    public const string PatchInfoPath = "/ARXHotFix/{0}/{1}/patchInfo";

    /// <summary>Base address of the patch service ("patch_url"); empty when not configured.</summary>
    public static string URL_UPDATE_URL { get; private set; } = string.Empty;

    /// <summary>Backup base address ("patch_url_bak"); the main address when not configured.</summary>
    public static string URL_UPDATE_BAK_URL { get; private set; } = string.Empty;

    /// <summary>The patch list address format on the main base ({0} platform, {1} target version).</summary>
    public static string URL_UPDATE_PATCH_URL => URL_UPDATE_URL + PatchInfoPath;

    /// <summary>The patch list address format on the backup base.</summary>
    public static string URL_UPDATE_PATCH_BAK_URL => URL_UPDATE_BAK_URL + PatchInfoPath;

    /// <summary>The patch list address of <paramref name="version"/> on the main or the backup base.</summary>
    public static string PatchInfoUrl(bool backup, string version) =>
        string.Format(CultureInfo.InvariantCulture, backup ? URL_UPDATE_PATCH_BAK_URL : URL_UPDATE_PATCH_URL, Config.PlatformName, Uri.EscapeDataString(version));

    /// <summary>Sets the patch service's base addresses; anything but an absolute http or https address is refused (logged) and left empty.</summary>
    internal static void SetPatchService(string? main, string? backup)
    {
        URL_UPDATE_URL = BaseAddress(main, Config.PatchUrlKey);
        var bak = BaseAddress(backup, Config.PatchUrlBakKey);
        URL_UPDATE_BAK_URL = bak.Length > 0 ? bak : URL_UPDATE_URL;
    }

    private static string BaseAddress(string? text, string key)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            HotFixUtil.HotFixError("HotFix.PathDef: \"" + key + "\" '" + text + "' is not an absolute http or https base address; it is not used");
            return string.Empty;
        }
        return text.TrimEnd('/');
    }

    /// <summary>Packaged (read-only) root.</summary>
    public static string m_strAppStreamingAssetPath = string.Empty;

    /// <summary>Packaged root + "/data".</summary>
    public static string m_strStreamingAssetPath = string.Empty;

    /// <summary>Data root + "/cache".</summary>
    public static string m_strCachePath = string.Empty;

    /// <summary>Data root + "/data".</summary>
    public static string m_strDataPath = string.Empty;

    /// <summary>Data root + "/abTmp".</summary>
    public static string m_strABTmpPath = string.Empty;

    /// <summary>Data root + "/updatecache": downloaded patch archives and their partial downloads.</summary>
    public static string m_strUpdateCachePath = string.Empty;

    /// <summary>Data root + "/unpack": the archive being unpacked.</summary>
    public static string m_strUnpackPath = string.Empty;

    /// <summary>Data root + "/updateTemp": the next content set.</summary>
    public static string m_strUpdateTempPath = string.Empty;

    /// <summary>Data root + "/update": the active content set.</summary>
    public static string m_strUpdatePath = string.Empty;

    /// <summary>Data root + "/update/Patch/" (with the trailing "/"): the patched bundles and "totalUpdateMd5".</summary>
    public static string m_strPatchABPath = string.Empty;

    public static string APP_STREAMING_ASSET_PATH => m_strAppStreamingAssetPath;

    public static string STREAMING_ASSETS_PATH => m_strStreamingAssetPath;

    public static string CACHE_PATH => m_strCachePath;

    public static string DATA_PATH => m_strDataPath;

    public static string AB_TMP_PATH => m_strABTmpPath;

    public static string UPDATE_CACHE_PATH => m_strUpdateCachePath;

    public static string UNPACK_DATA_PATH => m_strUnpackPath;

    public static string UPDATE_DATA_TEMP_PATH => m_strUpdateTempPath;

    public static string UPDATE_DATA_PATH => m_strUpdatePath;

    public static string PATCH_AB_PATH => m_strPatchABPath;

    /// <summary>Computes the directories from the application's roots; creates nothing.</summary>
    public static void Init()
    {
        var packaged = AppPaths.dataPath.TrimEnd('/', '\\');
        var data = AppPaths.persistentDataPath.TrimEnd('/', '\\');
        m_strAppStreamingAssetPath = packaged;
        m_strStreamingAssetPath = packaged + "/data";
        m_strCachePath = data + "/cache";
        m_strDataPath = data + "/data";
        m_strABTmpPath = data + "/abTmp";
        m_strUpdateCachePath = data + "/updatecache";
        m_strUnpackPath = data + "/unpack";
        m_strUpdateTempPath = data + "/updateTemp";
        m_strUpdatePath = data + "/update";
        m_strPatchABPath = data + "/update/Patch/";
    }

    /// <summary>Does nothing.</summary>
    public static void UnInit()
    {
    }

    /// <summary>The version service; empty when not configured.</summary>
    public static string URL_UPDATE_VERSION_URL { get; private set; } = string.Empty;

    /// <summary>Its backup; the main address when not configured.</summary>
    public static string URL_UPDATE_VERSION_BAK_URL { get; private set; } = string.Empty;

    /// <summary>
    /// The boot's start: computes the directories (<see cref="Init"/>) and reads the version endpoints from the
    /// packaged configuration; creates nothing.
    /// </summary>
    public static void InitForLaunch()
    {
        Init();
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
            HotFixUtil.HotFixError("PathDef: \"" + key + "\" '" + text + "' is not an http or https address of \"/version\"; it is not used");
            return string.Empty;
        }
        return text;
    }

    private static string? Text(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
