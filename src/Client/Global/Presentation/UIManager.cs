using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using Scripting;

/// <summary>
/// The interface root: builds the root canvas (and in camera mode the "UICamera"), the event system and the named
/// layers, and attaches interface objects to a layer by name. The first instance is <see cref="Instance"/>. Main thread only.
/// </summary>
[LuaClass("", "UIManager")]
public sealed class UIManager : Behaviour
{
    private Transform? _rootCanvasTransform;
    private Canvas? _rootCanvas;
    private CanvasScaler? _rootCanvasScaler;
    private GraphicRaycaster? _rootGraphicRaycaster;
    private EventSystem? _uiEvetSystem;
    private StandaloneInputModule? _inputModule;
    private Camera? _uiCamera;
    private UISettings _uiSettings = new();
    private Dictionary<string, RectTransform> _layeredNodes = new();

    /// <summary>The running interface root, or none.</summary>
    public static UIManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<UIManager>();

    public static Transform? RootCanvasTransform => Instance?._rootCanvasTransform;

    public static Canvas? RootCanvas => Instance?._rootCanvas;

    public static CanvasScaler? RootCanvasScaler => Instance?._rootCanvasScaler;

    public static GraphicRaycaster? RootGraphicRaycaster => Instance?._rootGraphicRaycaster;

    public static EventSystem? UIEvetSystem => Instance?._uiEvetSystem;

    public static StandaloneInputModule? InputModule => Instance?._inputModule;

    /// <summary>The camera of the root canvas in camera mode, else none.</summary>
    public static Camera? UICamera => Instance?._uiCamera;


    /// <summary>Adds a layer that fills the root canvas; the first layer of a name keeps the name. None without an instance.</summary>
    public static RectTransform? AddLayer(UILayer? layer)
    {
        var m = Instance;
        if (m is null || layer is null || m._rootCanvasTransform is null)
        {
            return null;
        }
        var go = new GameObject(layer.name) { layer = UiLayerIndex };
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(m._rootCanvasTransform, false);
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        if (layer.subCanvas)
        {
            go.AddComponent<Canvas>();
            go.AddComponent<GraphicRaycaster>();
        }
        m._layeredNodes.TryAdd(layer.name, rt);
        return rt;
    }

    /// <summary>Destroys the layer's object (its name stays registered).</summary>
    public static void RemoveLayer(UILayer? layer)
    {
        var m = Instance;
        if (m is null || layer is null)
        {
            return;
        }
        if (m._layeredNodes.TryGetValue(layer.name, out var rt) && IsAlive(rt))
        {
            Destroy(rt.gameObject);
        }
    }

    /// <summary>The layer's object, or none.</summary>
    public static GameObject? GetLayerNode(string layerName)
    {
        var m = Instance;
        return m is not null && m._layeredNodes.TryGetValue(layerName, out var rt) && IsAlive(rt) ? rt.gameObject : null;
    }

    /// <summary>Parents the object under the named layer (keeping local values); false for a name never added or a removed layer.</summary>
    public static bool AttachToLayer(GameObject? uiGameObject, string layerName)
    {
        var m = Instance;
        if (m is null || !IsAlive(uiGameObject) || !m._layeredNodes.TryGetValue(layerName, out var rt))
        {
            return false;
        }
        // A removed layer keeps its name but has no object to attach to.
        if (!IsAlive(rt))
        {
            return false;
        }
        uiGameObject!.transform.SetParent(rt.transform, false);
        return true;
    }

    /// <summary>The scaler's reference width, truncated.</summary>
    public static int GetResoulutionX() => Instance?._rootCanvasScaler is { } s ? (int)s.referenceResolution.X : 0;

    /// <summary>The scaler's reference height, truncated.</summary>
    public static int GetResoulutionY() => Instance?._rootCanvasScaler is { } s ? (int)s.referenceResolution.Y : 0;

    private static int UiLayerIndex => Math.Max(0, LayerMask.NameToLayer("UI"));

    protected override void Awake()
    {
        if (Runtime.Services.Get<UIManager>() is null)
        {
            Runtime.Services.Set(this);
        }
        _layeredNodes = new Dictionary<string, RectTransform>();
        // Settings handed to the engine (tests and tools) are used instead of the packaged ones.
        _uiSettings = Runtime.Services.Get<UISettings>() ?? LoadPackagedSettings();
        CreateCanvas();
        CreateEventSystem();
    }

    // The registered manager of this engine; a second one stays inert.
    private bool IsRegistered => ReferenceEquals(Runtime.Services.Get<UIManager>(), this);

    // Without its settings the game has no interface at all: that stops the start-up instead of running on blank.
    private static UISettings LoadPackagedSettings()
    {
        var file = Path.Combine(Engine.Assets.Resources.Root, UISettings.ResourceName);
        try
        {
            if (Engine.Assets.Resources.Load<Engine.Assets.TextAsset>(UISettings.ResourceName) is null)
            {
                KSLauncher.StartupFaults.Report($"The interface settings \"{UISettings.ResourceName}\" are missing: no interface layer can be built.", file);
                return new UISettings();
            }
            return UISettings.Load();
        }
        catch (FormatException ex)
        {
            KSLauncher.StartupFaults.Report("The interface settings cannot be used: " + ex.Message, file);
            return new UISettings();
        }
    }

    protected override void Start()
    {
        if (!IsRegistered)
        {
            return;
        }
        foreach (var layer in _uiSettings.layers)
        {
            AddLayer(layer);
        }
    }

    protected override void OnDestroy()
    {
        if (!IsRegistered)
        {
            return;
        }
        for (var i = _uiSettings.layers.Count - 1; i >= 0; i--)
        {
            RemoveLayer(_uiSettings.layers[i]);
        }
        Runtime.Services.Remove(this);
    }

    private void CreateCanvas()
    {
        var go = new GameObject("Canvas") { layer = UiLayerIndex };
        go.transform.SetParent(transform, false);
        go.AddComponent<RectTransform>();
        _rootCanvasTransform = go.transform;
        _rootCanvas = go.AddComponent<Canvas>();
        _rootCanvas.renderMode = (RenderMode)_uiSettings.renderMode;
        if (_rootCanvas.renderMode == RenderMode.ScreenSpaceCamera)
        {
            var camGo = new GameObject("UICamera");
            camGo.transform.SetParent(transform, false);
            _uiCamera = camGo.AddComponent<Camera>();
            _uiCamera.cullingMask = 1 << UiLayerIndex;
            _uiCamera.depth = 1000;
            _uiCamera.clearFlags = CameraClearFlags.Depth;
            _uiCamera.orthographic = _uiSettings.orthographic;
            _rootCanvas.worldCamera = _uiCamera;
        }
        _rootCanvasScaler = go.AddComponent<CanvasScaler>();
        _rootCanvasScaler.uiScaleMode = (CanvasScaler.ScaleMode)_uiSettings.uiScaleMode;
        _rootCanvasScaler.referenceResolution = _uiSettings.referenceResolution;
        _rootCanvasScaler.screenMatchMode = (CanvasScaler.ScreenMatchMode)_uiSettings.screenMathMode;
        _rootCanvasScaler.matchWidthOrHeight = _uiSettings.matchWidthOrHeight;
        _rootGraphicRaycaster = go.AddComponent<GraphicRaycaster>();
    }

    private void CreateEventSystem()
    {
        var go = new GameObject("EventSystem");
        go.transform.SetParent(transform, false);
        _uiEvetSystem = go.AddComponent<EventSystem>();
        _inputModule = go.AddComponent<StandaloneInputModule>();
    }
}
