using System.Numerics;
using Engine;
using Engine.Rendering;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Drives the main camera for the scripts: a follow offset behind and above a target, turned about the vertical
/// axis; shakes; position factors added by other systems; staged cameras copied in; a cache of the default
/// settings; and the video camera. The first instance becomes <see cref="Instance"/>. Main thread only.
/// </summary>
[LuaClass("VUVevavi", "CameraManager", Explicit = true)]
public sealed class CameraManager : Behaviour
{
    /// <summary>Path of the video camera's object.</summary>
    public const string VideoCameraPath = "GameMain/Video Camera";

    /// <summary>Path of the object whose camera stores the main camera's default settings.</summary>
    public const string CacheCameraPath = "GameMain/Cache Camera";

    /// <summary>Drawing order of the video camera: above every scene camera.</summary>
    public const float VideoCameraDepth = 1001f;

    /// <summary>Vertical field of view given to the main camera at start, in degrees.</summary>
    public const float MainFieldOfView = 40f;

    /// <summary>Reference height used when locking without a target.</summary>
    public const float DefaultLockHeight = 3.3f;

    private readonly Dictionary<DeltaPosFactor, Vector3> deltaPosFactors = new();
    private readonly Random _random = new();
    private Camera? mainCamera;
    private Camera? videoCamera;
    private Camera? defalultCameraCache;
    private SmoothFollow? smoothFollow;
    private Transform? _target;
    private Vector3 finalDeltaPos;
    private CameraShake shakeParams = new();
    private bool isStartShake;
    private float shakeAccTime;
    private float shakeSmoothTime;
    private int shakeCount;
    private bool isStartSmooth;
    private Vector3 curShakePos;
    private Vector3 nextShakePos;
    private Vector3 followUVec;
    private float _followAngleY;
    private bool m_lockYCoordinate;
    private float m_lockYHeight;

    /// <summary>The current engine's manager, or none.</summary>
    [LuaMember]
    public static CameraManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<CameraManager>();

    /// <summary>The object the camera follows and looks at, or none.</summary>
    [LuaMember]
    public Transform? target
    {
        get => IsAlive(_target) ? _target : null;
        set => _target = value;
    }

    /// <summary>Distance from the target to the camera.</summary>
    [LuaMember]
    public float followLength { get; set; }

    /// <summary>Turn of the follow offset about the vertical axis in degrees, within (-360, 360).</summary>
    [LuaMember]
    public float followAngleY
    {
        get => _followAngleY;
        set => _followAngleY = value;
    }

    /// <summary>True while the camera is driven; false freezes it where it is.</summary>
    [LuaMember]
    public bool play { get; set; } = true;

    /// <summary>The camera the video player renders through, or none.</summary>
    [LuaMember]
    public Camera? VideoCamera => IsAlive(videoCamera) ? videoCamera : null;

    /// <summary>The main camera taken at start, or none.</summary>
    public Camera? MainCamera => IsAlive(mainCamera) ? mainCamera : null;

    /// <summary>The camera holding the main camera's default settings, or none.</summary>
    public Camera? DefaultCameraCache => IsAlive(defalultCameraCache) ? defalultCameraCache : null;

    /// <summary>The camera's world position: the sum of the position factors, or the value last set directly.</summary>
    public Vector3 FinalDeltaPos => finalDeltaPos;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => isStartShake;

    /// <summary>Shake offsets taken so far in the running shake.</summary>
    public int ShakeCount => shakeCount;

    /// <summary>True while the vertical reference is locked.</summary>
    public bool IsYLocked => m_lockYCoordinate;

    /// <summary>The locked reference height.</summary>
    public float LockYHeight => m_lockYHeight;

    /// <summary>Turns the follow offset by <paramref name="angle"/> degrees, keeping the sum within (-360, 360).</summary>
    [LuaMember]
    public void AddFollowAngleY(float angle)
    {
        var a = _followAngleY + angle;
        var sign = a < 0 ? -1f : 1f;
        _followAngleY = sign * (MathF.Abs(a) % 360f);
    }

