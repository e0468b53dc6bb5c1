using System.Globalization;
using System.Text;
using Engine;
using Engine.Platform;
using KSUtil;
using Scripting;
using VUVevavi;

namespace HotFix;

/// <summary>Hot-update helpers: start-up of the hot-update paths, the bundle checksum list, the device checks and the hot-update log.</summary>
[LuaClass]
public static class HotFixUtil
{
    /// <summary>File name of the bundle checksum list inside the patch directory.</summary>
    public const string PatchListFileName = "totalUpdateMd5";

    /// <summary>Prepares the hot update on the manager's creation: paths, configuration, task manager, content set promotion.</summary>
    [LuaIgnore]
    public static void Init(Behaviour behaviour)
    {
        PathDef.Init();
        Config.InitConifgFile();
        PatchTaskManager.Of(behaviour.Runtime).Init(behaviour);
        FileHelper.CheckUpateTempData();
    }

    /// <summary>
    /// The patch list for the bundles opened before the hot-update manager exists (manifest, key table): none when
    /// checking is off; otherwise the configuration is read, a stale patch cleared and a pending content set promoted
    /// first, so the boot never opens an old patch's manifest under a newer package.
    /// </summary>
    [LuaIgnore]
    public static Dictionary<string, string>? StartupPatchABs()
    {
        PathDef.Init();
        Config.InitConifgFile();
        if (!Config.CheckUpdate)
        {
            return null;
        }
        FileHelper.CheckUpateTempData();
        return GetPatchABs();
    }

    /// <summary>The checksum list of the active patch directory (<see cref="PathDef.m_strPatchABPath"/>).</summary>
    public static Dictionary<string, string> GetPatchABs() => ReadPatchABs(PathDef.m_strPatchABPath + PatchListFileName);

    /// <summary>
    /// Reads a checksum list: UTF-8 lines "name:checksum" separated by "\n". Each line is split on ":" with empty
    /// pieces dropped; only lines of exactly two pieces count. A missing file is an empty list.
    /// </summary>
    [LuaIgnore]
    public static Dictionary<string, string> ReadPatchABs(string listFile)
    {
        ArgumentNullException.ThrowIfNull(listFile);
        if (!File.Exists(listFile))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return ParsePatchABs(File.ReadAllText(listFile, Encoding.UTF8));
    }

    /// <summary>Parses the text of a checksum list (see <see cref="ReadPatchABs"/>); a repeated name keeps its last checksum.</summary>
    [LuaIgnore]
    public static Dictionary<string, string> ParsePatchABs(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            // A list written on Windows ends its lines with "\r\n"; the "\r" is not part of the checksum.
            var pieces = line.TrimEnd('\r').Split(':', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 2)
            {
                result[pieces[0]] = pieces[1];
            }
        }
        return result;
    }

    /// <summary>True when the device is on a local-area network.</summary>
    public static bool IsWifi() => Reachability.internetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Free bytes on the data root's drive as the current engine sees it; 0 when it cannot be read.</summary>
    public static long GetFreeDiskSpace() => FreeDiskSpace(HotFixServices.Of(EngineRuntime.CurrentOrNull));

    /// <summary>Free bytes on the data root's drive, or from the probe of <paramref name="services"/>; 0 when it cannot be read (so downloads are refused).</summary>
    [LuaIgnore]
    public static long FreeDiskSpace(HotFixServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        try
        {
            if (services.FreeDiskSpace is { } probe)
            {
                return probe();
            }
            var root = Path.GetFullPath(AppPaths.persistentDataPath);
            Directory.CreateDirectory(root);
            return new DriveInfo(root).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            HotFixError("GetFreeDiskSpace failed: " + ex.Message);
            return 0;
        }
    }

    /// <summary>Bytes as text: "1023B", "1.50KB", "1.00MB".</summary>
    public static string FormatByte(long bytes)
    {
        if (bytes < 1024)
        {
            return bytes.ToString(CultureInfo.InvariantCulture) + "B";
        }
        if (bytes >= 1048576)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:F2}MB", bytes / 1048576f);
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:F2}KB", bytes / 1024f);
    }

    /// <summary>Opens the store page of <paramref name="appPackage"/> in the browser (the desktop has no store application).</summary>
    public static void JumpMarketShop(string appPackage, string marketPackage)
    {
        HotFixLog(string.Format(CultureInfo.InvariantCulture, "JumpMarketShop: appPackage = {0}, marketPackage = {1}", appPackage, marketPackage));
        Application.OpenURL("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(appPackage ?? string.Empty));
    }

    /// <summary>Forgets all hot-update content: the persisted version and "update", "updatecache", "updateTemp".</summary>
    public static void ClearHotFix()
    {
        HotFixLog("清除本地HotFix缓存数据");
        PlayerPrefs.DeleteKey(BaseDef.KEY_APP_CURRENT_VERSION);
        PlayerPrefs.Save();
        FileHelper.DeleteDirectory(PathDef.m_strUpdatePath);
        FileHelper.DeleteDirectory(PathDef.m_strUpdateCachePath);
        FileHelper.DeleteDirectory(PathDef.m_strUpdateTempPath);
        FileHelper.DeleteDirectory(ContentSwitch.OldSetPath);
    }

    /// <summary>Writes "HotFixLog : " and the message to the log.</summary>
    public static void HotFixLog(string msg) => KSLogger.DEBUG("HotFixLog : ", msg);

    /// <summary>Writes "HotFixLog : " and the message to the log as an error.</summary>
    [LuaIgnore]
    public static void HotFixError(string msg) => KSLogger.ERROR("HotFixLog : ", msg);

    /// <summary>Writes "HotFixLog : " and the message to the log as a warning.</summary>
    [LuaIgnore]
    public static void HotFixWarning(string msg) => KSLogger.WARNING("HotFixLog : ", msg);
}
