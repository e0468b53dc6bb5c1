using System.Globalization;
using Engine.Platform;

namespace HotFix;

/// <summary>The content directories of the script-driven patch flow and of the patched bundle lookup, and the patch service addresses.</summary>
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
}
