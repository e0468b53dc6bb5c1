using KSUtil;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Particles;
using Engine.UI;

namespace VUVevavi;

/// <summary>
/// One live or free effect: the container object, the instance of the template inside it, where it is placed,
/// how long it waits and lives, and the callbacks waiting for its instance. Driven by <see cref="EffectManager"/>
/// on the main thread.
/// </summary>
public class Effect
{
    private const string MissingTemplate = "特效配置了不存在的资源路径:";

    public float _life;
    public float _delay;
    public Vector3 _pos;
    public float _scale;
    public Quaternion _quaternion;
    public GameObject? _parent;
    public bool _isRotate;
    public bool _isScale;
    public Vector3 forward = Vector3.UnitZ;
    public bool _beChild;
    public bool _isUIEffect;
    public int _layer = -1;
    public bool _sync;
    public bool _loading;
    public bool _hideInTimeline = true;
    public Action<GameObject?, GameObject?>? _processCb;
    public Action? _scaleCb;
    public Action? _callback;

    /// <summary>The effect is alive; false marks it for destruction at the end of the tick.</summary>
    public bool isActive { get; set; }

    /// <summary>Resource path of the template, also the pool key.</summary>
    public string? prefabPath { get; set; }

    /// <summary>The instance of the template.</summary>
    public GameObject? go { get; set; }

    /// <summary>The container holding the instance.</summary>
    public GameObject? shell { get; set; }

    /// <summary>The effect belongs to the local player.</summary>
    public bool formLocalPlayer;

    /// <summary>The limit pool the effect was last entered into.</summary>
    public EffectLimitPool? limitPool;

    public virtual void OnActive() => shell?.SetActive(true);

    public virtual void OnUnActive() => shell?.SetActive(false);

    public virtual void OnGoInstantiate()
    {
    }

    /// <summary>Reset for a world-placed use: the effect is shown for delay + life seconds once its instance exists.</summary>
    internal void ResetWorld(string path, float delay, float life, Vector3 pos, float scale, Quaternion rotation, bool sync, bool hideInTimeline)
    {
        prefabPath = path;
        _pos = pos;
        _scale = scale;
        _quaternion = rotation;
        _delay = delay;
        _sync = sync;
        _hideInTimeline = hideInTimeline;
        _parent = null;
        isActive = true;
        _life = delay + life;
    }

    /// <summary>Reset for an attached use.</summary>
    internal void ResetAttached(string path, float delay, float life, GameObject? parent, bool beChild, bool isUIEffect, bool isRotate, bool isScale, float localScale, bool sync, bool hideInTimeline)
    {
        prefabPath = path;
        _life = life;
        _delay = delay;
        _scale = localScale;
        _parent = parent;
        _beChild = beChild;
        _isUIEffect = isUIEffect;
        _isRotate = isRotate;
        _isScale = isScale;
        _sync = sync;
        _hideInTimeline = hideInTimeline;
        isActive = true;
    }

    /// <summary>One late tick: wait out the delay, follow the parent, count the life down.</summary>
    internal void Tick(EffectManager manager, float deltaTime)
    {
        if (!isActive)
        {
            return;
        }
        if (!EngineObject.IsAlive(go) || !EngineObject.IsAlive(shell) || !shell!.activeSelf)
        {
            _delay -= deltaTime;
            if (_delay <= 0)
            {
                Instantiate(manager);
            }
        }
        else if (_parent is not null)
        {
            Follow();
        }
        if (EngineObject.IsAlive(go) && go!.activeInHierarchy)
        {
            _life -= deltaTime;
            if (_life <= 0)
            {
                isActive = false;
            }
        }
    }

    /// <summary>Makes (or reactivates) the container and the instance, then places the effect.</summary>
    internal void Instantiate(EffectManager manager)
    {
        if (_loading)
        {
            return;
        }
        if (!EngineObject.IsAlive(shell))
        {
            // The container went with a destroyed parent; the instance inside it went too.
            go = null;
            shell = new GameObject(manager.gameObject.Scene!, "Effect");
            if (!_beChild)
            {
                shell.transform.SetParent(manager.PoolRoot.transform, worldPositionStays: false);
            }
        }
        else
        {
            OnActive();
        }
        if (_isUIEffect && shell!.GetComponent<RectTransform>() is null)
        {
            shell.AddComponent<RectTransform>();
        }
        if (EngineObject.IsAlive(go))
        {
            Place(manager);
            RunPending();
            return;
        }
        _loading = true;
        if (_sync)
        {
            Attach(manager, ResourceManager.LoadSync(prefabPath, typeof(Prefab), false) as Prefab);
            return;
        }
        ResourceManager.Begin(() => OnLoaded(manager));
        ResourceManager.Request(prefabPath, typeof(Prefab), true);
        ResourceManager.End();
    }

