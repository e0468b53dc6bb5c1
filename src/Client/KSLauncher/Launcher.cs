using Engine;
using Engine.Platform;
using KSUtil;
using UIFramework;
using VUVevavi;

namespace KSLauncher;

/// <summary>
/// The boot driver: paths and configuration, the loading services and the logo, then the hot-update manager and
/// the launch-time update flow, then the game. Started by <see cref="GameLauncher"/> in the first frame and ticked
/// by it every frame. Main thread only.
/// </summary>
public sealed class Launcher : KSSingleton<Launcher>
{
    /// <summary>The game; none until the launch-time update flow has finished.</summary>
    public KSGame? game;

    /// <summary>The client configuration (empty until <see cref="Init"/> reads it).</summary>
    public Config config = new();

    /// <summary>False until the launch-time update flow reports completion.</summary>
    public bool isHotFixFinished;

    // The launch-time update flow of the engine the boot runs in; none until the logo has finished.
    private LaunchUpdate? _launchUpdate;

    /// <summary>Reads the paths and the configuration, adds the loading services and opens the logo; always true.</summary>
    public override bool Init()
    {
        HotFix.PathDef.InitForLaunch();
        if (!ReadConfig())
        {
            return true;
        }
        var launcher = GameLauncher.Instance!.gameObject;
        launcher.AddComponent<SDKManager>();
        launcher.AddComponent<ResourceManager>();
        var bundles = launcher.AddComponent<ABManager>();
        // Without the manifest no bundle opens with its dependencies: nothing after this could load.
        if (!bundles.HasManifest)
        {
            StartupFaults.Report("The bundle manifest is missing or corrupt: no bundle can be loaded.", bundles.ManifestPath);
            return true;
        }
        if (!bundles.HasKeyTable)
        {
            StartupFaults.Report("The resource-key table is missing or corrupt.", bundles.KeyTablePath);
            return true;
        }
        OpenLogo();
        return true;
    }

    /// <summary>Ticks the game once it has started.</summary>
    public void Update()
    {
        game?.Update();
        if (!isHotFixFinished)
        {
            _launchUpdate?.Update();
        }
    }

    /// <summary>The end of the logo animation: goes on with the update flow.</summary>
    public void OnLogoFinished()
    {
        LogConsole.Log("OnLogoFinished");
        _Init();
    }

    /// <summary>Adds the hot-update manager and starts the launch-time update flow.</summary>
    public void _Init()
    {
        var entry = GameLauncher.Instance!;
        entry.gameObject.AddComponent<HotFix.HotFixManager>();
        global::TaskManager.Of(entry.Runtime).Init(entry);
        global::EventMgr.onLaunchConfirmTips = OnLaunchConfirmTips;
        _launchUpdate = LaunchUpdate.Of(entry.Runtime);
        // The client configuration leaves the check off, so the flow reports its end before this returns; with the
        // check on the answer is handed over by Update in a later frame.
        _launchUpdate.StartUpdate(OnDownloadPathDone);
        ApplePermission.ApplePerssionManager.InitPermission();
    }

    /// <summary>The launch-time update flow has finished: starts the game.</summary>
    public void OnDownloadPathDone(bool needUnpack)
    {
        LogConsole.Log("热更完成：" + (needUnpack ? "True" : "False"));
        isHotFixFinished = true;
        InitGame();
    }

    /// <summary>Creates the game singleton and starts it.</summary>
    public void InitGame()
    {
        game = KSGame.instance;
        game.Init();
    }

    /// <summary>Starts the game like <see cref="OnDownloadPathDone"/> without touching <see cref="isHotFixFinished"/>.</summary>
    public void OnMatchedDone() => InitGame();

    /// <summary>Uninitialises the game when it has started.</summary>
    public override void Uninit() => game?.Uninit();

    /// <summary>Forgets the boot of an earlier run in this process: its singletons, its update flow and its fault (tests run many).</summary>
    internal static void ForgetRun()
    {
        ForgetInstance();
        // A new run must not get an earlier run's message-box handler (its update flow went with its engine).
        global::EventMgr.onLaunchConfirmTips = null;
        KSGame.ForgetInstance();
        GameResourceManager.ForgetInstance();
        SDKPurchaser.ForgetRun();
        StartupFaults.Reset();
    }

    private bool ReadConfig()
    {
        try
        {
            config.Init();
            return true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            StartupFaults.Report("The configuration cannot be used: " + ex.Message, Config.SourceFile);
            return false;
        }
    }

    /// <summary>The launch-time update flow's message box: the message, the button label and what confirm does.</summary>
    public void OnLaunchConfirmTips(string strDesc, string strBtn, Action? onConfirm, bool contactGM)
    {
        _ = contactGM;
        GameUIManager.GetInstance().OpenUI(typeof(BoxScreen), new BoxScreenParam { Parameter1 = strDesc, Parameter2 = strBtn, Parameter3 = onConfirm });
    }

    private void OpenLogo()
    {
        try
        {
            GameUIManager.GetInstance().OpenUI(typeof(LogoScreen), new LogoScreenParam { Parameter1 = (Action)OnLogoFinished });
        }
        catch (InvalidOperationException ex)
        {
            // Without the logo the boot would wait for its end for ever.
            var bundles = ABManager.Instanc;
            var file = bundles is null ? UIConst.UILogo : Path.Combine(bundles.ABRoot, bundles.GetPackNameByResourcesPath(UIConst.UILogo.ToLowerInvariant()));
            StartupFaults.Report("The logo screen cannot be opened: " + ex.Message, file);
        }
    }
}
