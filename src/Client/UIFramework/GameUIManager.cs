using System.Reflection;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using VUVevavi;

namespace UIFramework;

/// <summary>
/// The launch-screen manager: at most one open screen per screen class, every panel under one interface root.
/// Lives on its own object under "BootObj", which survives scene changes. Main thread only.
/// </summary>
public sealed class GameUIManager : MonoSingleton<GameUIManager>
{
    /// <summary>Name of the launch screens' event system object under the manager's object.</summary>
    public const string EventSystemName = "LaunchEventSystem";

    /// <summary>Name of the parking container under the manager's object.</summary>
    public const string PoolRootName = "UIPoolRoot";

    /// <summary>The open screens, one per screen class.</summary>
    public static readonly Dictionary<Type, ScreenBase> mTypeScreens = new();

    /// <summary>The instantiated interface root; none when it did not load.</summary>
    public GameObject? uiRoot;

    /// <summary>The world camera of the root's canvas (none for a canvas drawn straight to the screen).</summary>
    public Camera? uiCamera;

    private GameObject? _poolRoot;

    /// <summary>An empty container with a disabled canvas, offered for parking panels.</summary>
    public GameObject? poolRoot => _poolRoot;

    /// <summary>The world camera of the root's canvas.</summary>
    public Camera? UiCamera => uiCamera;

    /// <summary>Loads the interface root under this object, gives it an event system when none runs yet and makes the parking container.</summary>
    public override void Init()
    {
        if (ResourceManager.LoadSync<Prefab>(UIConst.UIRoot, false) is { } template)
        {
            uiRoot = template.Instantiate(transform);
            uiCamera = uiRoot.GetComponent<Canvas>()?.worldCamera;
        }
        // The launch screens come before the interface manager and its event system; their boxes must take clicks.
        if (EventSystem.current is null)
        {
            var events = new GameObject(EventSystemName);
            events.transform.SetParent(transform, false);
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }
        _poolRoot = new GameObject(PoolRootName);
        _poolRoot.transform.SetParent(transform, false);
        _poolRoot.AddComponent<Canvas>().enabled = false;
    }

    /// <summary>The open screen of <paramref name="type"/> (its canvas enabled again if it was off), else a new one opened with <paramref name="param"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not a screen class.</exception>
    public ScreenBase OpenUI(Type type, UIOpenScreenParameterBase? param)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(ScreenBase).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a screen class.", nameof(type));
        }
        var open = GetUI(type);
        if (open is not null)
        {
            if (open.CtrlBase?.ctrlCanvas is { enabled: false } canvas)
            {
                canvas.enabled = true;
            }
            return open;
        }
        ScreenBase screen;
        try
        {
            screen = (ScreenBase)Activator.CreateInstance(type, param)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
            throw;
        }
        mTypeScreens[type] = screen;
        return screen;
    }

    /// <summary>The open screen of <paramref name="type"/>; none when nothing is open or it is not a screen class.</summary>
    public ScreenBase? GetUI(Type? type) =>
        type is not null && typeof(ScreenBase).IsAssignableFrom(type) && mTypeScreens.TryGetValue(type, out var screen) ? screen : null;

    /// <summary>Closes the open screen of <paramref name="type"/>; false when none is open.</summary>
    public bool CloseUI(Type? type)
    {
        var screen = GetUI(type);
        if (screen is null || type == typeof(ScreenBase))
        {
            return false;
        }
        screen.OnClose();
        return true;
    }

    /// <summary>Closes every open screen.</summary>
    public void CloseAllUI()
    {
        foreach (var type in mTypeScreens.Keys.ToArray())
        {
            if (type != typeof(ScreenBase) && mTypeScreens.TryGetValue(type, out var screen))
            {
                screen.OnClose();
            }
        }
    }

    /// <summary>Places a newly loaded panel under the root.</summary>
    public void AddUI(ScreenBase sBase)
    {
        ArgumentNullException.ThrowIfNull(sBase);
        sBase.PlaceUnder(GetUIRootTransform());
    }

    /// <summary>Forgets a screen and disposes it.</summary>
    public void RemoveUI(ScreenBase sBase)
    {
        ArgumentNullException.ThrowIfNull(sBase);
        if (mTypeScreens.TryGetValue(sBase.GetType(), out var open) && ReferenceEquals(open, sBase))
        {
            mTypeScreens.Remove(sBase.GetType());
        }
        sBase.Dispose();
    }

    /// <summary>The root's transform; none when the root did not load.</summary>
    public Transform? GetUIRootTransform() => IsAlive(uiRoot) ? uiRoot!.transform : null;

    /// <summary>The world camera of the root's canvas.</summary>
    public Camera? GetUICamera() => uiCamera;

    /// <summary>Does nothing.</summary>
    public void Reset()
    {
    }

    protected override void OnDestroy()
    {
        // The panels live under this object's root and go with it; the open screens must not outlive them.
        if (IsRegistered)
        {
            mTypeScreens.Clear();
        }
        base.OnDestroy();
    }
}