    /// <summary>Drops the effect into its free state: layer restored, container deactivated (or parked), callbacks dropped.</summary>
    internal void Dispose(EffectManager manager)
    {
        if (!EngineObject.IsAlive(shell))
        {
            go = null;
            shell = null;
        }
        else
        {
            ResetLyer();
            OnUnActive();
            if (_beChild)
            {
                shell!.transform.SetParent(manager.PoolRoot.transform, worldPositionStays: false);
            }
        }
        DropPending();
    }

    internal void UpdateSpeedScale(float scale)
    {
        if (EngineObject.IsAlive(go))
        {
            ApplySpeedScale(go!, scale);
        }
        else if (_loading)
        {
            _scaleCb = () => ApplySpeedScale(go, scale);
        }
    }

    internal void UpdateRotate(Vector3 direction)
    {
        forward = direction with { Y = 0 };
        if (_parent is not null || !EngineObject.IsAlive(shell))
        {
            return;
        }
        if (_sync || EngineObject.IsAlive(go))
        {
            Face(shell!, forward);
            return;
        }
        var wanted = forward;
        _callback += () =>
        {
            if (EngineObject.IsAlive(shell))
            {
                Face(shell!, wanted);
            }
        };
    }

    /// <summary>Moves the instance to the layer "Hide", now or as soon as an asynchronous load brings it.</summary>
    internal void SetHideLyer()
    {
        if (!_hideInTimeline)
        {
            return;
        }
        if (!_sync && !EngineObject.IsAlive(go))
        {
            _callback += HideNow;
            return;
        }
        HideNow();
    }

    /// <summary>Moves a hidden instance back to its own layer.</summary>
    internal void ResetLyer()
    {
        if (_hideInTimeline && EngineObject.IsAlive(go) && _layer is >= 0 and <= 31)
        {
            SetLayerRecursively(go!, _layer);
            _layer = -1;
        }
    }

    private void HideNow()
    {
        if (!EngineObject.IsAlive(go))
        {
            return;
        }
        _layer = go!.layer;
        SetLayerRecursively(go, LayerMask.NameToLayer("Hide"));
    }

    private void OnLoaded(EffectManager manager)
    {
        if (!EngineObject.IsAlive(shell))
        {
            go = null;
            _loading = false;
            DropPending();
            return;
        }
        Attach(manager, ResourceManager.Get(prefabPath) as Prefab);
    }

    private void Attach(EffectManager manager, Prefab? template)
    {
        if (template is null)
        {
            KSLogger.ERROR(MissingTemplate + prefabPath);
            // Nothing can be shown: the record ends with this tick and is pooled, rather than retrying every frame.
            _loading = false;
            isActive = false;
            DropPending();
            return;
        }
        go = template.Instantiate(shell!.transform);
        ResetLocal(go.transform);
        shell!.Name = go.Name;
        Place(manager);
        RunPending();
        _loading = false;
        OnGoInstantiate();
    }

    private void Place(EffectManager manager)
    {
        var t = shell!.transform;
        if (_parent is null)
        {
            t.position = _pos;
            t.localScale = new Vector3(_scale);
            t.rotation = _quaternion;
            return;
        }
        if (_beChild)
        {
            if (EngineObject.IsAlive(_parent))
            {
                t.SetParent(_parent.transform, worldPositionStays: false);
            }
            ResetLocal(t);
            return;
        }
        ResetLocal(t);
        Follow();
    }

    private void Follow()
    {
        if (_beChild || !EngineObject.IsAlive(_parent) || !EngineObject.IsAlive(shell))
        {
            return;
        }
        var t = shell!.transform;
        var p = _parent!.transform;
        t.position = p.position;
        Face(shell, _isRotate ? p.forward : forward);
        t.localScale = _isScale ? p.lossyScale * _scale : new Vector3(_scale);
    }

    private void RunPending()
    {
        var scale = _scaleCb;
        _scaleCb = null;
        scale?.Invoke();
        var process = _processCb;
        _processCb = null;
        process?.Invoke(go, shell);
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    private void DropPending()
    {
        _processCb = null;
        _scaleCb = null;
        _callback = null;
    }

    private static void ApplySpeedScale(GameObject? instance, float scale)
    {
        if (!EngineObject.IsAlive(instance))
        {
            return;
        }
        foreach (var renderer in instance!.GetComponentsInChildren<ParticleSystemRenderer>())
        {
            if (renderer.GetComponent<ParticleSystem>() is { } ps)
            {
                ps.main.simulationSpeed = scale;
            }
        }
    }

    private static void Face(GameObject target, Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-12f)
        {
            var t = target.transform;
            t.LookAt(t.position + Vector3.Normalize(direction));
        }
    }

    private static void ResetLocal(Transform t)
    {
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }

    private static void SetLayerRecursively(GameObject root, int layer)
    {
        if (layer is < 0 or > 31)
        {
            return;
        }
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.gameObject.layer = layer;
        }
    }
}