    /// <summary>Starts a shake, replacing any running one; a frequency that is not a positive number is refused.</summary>
    [LuaMember]
    public void ShakeCamera(float duration, float frequency, float debilityDuration, float intensityDuration,
        float max_offset_x, float max_offset_y, float max_offset_z, bool isSmooth)
    {
        if (!(frequency > 0) || !float.IsFinite(frequency) || !float.IsFinite(duration))
        {
            KSLogger.ERROR("CameraManager.ShakeCamera: the frequency must be a positive number of seconds and the duration finite, not ",
                frequency.ToString(System.Globalization.CultureInfo.InvariantCulture), " and ",
                duration.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        shakeParams = new CameraShake
        {
            duration = duration,
            frequency = frequency,
            debilityDuration = debilityDuration,
            intensityDuration = intensityDuration,
            max_offset_x = max_offset_x,
            max_offset_y = max_offset_y,
            max_offset_z = max_offset_z,
            isSmooth = isSmooth,
        };
        shakeSmoothTime = 0;
        shakeCount = 0;
        shakeAccTime = 0;
        isStartShake = true;
    }

    /// <summary>A rotation about the vertical axis by the main camera's current yaw (identity without a camera).</summary>
    [LuaMember]
    public Quaternion GetCameraQuaternion()
    {
        var camera = MainCamera;
        return camera is null ? Quaternion.Identity : EulerAngles.ToQuaternion(new Vector3(0, camera.transform.eulerAngles.Y, 0));
    }

    /// <summary>Sets the target (none allowed).</summary>
    [LuaMember]
    public void SetCameraTarget(Transform? target) => this.target = target;

    /// <summary>Makes the object found by name or path the target; keeps the old target when nothing is found.</summary>
    [LuaMember]
    public void FindCameraTarget(string gameObjectName)
    {
        if (string.IsNullOrEmpty(gameObjectName))
        {
            return;
        }
        var found = Runtime.Scenes.FindActiveObject(gameObjectName);
        if (found is not null)
        {
            target = found.transform;
        }
    }

    /// <summary>Enables or disables the main camera.</summary>
    [LuaMember]
    public void SetCameraActive(bool enabled)
    {
        if (MainCamera is { } camera)
        {
            camera.enabled = enabled;
        }
    }

    /// <summary>Enables or disables the main camera and every active camera below it.</summary>
    [LuaMember]
    public void SetCamerasEnabled(bool enabled)
    {
        if (MainCamera is not { } camera)
        {
            return;
        }
        camera.enabled = enabled;
        foreach (var child in camera.gameObject.GetComponentsInChildren<Camera>())
        {
            child.enabled = enabled;
        }
    }

    /// <summary>The position factor of <paramref name="modifier"/>, or zero.</summary>
    [LuaMember]
    public Vector3 GetDeltaPos(DeltaPosFactor modifier) => deltaPosFactors.TryGetValue(modifier, out var v) ? v : Vector3.Zero;

    /// <summary>Sets the factor of <paramref name="modifier"/> and recomputes the camera's position.</summary>
    [LuaMember]
    public void ModifyDeltaPos(DeltaPosFactor modifier, Vector3 deltaPos)
    {
        deltaPosFactors[modifier] = deltaPos;
        RecomputeFinalDeltaPos();
    }

    /// <summary>Removes the factor of <paramref name="modifyer"/> if present and recomputes the camera's position.</summary>
    [LuaMember]
    public void ClearDeltaPos(DeltaPosFactor modifyer)
    {
        if (deltaPosFactors.Remove(modifyer))
        {
            RecomputeFinalDeltaPos();
        }
    }

    /// <summary>Sets the camera's position directly; it holds until the factors are next recomputed.</summary>
    [LuaMember]
    public void OverrideDeltaPos(Vector3 deltaPos) => finalDeltaPos = deltaPos;

    /// <summary>Sets the main camera's world Euler angles (degrees).</summary>
    [LuaMember]
    public void OverrideEulerAngles(Vector3 eulerAngles)
    {
        if (MainCamera is { } camera)
        {
            camera.transform.eulerAngles = eulerAngles;
        }
    }

    /// <summary>
    /// Takes over the staged camera at <paramref name="otherCameraPath"/>: its settings, angles and position go to the
    /// main camera and the staged object is deactivated. A path that finds no camera changes nothing.
    /// </summary>
    [LuaMember]
    public void CopyOtherCameraParams(string otherCameraPath)
    {
        if (string.IsNullOrEmpty(otherCameraPath) || MainCamera is not { } camera)
        {
            return;
        }
        var staged = Runtime.Scenes.FindActiveObject(otherCameraPath);
        var other = staged?.GetComponent<Camera>();
        if (other is null)
        {
            return;
        }
        camera.CopyFrom(other);
        DepthTextureOf(camera)?.ResetCopyMainCamera();
        camera.transform.eulerAngles = other.transform.eulerAngles;
        finalDeltaPos = other.transform.position;
        staged!.SetActive(false);
    }

    /// <summary>Copies the main camera's settings into the cache camera.</summary>
    [LuaMember]
    public void UpdateDefaultCameraParams()
    {
        if (MainCamera is { } camera && DefaultCameraCache is { } cache)
        {
            cache.CopyFrom(camera);
        }
    }

    /// <summary>Copies the cached default settings back onto the main camera and has its depth texture re-copy it.</summary>
    [LuaMember]
    public void ResetDefaultCameraParams()
    {
        if (MainCamera is not { } camera || DefaultCameraCache is not { } cache)
        {
            return;
        }
        camera.CopyFrom(cache);
        DepthTextureOf(camera)?.ResetCopyMainCamera();
    }

    /// <summary>Locks or unlocks the vertical reference; locking takes the target's height (3.3 without one).</summary>
    [LuaMember]
    public void LockYCoordinate(bool lockYCoordinate)
    {
        m_lockYCoordinate = lockYCoordinate;
        if (lockYCoordinate)
        {
            m_lockYHeight = target?.position.Y ?? DefaultLockHeight;
        }
    }

    /// <summary>Logs the main camera's state as eight warnings.</summary>
    [LuaMember]
    public void Print()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }
        var t = camera.transform;
        KSLogger.WARNING("Scenes 当前摄像机的position", Format(t.position));
        KSLogger.WARNING("Scenes 当前摄像机的rotation", Format(t.rotation));
        KSLogger.WARNING("Scenes 当前摄像机的lossyScale", Format(t.lossyScale));
        KSLogger.WARNING("Scenes 当前摄像机的fieldOfView", Format(camera.fieldOfView));
        KSLogger.WARNING("Scenes 当前摄像机的clearFlags", camera.clearFlags.ToString());
        KSLogger.WARNING("Scenes 当前摄像机的depth", Format(camera.depth));
        KSLogger.WARNING("Scenes 当前摄像机的farClipPlane", Format(camera.farClipPlane));
        KSLogger.WARNING("Scenes 当前摄像机的nearClipPlane", Format(camera.nearClipPlane));
    }

