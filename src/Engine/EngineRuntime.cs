using Engine.Gui;

namespace Engine;

/// <summary>
/// The running engine: time, frame loop, scenes, input, dispatcher and backend. One per process at a time;
/// it lives on the thread that created it (the main thread).
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? s_current;
    private readonly int _mainThreadId;

    private EngineRuntime(IBackend backend, IClock clock)
    {
        if (s_current is not null)
        {
            throw new InvalidOperationException("An engine runtime is already running; dispose it first.");
        }
        s_current = this;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Backend = backend;
        Time = new Time { Clock = clock, StartTime = clock.Now };
        Loop = new FrameLoop(this);
        Scenes = new SceneRegistry();
        UI = new UI.UISystem(this);
        Bundles = new Assets.AssetBundleTable(this);
        backend.Services.Install();
    }

    /// <summary>The running engine; throws when none runs.</summary>
    public static EngineRuntime Current => s_current ?? throw new InvalidOperationException("No engine runtime is running.");

    /// <summary>The running engine, or none.</summary>
    public static EngineRuntime? CurrentOrNull => s_current;

    public IBackend Backend { get; }

    public Time Time { get; }

    public FrameLoop Loop { get; }

    public SceneRegistry Scenes { get; }

    public Input Input { get; } = new();

    /// <summary>The colliders ray casts test.</summary>
    public Physics.PhysicsWorld Physics { get; } = new();

    /// <summary>The navigation data, areas and agent types.</summary>
    public AI.NavigationWorld Navigation { get; } = new();

    /// <summary>The animators stepped each frame.</summary>
    public Animation.AnimatorSystem Animators { get; } = new();

    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>The asset bundles open in this engine; what is still open when it closes is unloaded with it.</summary>
    public Assets.AssetBundleTable Bundles { get; }

    /// <summary>The retained interface: canvases, layout, draw list and the current event system.</summary>
    public UI.UISystem UI { get; }

    /// <summary>The immediate-mode pass of the current frame.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>True on the thread that created the runtime.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Starts an engine on <paramref name="backend"/>, driven by <paramref name="clock"/> (a real clock by default).</summary>
    public static EngineRuntime Create(IBackend backend, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        return new EngineRuntime(backend, clock ?? new RealClock());
    }

    /// <summary>Starts an engine with no window, GL or audio device.</summary>
    public static EngineRuntime CreateHeadless(IClock? clock = null) => Create(new HeadlessBackend(), clock);

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => Loop.RunFrame();

    /// <summary>Ends the engine: quit notifications, every object destroyed, the backend closed.</summary>
    public void Dispose()
    {
        if (!ReferenceEquals(s_current, this))
        {
            return;
        }
        // Whatever fails while closing, the slot is freed so that a new engine can start.
        try
        {
            Loop.Quit();
            foreach (var root in Scenes.AllRoots().ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
            Bundles.Close();
            Backend.Dispose();
        }
        finally
        {
            Backend.Services.Uninstall();
            s_current = null;
        }
    }
}
