using Engine;

namespace UIFramework;

/// <summary>
/// Component singleton of the launch screens. <see cref="GetInstance"/> finds or creates the component on a
/// scene object of its own under "BootObj"; the object survives scene changes. Main thread only.
/// </summary>
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    /// <summary>Name of the scene object the created singletons are parented under.</summary>
    public const string BootObjName = "BootObj";

    /// <summary>The registered component: an existing one from the loaded scenes, or a new one under "BootObj".</summary>
    public static T GetInstance()
    {
        // Each engine holds its own registration.
        var runtime = EngineRuntime.Current;
        if (!IsAlive(runtime.Services.Get<T>()))
        {
            var found = FindLoaded(runtime);
            if (found is not null)
            {
                runtime.Services.Set(found);
            }
            else
            {
                var scenes = runtime.Scenes;
                var go = new GameObject(scenes.ActiveScene, typeof(T).Name);
                go.AddComponent<T>();
                var bootObj = scenes.FindActiveObject(BootObjName) ?? new GameObject(scenes.ActiveScene, BootObjName);
                go.transform.SetParent(bootObj.transform, false);
                // Parenting moved the object into BootObj's scene; keep the promise that it survives scene changes.
                GameObject.DontDestroyOnLoad(go);
            }
        }
        return runtime.Services.Get<T>()!;
    }

    /// <summary>Destroys the registered component's scene object, if any, and forgets it.</summary>
    public static void DestroyInstance()
    {
        if (EngineRuntime.CurrentOrNull?.Services.Get<T>() is not { } registered)
        {
            return;
        }
        if (IsAlive(registered))
        {
            Destroy(registered.gameObject);
        }
        registered.Runtime.Services.Remove(registered);
    }

    /// <summary>Same as <see cref="DestroyInstance"/>.</summary>
    public static void ClearDestroy() => DestroyInstance();

    /// <summary>True while this component holds the registration (also inside its own destruction handler).</summary>
    protected bool IsRegistered => ReferenceEquals(Runtime.Services.Get<T>(), this);

    /// <summary>True when a component is registered.</summary>
    public static bool HasInstance() => IsAlive(EngineRuntime.CurrentOrNull?.Services.Get<T>());

    /// <summary>
    /// Registers this component, or destroys this object when another object holds the registration; then marks
    /// the object to survive scene changes and calls <see cref="Init"/>.
    /// </summary>
    protected override void Awake()
    {
        var registered = Runtime.Services.Get<T>();
        if (IsAlive(registered) && !ReferenceEquals(registered!.gameObject, gameObject))
        {
            Destroy(gameObject);
        }
        else if (!IsAlive(registered))
        {
            Runtime.Services.Set((T)this);
        }
        if (!gameObject.IsDestroyed)
        {
            GameObject.DontDestroyOnLoad(gameObject);
        }
        Init();
    }

    /// <summary>Frees the registration when it belongs to this object.</summary>
    protected override void OnDestroy()
    {
        if (Runtime.Services.Get<T>() is { } registered && ReferenceEquals(registered.gameObject, gameObject))
        {
            Runtime.Services.Remove(registered);
        }
    }

    /// <summary>Forgets the registration and destroys this object.</summary>
    public virtual void DestroySelf()
    {
        if (Runtime.Services.Get<T>() is { } registered)
        {
            Runtime.Services.Remove(registered);
        }
        Destroy(gameObject);
    }

    /// <summary>Set-up of the derived screen; does nothing here.</summary>
    public virtual void Init()
    {
    }

    private static T? FindLoaded(EngineRuntime runtime)
    {
        foreach (var root in runtime.Scenes.AllRoots())
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
