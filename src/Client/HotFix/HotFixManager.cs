using System.Collections;
using Engine;
using Scripting;
using VUVevavi;

namespace HotFix;

/// <summary>
/// The hot-update manager on the launcher object: prepares the hot-update paths, configuration and content sets
/// when created, holds the bundle checksum list of the patch directory, and offers the patch flow to the
/// scripts. Main thread only.
/// </summary>
[LuaClass]
public sealed class HotFixManager : Behaviour
{
    /// <summary>Seconds between the last applied archive and the restart.</summary>
    public const float RestartDelay = 1f;

    /// <summary>The current engine's manager on the launcher object; the first one created stays.</summary>
    public static HotFixManager? Instance
    {
        get => EngineRuntime.CurrentOrNull is { } runtime ? Of(runtime) : null;
        set => EngineRuntime.CurrentOrNull?.Services.Replace(value);
    }

    // The scripts' operations act on the flow of the engine they run in.
    private static DownloadPatch Flow => DownloadPatch.Of(EngineRuntime.Current);

    /// <summary>The bundle checksum list of the patch directory ("totalUpdateMd5"); none until first read.</summary>
    [LuaIgnore]
    public Dictionary<string, string>? m_PatchABs;

    /// <summary>The patch directory, with its trailing "/".</summary>
    public string PatchABPatch => PathDef.m_strPatchABPath;

    /// <summary>Starts a run towards <paramref name="new_version"/>; <paramref name="callback"/> gets false when nothing needs downloading.</summary>
    public static void StartHotFix(string new_version, Action<bool>? callback) => Flow.StartUpdate(new_version, callback);

    /// <summary>Runs the decision step for the stored target.</summary>
    public static void DealWithHotFixStep() => Flow.DealWithHotFixStep();

    /// <summary>Downloads the patch list again.</summary>
    public static void DowndPatchInfoFile() => Flow.DowndPatchInfoFile();

    /// <summary>Recomputes what to download from the loaded list.</summary>
    public static void CalPatchResDiffToDownload() => Flow.CalPatchResDiffToDownload();

    /// <summary>Checks free space and starts downloading.</summary>
    public static void RealDownloadPatchRes() => Flow.RealDownloadPatchRes();

    /// <summary>Verifies and unpacks the first archive still to apply.</summary>
    public static void OnDownloadPatchResource() => Flow.OnDownloadPatchResource();

    /// <summary>
    /// Prepares the next content set: from the package when the current version is newer than the target, else from
    /// the active set, copied when the first archive is applied (a whole next set from earlier archives is kept).
    /// </summary>
    public static void ResetPatchPath()
    {
        var flow = Flow;
        if (flow.CurrentStage == DownloadPatch.Stage.Unpacking)
        {
            // An archive is being applied to the next set on a pool thread; the set is not ours to touch now.
            HotFixUtil.HotFixWarning("ResetPatchPath ignored: an archive is being applied");
            return;
        }
        var target = flow.m_strNewVersion;
        try
        {
            if (CVersion.IsVersionText(target) && CVersion.IsVersionText(Config.Version) && CVersion.CompareVesions(Config.Version, target) > 0)
            {
                Config.Version = Config.BundleVersion;
                ContentSwitch.Stage(Config.BundleVersion, fromActive: false);
            }
            else if (ContentSwitch.HasNextSet())
            {
                // A whole next set already holds the active content and the archives applied since: keep it.
                HotFixUtil.HotFixLog("ResetPatchPath: the next content set " + ContentSwitch.SetVersion(PathDef.m_strUpdateTempPath) + " is kept");
            }
            else
            {
                // The copy of the active set is made when the first archive is applied, so a run that needs
                // nothing leaves no next set to promote at the next start.
                FileHelper.DeleteDirectory(PathDef.m_strUpdateTempPath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HotFixUtil.HotFixError("ResetPatchPath: " + ex.Message);
        }
    }

    /// <summary>Forgets all hot-update content; takes full effect at the next start.</summary>
    public static void ClearHotFix() => HotFixUtil.ClearHotFix();

    /// <summary>Restarts the application after one second.</summary>
    public static void RestartApp()
    {
        if (Instance is { } manager)
        {
            manager.StartRoutine(manager.RestartLater());
        }
        else
        {
            Restart(Flow);
        }
    }

    /// <summary>Opens this application's store page.</summary>
    public static void JumpToGooglePalyShop() => HotFixUtil.JumpMarketShop(Engine.Platform.Application.identifier, "com.android.vending");

    /// <summary>The manager of <paramref name="runtime"/>, or none (also when it was destroyed).</summary>
    [LuaIgnore]
    public static HotFixManager? Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<HotFixManager>() is { IsDestroyed: false } manager ? manager : null;
    }

    /// <summary>Reads the checksum list of the patch directory again (a missing file is an empty list).</summary>
    public void InitPatchABList() => m_PatchABs = HotFixUtil.GetPatchABs();

    /// <summary>True only when the list has been read, names <paramref name="packName"/>, and that file exists in the patch directory.</summary>
    public bool IsABInPatch(string? packName)
    {
        if (m_PatchABs is null || string.IsNullOrEmpty(packName) || !m_PatchABs.ContainsKey(packName))
        {
            return false;
        }
        var file = RootedPath.Resolve(PatchABPatch, packName, out _);
        return file is not null && File.Exists(file);
    }

    protected override void Awake()
    {
        if (Of(Runtime) is { } first && !ReferenceEquals(first, this))
        {
            HotFixUtil.HotFixError("a second HotFixManager is ignored; the first one stays");
            return;
        }
        Runtime.Services.Set(this);
        HotFixUtil.Init(this);
        InitPatchABList();
    }

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    private IEnumerator RestartLater()
    {
        yield return new WaitForSecondsRealtime(RestartDelay);
        Restart(DownloadPatch.Of(Runtime));
    }

    /// <summary>Restarts the application; when it cannot, <paramref name="flow"/> returns to idle so the scripts may try again.</summary>
    private static void Restart(DownloadPatch flow)
    {
        HotFixUtil.HotFixLog("RestartApp");
        if (!Engine.Platform.Application.Restart())
        {
            HotFixUtil.HotFixWarning("RestartApp: the application could not be restarted; the new content becomes active at the next start");
            flow.RestartFailed();
        }
    }
}
