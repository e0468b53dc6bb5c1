using Engine;
using Engine.Rendering;
using Engine.Platform;
using KSUtil;
using Scripting;

/// <summary>
/// The entry component on the launcher object of the first scene: it carries every long-lived manager, starts the
/// boot driver at the start of the first frame and ticks it every frame. Main thread only.
/// </summary>
[LuaClass]
public sealed class GameLauncher : Behaviour
{
    /// <summary>Set in the scene; the client does not read it.</summary>
    public bool StandAlone;

    /// <summary>The main camera, set in the scene.</summary>
    public Camera? mainCamera;

    /// <summary>The current engine's entry component.</summary>
    public static GameLauncher? Instance
    {
        get => EngineRuntime.CurrentOrNull?.Services.Get<GameLauncher>();
        set => EngineRuntime.CurrentOrNull?.Services.Replace(value);
    }

    /// <summary>The engine's instance id of <see cref="mainCamera"/>, taken at creation (0 without a camera).</summary>
    public int mainCameraID { get; set; }

    /// <summary>False when the host was asked to skip the intro video (--no-intro); the scripts decide what the intro is.</summary>
    public bool PlayIntro => KSLauncher.LaunchOptions.Of(Runtime).PlayIntro;

    // The depth-texture component on the main camera, taken at creation.
    private CustomDepthTexture? _depthTexture;

    protected override void Awake()
    {
        mainCameraID = mainCamera is null ? 0 : mainCamera.InstanceId;
        _depthTexture = mainCamera?.gameObject.GetComponent<CustomDepthTexture>();
        Runtime.Services.Set(this);
        GameObject.DontDestroyOnLoad(gameObject);
        if (KSLauncher.LaunchOptions.Of(Runtime).KeepLogsOn)
        {
            LogConsole.LogEnabled = true;
            RiDiz.SetOn(true, AppPaths.persistentDataPath);
        }
        else
        {
            RiDiz.SetOn(false, string.Empty);
            LogConsole.LogEnabled = false;
        }
    }

    /// <summary>Has the main camera's depth texture re-select its layers (after the active scene changed).</summary>
    public void SetDepthLayer()
    {
        if (IsAlive(_depthTexture))
        {
            _depthTexture!.SetDepthLayer();
        }
    }

    /// <summary>Closes every launch screen and hides their root.</summary>
    public void CloseGameUI()
    {
        var screens = UIFramework.GameUIManager.GetInstance();
        screens.CloseAllUI();
        screens.uiRoot?.SetActive(false);
    }

    protected override void Start() => KSLauncher.Launcher.instance.Init();

    protected override void Update() => KSLauncher.Launcher.instance.Update();

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
