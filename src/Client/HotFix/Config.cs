using System.Globalization;
using System.Text.Json;
using Engine.Platform;
using Scripting;

namespace HotFix;

/// <summary>
/// The hot-update configuration (class-wide): the update switch, the bundle version, the persisted current content
/// version and the patch service settings, read from the packaged configuration text.
/// </summary>
[LuaClass]
public static class Config
{
    /// <summary>Key of the packaged configuration that turns update checking on ("1").</summary>
    public const string CheckUpdateKey = "check_update";

    /// <summary>Key of the patch service's main base address.</summary>
    public const string PatchUrlKey = "patch_url";

    /// <summary>Key of the patch service's backup base address.</summary>
    public const string PatchUrlBakKey = "patch_url_bak";

    /// <summary>Key of the public key that verifies patch lists.</summary>
    public const string PatchPublicKeyKey = "patch_public_key";

    /// <summary>Key that accepts signed patch lists made the old way, without a target version and expiry ("1").</summary>
    public const string PatchAllowUnboundListsKey = "patch_allow_unbound_lists";

    /// <summary>Key of the lowest content version a patch run may target (optional; guards against a forced rollback).</summary>
    public const string PatchMinVersionKey = "patch_min_version";

    /// <summary>The platform name in patch addresses.</summary>
    public const string PlatformName = "android";

    private static readonly object s_reportGate = new();
    private static string? s_reportedConfigError;

    /// <summary>Gates the script-driven patch flow and the bundle lookup in the patch directory.</summary>
    public static bool CheckUpdate { get; set; }

    /// <summary>A flag for the scripts; the client does not read it.</summary>
    public static bool IsSubmit { get; set; }

    /// <summary>The version of the content packaged with the application ("version").</summary>
    public static string BundleVersion { get; internal set; } = string.Empty;

    /// <summary>The public key (base64 SubjectPublicKeyInfo, ECDSA P-256) that verifies patch lists; empty accepts unsigned lists.</summary>
    [LuaIgnore]
    public static string PatchPublicKey { get; internal set; } = string.Empty;

    /// <summary>True when signed lists without a target version and expiry are accepted ("patch_allow_unbound_lists" "1").</summary>
    [LuaIgnore]
    public static bool AllowUnboundLists { get; internal set; }

    /// <summary>The lowest content version a run may target ("patch_min_version"); empty when there is none.</summary>
    [LuaIgnore]
    public static string PatchMinVersion { get; internal set; } = string.Empty;

    /// <summary>The cached current content version.</summary>
    [LuaIgnore]
    public static string? ms_version;