    protected override void Awake()
    {
        if (Runtime.Services.Get<CameraManager>() is null)
        {
            Runtime.Services.Set(this);
        }
        videoCamera = Runtime.Scenes.FindActiveObject(VideoCameraPath)?.GetComponent<Camera>();
        if (videoCamera is not null)
        {
            videoCamera.depth = VideoCameraDepth;
            videoCamera.enabled = false;
        }
    }

    protected override void Start()
    {
        mainCamera = Camera.MainOf(Runtime);
        if (mainCamera is not null)
        {
            mainCamera.fieldOfView = MainFieldOfView;
            // The camera stays where the scene put it until a target or a script moves it, rather than jumping to the origin.
            finalDeltaPos = mainCamera.transform.position;
        }
        defalultCameraCache = Runtime.Scenes.FindActiveObject(CacheCameraPath)?.GetComponent<Camera>() ?? CreateCacheCamera();
        UpdateDefaultCameraParams();
        smoothFollow = mainCamera?.gameObject.GetComponent<SmoothFollow>();
        var distance = smoothFollow?.distance ?? 7f;
        var height = smoothFollow?.height ?? 7f;
        followUVec = new Vector3(0, height, -distance);
        followLength = followUVec.Length();
        followUVec = followLength > 0 ? followUVec / followLength : Vector3.Zero;
        _followAngleY = 0;
    }

