using Engine.Platform;

namespace Engine;

/// <summary>
/// Runs frames in a fixed order, all decided in <see cref="RunFrame"/>:
/// time -> dispatcher drain -> async operations -> input (and window focus/pause notices) -> interface events ->
/// fixed steps -> Start of new behaviours -> Update -> routines -> navigation agents -> triggers -> animators -> LateUpdate -> particles/audio systems ->
/// interface layout and rebuild -> render (cameras by depth, screen elements, canvases) -> GUI pass -> present ->
/// end-of-frame routines -> deferred destroys.
/// An exception in one handler is logged and the frame goes on. The timed phases are kept in <see cref="Timings"/>.
/// </summary>
public sealed class FrameLoop
{
    private const int MaxDestroyRounds = 16;
    private readonly EngineRuntime _runtime;
    private readonly List<Behaviour> _behaviours = new();
    private readonly Queue<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<AsyncOperation> _operations = new();
    private readonly List<(string Name, Action Tick)> _systems = new();
    private readonly Dictionary<Type, bool> _hasGui = new();
    private readonly Action<Behaviour> _runGui;
    private int _nextOrder;
    private double _lastClock = double.NaN;
    private double _fixedAccumulator;
    private bool _removedSinceCompact;
    private bool _quitPending;
    private bool _reportedFocus = true;
    private bool _reportedMinimized;

    internal FrameLoop(EngineRuntime runtime)
    {
        _runtime = runtime;
        // One delegate for the whole run: the GUI pass would otherwise allocate a closure per behaviour per frame.
        _runGui = b => b.OnGUI(_runtime.Gui);
        Routines = new RoutineScheduler(runtime.Time);
    }

    /// <summary>True while a frame is being run; destroys are deferred then.</summary>
    public bool IsRunningFrame { get; private set; }

    /// <summary>True between the pause notification and the resume notification.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the application was asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the application has the input focus.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>The routine scheduler.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>What each phase of the frames of the last second took.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Behaviours alive, in registration order.</summary>
    internal int BehaviourCount => _behaviours.Count(b => !b.IsDestroyed);

    /// <summary>Adds a per-frame system (particles, audio) run after LateUpdate, in the order added.</summary>
    public void AddSystem(string name, Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        _systems.Add((name, tick));
    }

    /// <summary>Ticks <paramref name="operation"/> each frame until it is done.</summary>
    public void Track(AsyncOperation operation)
    {
        if (!operation.isDone && !_operations.Contains(operation))
        {
            _operations.Add(operation);
        }
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (IsRunningFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }
        IsRunningFrame = true;
        try
        {
            AdvanceTime();
            _runtime.Dispatcher.Drain();
            TickOperations();
            _runtime.Backend.PollInput(_runtime.Input);
            _runtime.Input.BeginFrame();
            ReportWindowState();
            _runtime.UI.ProcessEvents();
            RunFixedSteps();
            RunStarts();
            Timed(FramePhase.Update, static loop => loop.ForEachTicking<UpdateCall>("Update"));
            Timed(FramePhase.Routines, static loop => loop.Routines.RunPhase());
            Timed(FramePhase.Systems, static loop => loop._runtime.Navigation.TickAgents(loop._runtime.Time));
            Timed(FramePhase.Systems, static loop => loop._runtime.Physics.StepTriggers());
            // Before LateUpdate, so that followers placed there see this frame's poses.
            Timed(FramePhase.Systems, static loop => loop._runtime.Animators.Tick(loop._runtime.Time));
            Timed(FramePhase.LateUpdate, static loop => loop.ForEachTicking<LateUpdateCall>("LateUpdate"));
            Timed(FramePhase.Systems, static loop => loop._runtime.Particles.Tick(loop._runtime.Time));
            Timed(FramePhase.Systems, static loop => loop._runtime.Audio.Tick(loop._runtime.Time));
            Timed(FramePhase.Systems, static loop => loop.RunSystems());
            Timed(FramePhase.Systems, static loop => loop.RunUiRebuild());
            Timed(FramePhase.Render, static loop => loop._runtime.Backend.Render(loop._runtime));
            Timed(FramePhase.Gui, static loop => loop.RunGuiPass());
            Timed(FramePhase.Render, static loop => loop._runtime.Backend.Present(loop._runtime.Gui));
            _runtime.Graphics.EndFrame();
            Timed(FramePhase.Routines, static loop => loop.Routines.RunEndOfFrame());
            RunDeferredDestroys();
            Timings.EndFrame(_runtime.Time.Clock.Now);
        }
        finally
        {
            IsRunningFrame = false;
        }
        Compact();
        if (_quitPending)
        {
            _quitPending = false;
            Quit();
        }
    }

