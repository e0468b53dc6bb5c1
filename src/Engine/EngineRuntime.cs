using Engine.Gui;

namespace Engine;

/// <summary>
/// The running engine: time, frame loop, scenes, input, dispatcher, open bundles and backend. It lives on the thread
/// that created it (the main thread). Objects reach it through their scene; several can run side by side in one process.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // The ambient engine behind the script-facing statics (time, input, finds, singletons). It flows with the
    // execution context, so engines started in separate flows (parallel tests) each see their own.
    private static readonly AsyncLocal<EngineRuntime?> s_current = new();
    private readonly int _mainThreadId;
    private bool _disposed;

    private EngineRuntime(IBackend backend, IClock clock)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        Backend = backend;
        Time = new Time { Clock = clock, StartTime = clock.Now };
        Loop = new FrameLoop(this);
        Scenes = new SceneRegistry(this);
        UI = new UI.UISystem(this);
        Bundles = new Assets.AssetBundleTable(this);
        Audio = new Audio.AudioSystem((backend as Audio.IAudioBackend)?.AudioOutput ?? new Audio.HeadlessAudioOutput());
        Graphics = new Rendering.Graphics(this);
        PostProcess = new Rendering.PostProcessing.PostProcessManager();
        // The first engine of a flow becomes its current one; a second stays beside it until made current.
        s_current.Value ??= this;
    }

    /// <summary>The engine behind the script-facing statics; throws when none runs.</summary>
    public static EngineRuntime Current => s_current.Value ?? throw new InvalidOperationException("No engine runtime is running.");

    /// <summary>The engine behind the script-facing statics, or none.</summary>
    public static EngineRuntime? CurrentOrNull => s_current.Value;

    /// <summary>True when this engine is the one behind the script-facing statics.</summary>
    public bool IsCurrent => ReferenceEquals(s_current.Value, this);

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

    /// <summary>The particle systems stepped each frame.</summary>
    public Particles.ParticleSystemSet Particles { get; } = new();

    /// <summary>The audio sources, the listener and the mixer.</summary>
    public Audio.AudioSystem Audio { get; }

    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>What the host hands to the code running in this engine (launch options and the like).</summary>
    public RuntimeServices Services { get; } = new();

    /// <summary>The asset bundles open in this engine; what is still open when it closes is unloaded with it.</summary>
    public Assets.AssetBundleTable Bundles { get; }

    /// <summary>The retained interface: canvases, layout, draw list and the current event system.</summary>
    public UI.UISystem UI { get; }

    /// <summary>Full-screen passes and temporary render textures.</summary>
    public Rendering.Graphics Graphics { get; }

    /// <summary>Post-processing volumes and the per-camera settings-changed flags.</summary>
    public Rendering.PostProcessing.PostProcessManager PostProcess { get; }

    /// <summary>Textures published by name to every material.</summary>
    public Rendering.ShaderGlobals ShaderGlobals { get; } = new();

    /// <summary>Drawing quality settings (skinning).</summary>
    public Rendering.QualitySettings Quality { get; } = new();

    /// <summary>Lighting and sky colours of every camera.</summary>
    public Rendering.RenderEnvironment RenderEnvironment { get; } = new();

    /// <summary>Enabled cameras, in the order they became enabled.</summary>
    internal List<Rendering.Camera> Cameras { get; } = new();

    /// <summary>Enabled lights, in the order they became enabled.</summary>
    internal List<Rendering.Light> Lights { get; } = new();

    /// <summary>Enabled selectable controls, in the order they became enabled.</summary>
    internal List<UI.Selectable> Selectables { get; } = new();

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

    /// <summary>Makes this engine the one behind the script-facing statics for the calling flow (the host does this once).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsCurrent)
        {
            return;
        }
        s_current.Value = this;
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => Loop.RunFrame();

    /// <summary>Ends the engine: quit notifications, every object destroyed, the backend closed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Whatever fails while closing, the current slot is freed so that a new engine can start.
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
            if (IsCurrent)
            {
                s_current.Value = null;
            }
        }
    }
}
