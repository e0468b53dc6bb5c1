using Engine.Platform;

namespace HotFix;

/// <summary>The content directories of the script-driven patch flow and of the patched bundle lookup.</summary>
public static class PathDef
{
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