    /// <summary>Notifies every active behaviour that the application paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        ForEachActive(b => b.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Notifies every active behaviour that the application gained or lost focus (only on a change).</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }
        IsFocused = focused;
        ForEachActive(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>
    /// Asks to quit. Inside a frame the quit notifications wait for the end of the frame, so that a handler asking
    /// to quit is not torn down while it still runs; outside a frame they run at once.
    /// </summary>
    public void RequestQuit()
    {
        if (IsRunningFrame)
        {
            _quitPending = true;
            return;
        }
        Quit();
    }

    /// <summary>Notifies every active behaviour that the application quits; the host stops after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        ForEachActive(static b => b.OnApplicationQuit(), "OnApplicationQuit");
    }

    /// <summary>The GUI phase: runs the immediate-mode handlers of active behaviours into the runtime's GUI.</summary>
    private void RunGuiPass()
    {
        var gui = _runtime.Gui;
        var screen = _runtime.Backend.Graphics;
        gui.BeginFrame(_runtime.Input, screen.ScreenWidth, screen.ScreenHeight);
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.HasGui && b.Started && b.isActiveAndEnabled)
            {
                Invoke(b, _runGui, "OnGUI");
            }
        }
    }

    internal void Register(Behaviour b)
    {
        b.RegistrationOrder = _nextOrder++;
        var type = b.GetType();
        if (!_hasGui.TryGetValue(type, out var hasGui))
        {
            var m = type.GetMethod("OnGUI", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            hasGui = m is not null && m.DeclaringType != typeof(Behaviour);
            _hasGui[type] = hasGui;
        }
        b.HasGui = hasGui;
        _behaviours.Add(b);
    }

    internal void Unregister(Behaviour b) => _removedSinceCompact = true;

    internal void QueueStart(Behaviour b) => _startQueue.Enqueue(b);

    internal void QueueDestroy(EngineObject obj)
    {
        if (!_destroyQueue.Contains(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Runs one handler; an exception is logged with where it came from and does not stop the frame.</summary>
    internal void Invoke<T>(T target, Action<T> handler, string handlerName) where T : Behaviour
    {
        try
        {
            handler(target);
        }
        catch (Exception ex)
        {
            ReportFault(target, ex, handlerName);
        }
    }

    private static void ReportFault(Behaviour target, Exception ex, string handlerName) =>
        LogConsole.Write(LogType.Exception,
            $"{ex.GetType().FullName}: {ex.Message} (in {target.GetType().Name}.{handlerName} of '{target.Name}')",
            ex.StackTrace ?? string.Empty);

    // Static steps with the loop passed in: one cached delegate per step, nothing allocated per frame.
    private void Timed(FramePhase phase, Action<FrameLoop> step)
    {
        var started = Timings.Start();
        step(this);
        Timings.Stop(phase, started);
    }

    /// <summary>Turns a change of the window's focus or minimised state, as the input phase read it, into notifications.</summary>
    private void ReportWindowState()
    {
        var input = _runtime.Input;
        if (input.windowFocused != _reportedFocus)
        {
            _reportedFocus = input.windowFocused;
            SetFocused(_reportedFocus);
        }
        if (input.windowMinimized != _reportedMinimized)
        {
            _reportedMinimized = input.windowMinimized;
            SetPaused(_reportedMinimized);
        }
    }

    private void AdvanceTime()
    {
        var time = _runtime.Time;
        var now = time.Clock.Now;
        var raw = double.IsNaN(_lastClock) ? 0 : now - _lastClock;
        _lastClock = now;
        var unscaled = (float)Math.Min(raw, time.maximumDeltaTime);
        time.unscaledDeltaTime = unscaled;
        time.deltaTime = unscaled * time.timeScale;
        time.unscaledTime += unscaled;
        time.time += time.deltaTime;
        time.frameCount++;
    }

    private void TickOperations()
    {
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            try
            {
                op.Tick();
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
            }
        }
        _operations.RemoveAll(o => o.isDone);
    }

    private void RunFixedSteps()
    {
        var time = _runtime.Time;
        if (time.fixedDeltaTime <= 0)
        {
            return;
        }
        _fixedAccumulator += time.deltaTime;
        time.inFixedTimeStep = true;
        try
        {
            while (_fixedAccumulator >= time.fixedDeltaTime)
            {
                _fixedAccumulator -= time.fixedDeltaTime;
                ForEachTicking<FixedUpdateCall>("FixedUpdate");
                Routines.NoteFixedStep();
            }
        }
        finally
        {
            time.inFixedTimeStep = false;
        }
    }

    private void RunStarts()
    {
        while (_startQueue.TryDequeue(out var b))
        {
            if (!b.IsDestroyed && !b.Started && b.isActiveAndEnabled)
            {
                b.Started = true;
                b.RunStart();
            }
        }
    }

    // The call is a type argument so that the JIT makes one loop per handler with the virtual call inlined into it,
    // and the try block is entered once per fault rather than once per behaviour.
    private void ForEachTicking<TCall>(string name) where TCall : struct, IBehaviourCall
    {
        // Behaviours added during the phase are beyond the count and wait for their Start.
        var count = _behaviours.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                // The list only grows during a phase (removal waits for the frame's end), so the first count entries
                // stay valid in this view even when a handler adds a behaviour and the list moves.
                var behaviours = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_behaviours)[..count];
                for (; i < behaviours.Length; i++)
                {
                    var b = behaviours[i];
                    if (b.Started && b.isActiveAndEnabled)
                    {
                        TCall.Call(b);
                    }
                }
            }
            catch (Exception ex)
            {
                ReportFault(_behaviours[i], ex, name);
                i++;
            }
        }
    }

    private interface IBehaviourCall
    {
        static abstract void Call(Behaviour b);
    }

    private readonly struct UpdateCall : IBehaviourCall
    {
        public static void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : IBehaviourCall
    {
        public static void Call(Behaviour b) => b.LateUpdate();
    }

    private readonly struct FixedUpdateCall : IBehaviourCall
    {
        public static void Call(Behaviour b) => b.FixedUpdate();
    }

    private void ForEachActive(Action<Behaviour> handler, string name)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.isActiveAndEnabled)
            {
                Invoke(b, handler, name);
            }
        }
    }

    private void RunSystems()
    {
        foreach (var (name, tick) in _systems)
        {
            try
            {
                tick();
            }
            catch (Exception ex)
            {
                LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in system {name})", ex.StackTrace ?? string.Empty);
            }
        }
    }

    private void RunUiRebuild()
    {
        try
        {
            _runtime.UI.Update();
        }
        catch (Exception ex)
        {
            LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in the interface rebuild)", ex.StackTrace ?? string.Empty);
        }
    }

    private void RunDeferredDestroys()
    {
        // Destroy handlers may destroy more; a few rounds settle them, anything later waits for the next frame.
        for (var round = 0; round < MaxDestroyRounds && _destroyQueue.Count > 0; round++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                try
                {
                    EngineObject.DestroyImmediate(obj);
                }
                catch (Exception ex)
                {
                    LogConsole.LogException(ex);
                }
            }
        }
    }

    private void Compact()
    {
        if (_removedSinceCompact)
        {
            _behaviours.RemoveAll(b => b.IsDestroyed);
            _removedSinceCompact = false;
        }
    }
}
