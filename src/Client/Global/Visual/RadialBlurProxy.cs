using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using PostProcessingExtend;

/// <summary>
/// A timed radial blur: while enabled it drives the <see cref="RadialBlur"/> settings of the main camera's volume,
/// intensity = curve(time / <see cref="time"/>) × <see cref="intensity"/>, and switches them off after <see cref="time"/>
/// seconds. One proxy at a time: a second one enabled meanwhile stays idle. Main thread only.
/// </summary>
public sealed class RadialBlurProxy : Behaviour
{
    /// <summary>Tag of the scene object whose volume is used when the main camera has no post-processing layer.</summary>
    public const string PostProcessTag = "PostProcess";

    /// <summary>Held by the proxy of the current engine that runs.</summary>
    public static bool globalLock
    {
        get => VUVevavi.PresentationSwitches.Current?.RadialBlurLock ?? false;
        set
        {
            if (VUVevavi.PresentationSwitches.Current is { } switches)
            {
                switches.RadialBlurLock = value;
            }
        }
    }

    /// <summary>Intensity over the run, time in 0..1 (empty: 0).</summary>
    public AnimationCurve curve = new([]);

    /// <summary>Peak intensity.</summary>
    public float intensity = 0.1f;

    /// <summary>Length of the run in seconds.</summary>
    public float time = 5f;

    private float _curTime;
    private RadialBlur? _radialBlur;
    private bool _isStart;
    private bool _localLock;
    private bool _initCameraGet;
    private int _mainCameraID;

    /// <summary>The settings driven, or none when idle.</summary>
    public RadialBlur? Settings => _radialBlur;

    /// <summary>True while this proxy holds the lock.</summary>
    public bool HoldsLock => _localLock;

    /// <summary>Takes the settings once started and starts the run at intensity 0.</summary>
    public void Enable()
    {
        if (!_localLock || !_isStart)
        {
            return;
        }
        _radialBlur = FindSettings();
        if (_radialBlur is null)
        {
            return;
        }
        _curTime = 0;
        _radialBlur.enabled = true;
        _radialBlur.Intensity = 0;
        FlagChanged();
    }

    /// <summary>Ends the run: intensity 0, the settings off and forgotten, both locks released.</summary>
    public void Disable()
    {
        if (!_localLock)
        {
            return;
        }
        if (_radialBlur is not null)
        {
            _radialBlur.Intensity = 0;
            _radialBlur.enabled = false;
            _radialBlur = null;
            FlagChanged();
        }
        Lock.RadialBlurLock = false;
        _localLock = false;
    }

    protected override void OnEnable()
    {
        if (Lock.RadialBlurLock)
        {
            return;
        }
        Lock.RadialBlurLock = true;
        _localLock = true;
        Enable();
    }

    protected override void Start()
    {
        _isStart = true;
        Enable();
    }

    protected override void Update()
    {
        if (!_localLock || _radialBlur is null)
        {
            return;
        }
        _curTime += Runtime.Time.deltaTime;
        if (_curTime > time)
        {
            Disable();
            return;
        }
        _radialBlur.Intensity = curve.Evaluate(time > 0 ? _curTime / time : 1f) * intensity;
        FlagChanged();
    }

    protected override void OnDisable() => Disable();

    protected override void OnDestroy() => Disable();

    private VUVevavi.PresentationSwitches Lock => VUVevavi.PresentationSwitches.Of(Runtime);

    private Camera? MainCamera()
    {
        var fromLauncher = Runtime.Services.Get<GameLauncher>()?.mainCamera;
        return IsAlive(fromLauncher) ? fromLauncher : Camera.MainOf(Runtime);
    }

    private RadialBlur? FindSettings()
    {
        var layer = MainCamera()?.gameObject.GetComponent<PostProcessLayer>();
        var volume = layer is null ? null : Runtime.PostProcess.GetHighestPriorityVolume(layer.volumeLayer);
        volume ??= Runtime.Scenes.FindActiveObject(go => go.CompareTag(PostProcessTag))?.GetComponent<PostProcessVolume>();
        return volume is not null && volume.TryGetSettings<RadialBlur>(out var found) ? found : null;
    }

    private void FlagChanged()
    {
        if (!_initCameraGet)
        {
            _initCameraGet = true;
            _mainCameraID = MainCamera()?.InstanceId ?? 0;
        }
        Runtime.PostProcess.needUpdateSettings[_mainCameraID] = true;
    }
}
