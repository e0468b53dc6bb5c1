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

    /// <summary>The entry component.</summary>
    public static GameLauncher? Instance { get; set; }

    /// <summary>
    /// Keeps the platform log console and the file log on through start-up instead of switching them off until
    /// the scripts call <c>Util.SetLogEnable</c> (the App's --log-console). Read when the component is created.
    /// </summary>
    [LuaIgnore]
    public static bool KeepLogsOn { get; set; }

    /// <summary>The engine's instance id of <see cref="mainCamera"/>, taken at creation (0 without a camera).</summary>
    public int mainCameraID { get; set; }

    // The depth-texture component on the main camera, taken at creation.
    private CustomDepthTexture? _depthTexture;

    protected override void Awake()
    {
        mainCameraID = mainCamera is null ? 0 : mainCamera.InstanceId;
        _depthTexture = mainCamera?.gameObject.GetComponent<CustomDepthTexture>();
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        if (KeepLogsOn)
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
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
