using System.Collections;

namespace Engine;

/// <summary>A component with life-cycle handlers, per-frame ticks and routines. All handlers run on the main thread.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool EnabledAndActive { get; private set; }
    internal int RegistrationOrder { get; set; }

    /// <summary>Enabled behaviours on active objects receive ticks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsDestroyed && Awoken)
            {
                UpdateEnabledState(gameObject.activeInHierarchy);
            }
        }
    }

    /// <summary>True while enabled on an active object.</summary>
    public bool isActiveAndEnabled => EnabledAndActive && !IsDestroyed;

    /// <summary>Runs once when the component is created on an active object (or when its object first becomes active).</summary>
    protected virtual void Awake() { }

    /// <summary>Runs each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs each time the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once, before the first <see cref="Update"/>, in the start phase of a frame.</summary>
    protected virtual void Start() { }

    /// <summary>Per-frame tick.</summary>
    protected internal virtual void Update() { }

    /// <summary>Per-frame tick after every <see cref="Update"/> and routine.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Fixed-step tick, zero or more times per frame.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs when the behaviour or its object is destroyed, if it was awoken.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Immediate-mode interface pass; called once per rendered frame for active behaviours.</summary>
    protected internal virtual void OnGUI(Gui.ImmediateGui gui) { }

    /// <summary>True when this type overrides <see cref="OnGUI"/> (the GUI pass skips the others).</summary>
    internal bool HasGui { get; set; }

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot start a routine on the destroyed behaviour '{Name}'.");
        }
        if (!gameObject.activeInHierarchy)
        {
            // Routines stop when their object deactivates; one started while inactive would run unowned.
            Platform.LogConsole.LogError($"Cannot start a routine on '{Name}': its object is inactive.");
            return Routine.Finished(this);
        }
        return Runtime.Loop.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Runtime.Loop.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime.Loop.Routines.StopAllOf(this);

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        ((Behaviour)copy)._enabled = _enabled;
        base.CopyTo(copy, map);
    }

    internal void RunAwake()
    {
        if (Awoken)
        {
            return;
        }
        Awoken = true;
        Runtime.Loop.Invoke(this, static b => b.Awake(), "Awake");
    }

    internal void RunEnableIfActive() => UpdateEnabledState(!IsDestroyed && gameObject.activeInHierarchy);

    internal void OnHierarchyActivationChanged(bool nowActive)
    {
        if (nowActive && !Awoken)
        {
            RunAwake();
        }
        if (Awoken && !IsDestroyed)
        {
            UpdateEnabledState(nowActive);
        }
    }

    private void UpdateEnabledState(bool objectActive)
    {
        var should = _enabled && objectActive && !IsDestroyed;
        if (should == EnabledAndActive)
        {
            return;
        }
        EnabledAndActive = should;
        var loop = Runtime.Loop;
        if (should)
        {
            loop.Invoke(this, static b => b.OnEnable(), "OnEnable");
            if (!Started)
            {
                loop.QueueStart(this);
            }
        }
        else
        {
            loop.Invoke(this, static b => b.OnDisable(), "OnDisable");
        }
    }

    internal void RunStart() => Runtime.Loop.Invoke(this, static b => b.Start(), "Start");

    internal override void DestroyComponent(bool objectWasActive)
    {
        if (IsDestroyed)
        {
            return;
        }
        var loop = Runtime.Loop;
        if (EnabledAndActive)
        {
            EnabledAndActive = false;
            loop.Invoke(this, static b => b.OnDisable(), "OnDisable");
        }
        if (Awoken)
        {
            loop.Invoke(this, static b => b.OnDestroy(), "OnDestroy");
        }
        loop.Routines.StopAllOf(this);
        loop.Unregister(this);
        MarkDestroyed();
        try
        {
            OnReleaseResources();
        }
        catch (Exception ex)
        {
            Platform.LogConsole.LogException(ex);
        }
    }

    /// <summary>Runs once when the behaviour is destroyed, whether or not it ever woke: release what it holds here.</summary>
    protected virtual void OnReleaseResources() { }
}