    protected override void LateUpdate()
    {
        if (!play)
        {
            return;
        }
        var followed = target;
        if (followed is not null)
        {
            FollowStep(followed);
        }
        if (isStartShake)
        {
            ShakeStep(Runtime.Time.deltaTime);
        }
        if (MainCamera is not { } camera)
        {
            return;
        }
        camera.transform.position = finalDeltaPos;
        if (followed is not null)
        {
            var p = followed.position;
            camera.transform.LookAt(m_lockYCoordinate ? new Vector3(p.X, m_lockYHeight, p.Z) : p);
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }

    private void FollowStep(Transform followed)
    {
        var offset = Vector3.Transform(followUVec * followLength, EulerAngles.ToQuaternion(new Vector3(0, _followAngleY, 0)));
        var basePos = followed.position;
        if (m_lockYCoordinate)
        {
            basePos.Y = m_lockYHeight;
        }
        ModifyDeltaPos(DeltaPosFactor.followTarget, basePos + offset);
    }

    private void ShakeStep(float deltaTime)
    {
        var p = shakeParams;
        shakeAccTime += deltaTime;
        var steps = (int)MathF.Min(MathF.Ceiling(p.duration / p.frequency), int.MaxValue - 1);
        if (shakeCount > steps)
        {
            isStartShake = false;
            isStartSmooth = false;
            shakeCount = 0;
            shakeAccTime = 0;
            shakeSmoothTime = 0;
            ClearDeltaPos(DeltaPosFactor.shake);
            return;
        }
        if (shakeCount < MathF.Floor(shakeAccTime / p.frequency) + 1)
        {
            TakeShakeOffset(p);
        }
        if (isStartSmooth)
        {
            shakeSmoothTime += deltaTime;
            var t = Math.Clamp(shakeSmoothTime / p.frequency, 0f, 1f);
            ModifyDeltaPos(DeltaPosFactor.shake, Vector3.Lerp(curShakePos, nextShakePos, t));
        }
    }

    private void TakeShakeOffset(CameraShake p)
    {
        var scale = 1f;
        if (shakeAccTime < p.intensityDuration)
        {
            scale = shakeAccTime / p.intensityDuration;
        }
        else if (p.debilityDuration > 0 && p.duration - shakeAccTime <= p.debilityDuration)
        {
            scale = (p.duration - shakeAccTime) / p.debilityDuration;
        }
        scale = Math.Clamp(scale, 0f, 1f);
        // One source for the manager's life: a source seeded from the clock per draw repeats within one clock tick.
        var angle = _random.Next(100) * 6.2831855f / 100f;
        var offset = new Vector3(p.max_offset_x * scale * MathF.Cos(angle), p.max_offset_y * scale * MathF.Sin(angle), p.max_offset_z * scale * MathF.Cos(angle));
        shakeCount++;
        if (!p.isSmooth)
        {
            ModifyDeltaPos(DeltaPosFactor.shake, offset);
            return;
        }
        isStartSmooth = true;
        shakeSmoothTime = 0;
        curShakePos = GetDeltaPos(DeltaPosFactor.shake);
        nextShakePos = offset;
    }

    private void RecomputeFinalDeltaPos()
    {
        var sum = Vector3.Zero;
        foreach (var factor in deltaPosFactors.Values)
        {
            sum += factor;
        }
        finalDeltaPos = sum;
    }

    // Storage only: a scene without the cache object still gets somewhere to keep the defaults.
    private Camera CreateCacheCamera()
    {
        var holder = new GameObject(gameObject.Scene!, "Cache Camera");
        holder.transform.SetParent(transform, worldPositionStays: false);
        var cache = holder.AddComponent<Camera>();
        cache.enabled = false;
        return cache;
    }

    private static CustomDepthTexture? DepthTextureOf(Camera camera) => camera.gameObject.GetComponent<CustomDepthTexture>();

    private static string Format(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Format(Vector3 v) => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";

    private static string Format(Quaternion q) => $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})";
}