    /// <summary>The current content version (of the active content set), persisted as "__CURRENT_VERSION__".</summary>
    public static string Version
    {
        get
        {
            if (string.IsNullOrEmpty(ms_version))
            {
                // Before the hot update has read the configuration, the package's version is the client configuration's.
                var bundle = BundleVersion.Length > 0 ? BundleVersion : VUVevavi.Config.BundleVersion;
                ms_version = PlayerPrefs.GetString(BaseDef.KEY_APP_CURRENT_VERSION, bundle);
                HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "获取Version值，ms_version:{0}", ms_version));
            }
            return ms_version;
        }
        set
        {
            ms_version = value;
            PlayerPrefs.SetString(BaseDef.KEY_APP_CURRENT_VERSION, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Reads the packaged configuration: the switch, the bundle version, the patch service settings. Then a content
    /// switch a crash cut short is finished or rolled back, and when the package carries newer content than the
    /// active set (or the persisted version is not a version text), the current version is reset and "update",
    /// "updateTemp", "updatecache" and a previous set waiting in "update.old" are deleted. A missing or malformed
    /// configuration turns update checking off and is logged once with what failed.
    /// </summary>
    [LuaIgnore]
    public static void InitConifgFile()
    {
        CheckUpdate = false;
        AllowUnboundLists = false;
        PatchMinVersion = string.Empty;
        // The persisted value is the truth at start; a cached one may belong to another data root.
        ms_version = null;
        var text = VUVevavi.Config.ReadResource(VUVevavi.Config.ResourceName);
        var root = ParseConfig(text);
        if (root is null)
        {
            return;
        }
        using (root)
        {
            var obj = root.RootElement;
            CheckUpdate = IsOne(Text(obj, CheckUpdateKey));
            BundleVersion = Text(obj, "version") ?? string.Empty;
            PatchPublicKey = Text(obj, PatchPublicKeyKey) ?? string.Empty;
            AllowUnboundLists = IsOne(Text(obj, PatchAllowUnboundListsKey));
            PatchMinVersion = MinVersion(Text(obj, PatchMinVersionKey));
            PathDef.SetPatchService(Text(obj, PatchUrlKey), Text(obj, PatchUrlBakKey));
        }
        if (!CVersion.IsVersionText(BundleVersion))
        {
            HotFixUtil.HotFixError("HotFix.Config: the packaged \"version\" '" + BundleVersion + "' is not a version text; update checking is off");
            CheckUpdate = false;
            return;
        }
        // A switch a crash cut short is finished or rolled back first: a set it restores must face the check too.
        ContentSwitch.Recover();
        if (IsStale(Version))
        {
            HotFixUtil.HotFixLog("包体初始版本号大于热更版本号,删除热更资源");
            Version = BundleVersion;
            FileHelper.DeleteDirectory(PathDef.m_strUpdatePath);
            FileHelper.DeleteDirectory(PathDef.m_strUpdateTempPath);
            FileHelper.DeleteDirectory(PathDef.m_strUpdateCachePath);
            FileHelper.DeleteDirectory(ContentSwitch.OldSetPath);
        }
    }

    /// <summary>
    /// True when the active patch may be used with this package: the persisted version is a version text not lower
    /// than the bundle version. Reads only the persisted value; changes nothing.
    /// </summary>
    [LuaIgnore]
    public static bool PatchMatchesPackage() => CVersion.IsVersionText(BundleVersion) && !IsStale(Version);

    /// <summary>
    /// True when <paramref name="configText"/> is a JSON object whose "check_update" member is a non-empty
    /// text with the integer value 1. Anything else reads as off; malformed JSON is logged once.
    /// </summary>
    [LuaIgnore]
    public static bool ReadCheckUpdate(string? configText)
    {
        using var root = ParseConfig(configText);
        return root is not null && IsOne(Text(root.RootElement, CheckUpdateKey));
    }

    private static string MinVersion(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        if (!CVersion.IsVersionText(text))
        {
            HotFixUtil.HotFixError("HotFix.Config: \"" + PatchMinVersionKey + "\" '" + text + "' is not a version text; no lowest version is enforced");
            return string.Empty;
        }
        return text;
    }

    private static bool IsStale(string current) =>
        !CVersion.IsVersionText(current) || CVersion.CompareVesions(BundleVersion, current) > 0;

    private static JsonDocument? ParseConfig(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            ReportOnce("HotFix.Config: the packaged configuration 'config' is missing or empty; update checking is off");
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                lock (s_reportGate)
                {
                    // A readable configuration again: the next failure is news.
                    s_reportedConfigError = null;
                }
                return doc;
            }
            doc.Dispose();
            ReportOnce("HotFix.Config: the packaged configuration 'config' is not a JSON object; update checking is off");
        }
        catch (JsonException ex)
        {
            ReportOnce("HotFix.Config: the packaged configuration 'config' is not valid JSON (" + ex.Message + "); update checking is off");
        }
        return null;
    }

    private static void ReportOnce(string message)
    {
        lock (s_reportGate)
        {
            if (s_reportedConfigError == message)
            {
                return;
            }
            s_reportedConfigError = message;
        }
        HotFixUtil.HotFixError(message);
    }

    private static bool IsOne(string? text) =>
        !string.IsNullOrEmpty(text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == 1;

    private static string? Text(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
