using Engine;
using Engine.Assets;
using KSLauncher;
using KSUtil;

namespace VUVevavi;

/// <summary>
/// The game: owns the registered singletons, adds the long-lived managers to the launcher object in their fixed
/// order, and in the next frame starts the script host with the protocol description. Main thread only.
/// </summary>
public sealed class KSGame : KSSingleton<KSGame>
{
    /// <summary>Resource path of the protocol description handed to the scripts' "Main".</summary>
    public const string ProtocolDescriptionPath = "PB/net_msg_data";

    /// <summary>The registered singletons, in registration order.</summary>
    public List<ISingleton> lstSingletons = new();

    /// <summary>True once the script host has been added.</summary>
    public bool _initedLua;

    // A start-up fault stops the boot here: retrying every frame would only report it again.
    private bool _luaFailed;

    /// <summary>Initialises the registered singletons and adds the managers; always true.</summary>
    public override bool Init()
    {
        SingletonsInit();
        InitManager();
        return true;
    }

    /// <summary>Starts the script host in the first tick after <see cref="Init"/>; does nothing later.</summary>
    public void Update()
    {
        if (!_initedLua && !_luaFailed && StartupFaults.First is null)
        {
            InitLua();
        }
    }

    /// <summary>Does nothing: there is no shutdown sequence.</summary>
    public override void Uninit()
    {
    }

    private void SingletonsInit()
    {
        lstSingletons = new List<ISingleton> { GameResourceManager.instance, BufferPoolMgr.instance, KSLogger.instance };
        foreach (var singleton in lstSingletons)
        {
            if (!singleton.Init())
            {
                KSLogger.ERROR("SingletonsInit :", singleton.ToString(), "init failed");
            }
        }
    }

    /// <summary>
    /// Adds the managers in their fixed order: NetworkManager, EventListenerManager, SceneManager, UIManager,
    /// EffectManager, TimerManager, AudioManager, VideoPlayerManager, EntityPoolManager, CameraManager,
    /// GameSettingManager, UIFontDirty. A manager whose subsystem is not in this build is absent; it goes in as one
    /// line at its place in that order. EventListenerManager is a static class with no state, so there is nothing
    /// to add for it. A manager may look up only those added before it.
    /// </summary>
    private static void InitManager()
    {
        var launcher = GameLauncher.Instance!.gameObject;
        launcher.AddComponent<NetworkManager>();
        launcher.AddComponent<SceneManager>();
        launcher.AddComponent<UIManager>();
        launcher.AddComponent<EffectManager>();
        launcher.AddComponent<TimerManager>();
        launcher.AddComponent<AudioManager>();
        launcher.AddComponent<VideoPlayerManager>();
        launcher.AddComponent<EntityPoolManager>();
        launcher.AddComponent<CameraManager>();
        launcher.AddComponent<GameSettingManager>();
        launcher.AddComponent<FrameWork.UI.UIFontDirty>();
    }

    private void InitLua()
    {
        var description = ResourceManager.LoadSync<TextAsset>(ProtocolDescriptionPath, false);
        if (description is null)
        {
            _luaFailed = true;
            StartupFaults.Report($"The protocol description '{ProtocolDescriptionPath}' cannot be loaded; the scripts are not started.",
                DescriptionFile());
            return;
        }
        LuaManager.pbData = description.bytes;
        var host = GameLauncher.Instance!.gameObject.AddComponent<LuaManager>();
        _initedLua = true;
        if (!host.IsStarted)
        {
            StartupFaults.Report(host.StartError ?? "The scripts did not start.", host.StartFile);
        }
    }

    private static string DescriptionFile()
    {
        var bundles = ABManager.Instanc;
        return bundles is null
            ? ProtocolDescriptionPath
            : Path.Combine(bundles.ABRoot, bundles.GetPackNameByResourcesPath(ProtocolDescriptionPath.ToLowerInvariant()));
    }
}
