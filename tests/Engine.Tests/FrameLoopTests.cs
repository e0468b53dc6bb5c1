using Engine.Platform;

namespace Engine.Tests;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class FrameLoopTests : EngineFixture
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        public int FixedSteps;
        public float FixedDelta = -1;
        public Action? OnUpdate;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = EngineRuntime.Current.Time.deltaTime;
        }

        protected internal override void Update() => OnUpdate?.Invoke();
        protected internal override void LateUpdate() => Log.Add("late");
        protected internal override void OnApplicationPause(bool paused) => Log.Add($"pause:{paused}");
        protected internal override void OnApplicationFocus(bool focused) => Log.Add($"focus:{focused}");
        protected internal override void OnApplicationQuit() => Log.Add("quit");
        protected override void OnDestroy() => Log.Add("destroy");
    }

    public static TheoryData<float, float, double[], int[]> FixedStepCases => new()
    {
        // fixed delta, time scale, frame deltas (the first frame has no elapsed time), fixed steps per frame
        { 0.125f, 1f, new[] { 0.0625, 0.0625, 0.0625, 0.0625, 0.0625 }, new[] { 0, 0, 1, 0, 1 } },
        { 0.125f, 1f, new[] { 0.0, 0.25, 0.1875, 0.0625 }, new[] { 0, 2, 1, 1 } },
        { 0.125f, 2f, new[] { 0.0, 0.125, 0.0625 }, new[] { 0, 2, 1 } },
        { 0.125f, 0f, new[] { 0.0, 0.25, 0.25 }, new[] { 0, 0, 0 } },
        // A stall counts only up to the maximum delta (0.25 s here): at most two steps.
        { 0.125f, 1f, new[] { 0.0, 30.0, 0.125 }, new[] { 0, 2, 1 } },
    };

    [Theory]
    [MemberData(nameof(FixedStepCases))]
    public void Fixed_steps_per_frame_follow_the_accumulated_scaled_time(float fixedDelta, float scale, double[] deltas, int[] expected)
    {
        Runtime.Time.fixedDeltaTime = fixedDelta;
        Runtime.Time.maximumDeltaTime = 0.25f;
        Runtime.Time.timeScale = scale;
        var probe = new GameObject("p").AddComponent<Probe>();
        var counts = new List<int>();
        foreach (var d in deltas)
        {
            var before = probe.FixedSteps;
            Frame(d);
            counts.Add(probe.FixedSteps - before);
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Delta_time_inside_a_fixed_step_is_the_fixed_delta()
    {
        Runtime.Time.fixedDeltaTime = 0.125f;
        var probe = new GameObject("p").AddComponent<Probe>();
        Frame(0);
        Frame(0.25);
        Assert.Equal(0.125f, probe.FixedDelta);
        Assert.Equal(0.25f, Runtime.Time.deltaTime);
    }

    [Fact]
    public void Pause_and_focus_notify_active_behaviours_once_per_change()
    {
        var active = new GameObject("a").AddComponent<Probe>();
        var inactive = new GameObject("i").AddComponent<Probe>();
        inactive.gameObject.SetActive(false);
        Frame();
        active.Log.Clear();

        Runtime.Loop.SetPaused(true);
        Runtime.Loop.SetPaused(true);
        Runtime.Loop.SetPaused(false);
        Runtime.Loop.SetFocused(false);
        Runtime.Loop.SetFocused(false);
        Assert.False(Application.isFocused);
        Runtime.Loop.SetFocused(true);

        Assert.Equal(new[] { "pause:True", "pause:False", "focus:False", "focus:True" }, active.Log);
        Assert.Empty(inactive.Log);
        Assert.True(Application.isFocused);
    }

    [Fact]
    public void Quit_asked_during_a_frame_notifies_after_the_frame_has_finished()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.OnUpdate = () =>
        {
            probe.OnUpdate = null;
            Application.Quit();
            probe.Log.Add("asked");
        };
        Frame();

        Assert.Equal(new[] { "asked", "late", "quit" }, probe.Log);
        Assert.True(Runtime.Loop.QuitRequested);
    }

    [Fact]
    public void Quit_outside_a_frame_notifies_at_once_and_only_once()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        Application.Quit();
        Application.Quit();
        Runtime.Loop.Quit();
        Assert.Equal(new[] { "quit" }, probe.Log);
    }

    [Fact]
    public void Disposing_the_engine_sends_quit_before_destroying_objects()
    {
        var probe = new GameObject("p").AddComponent<Probe>();
        var log = probe.Log;
        Runtime.Dispose();
        Assert.Equal(new[] { "quit", "destroy" }, log);
        Assert.False(Application.isPlaying);
    }

    [Fact]
    public void Systems_run_after_late_update_and_a_failing_system_does_not_stop_the_next()
    {
        using var logs = new LogCapture();
        var probe = new GameObject("p").AddComponent<Probe>();
        Runtime.Loop.AddSystem("broken", () => throw new InvalidOperationException("system broke"));
        Runtime.Loop.AddSystem("audio", () => probe.Log.Add("audio"));
        Frame();
        Assert.Equal(new[] { "late", "audio" }, probe.Log);
        Assert.Contains(logs.Of(LogType.Exception), m => m.Contains("system broke") && m.Contains("broken"));
    }

    public static TheoryData<string> FaultPatterns => new()
    {
        // One behaviour per letter, in order: x throws in Update, o runs normally.
        "xoo", "oox", "oxxo", "xxxx", "oxoxo",
    };

    [Theory]
    [MemberData(nameof(FaultPatterns))]
    public void Faulting_updates_are_logged_once_each_and_every_other_behaviour_still_updates(string pattern)
    {
        using var logs = new LogCapture();
        var updates = new int[pattern.Length];
        for (var i = 0; i < pattern.Length; i++)
        {
            var index = i;
            var probe = new GameObject($"p{i}").AddComponent<Probe>();
            probe.OnUpdate = pattern[i] == 'x'
                ? () => throw new InvalidOperationException($"fault {index}")
                : () => updates[index]++;
        }
        Frame();
        Frame();

        var expectedRuns = pattern.Select(c => c == 'x' ? 0 : 2).ToArray();
        Assert.Equal(expectedRuns, updates);
        var faults = logs.Of(LogType.Exception).Where(m => m.Contains("Probe.Update")).ToArray();
        Assert.Equal(2 * pattern.Count(c => c == 'x'), faults.Length);
        for (var i = 0; i < pattern.Length; i++)
        {
            Assert.Equal(pattern[i] == 'x' ? 2 : 0, faults.Count(m => m.Contains($"fault {i} ") && m.Contains($"'p{i}'")));
        }
    }

    /// <summary>A headless backend whose closing fails.</summary>
    private sealed class FailingBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public global::Engine.Rendering.IGraphicsDevice Graphics => ((IBackend)_inner).Graphics;
        public PlatformServices Services => _inner.Services;
        public void PollInput(Input input) => _inner.PollInput(input);
        public void Render(EngineRuntime runtime) => _inner.Render(runtime);
        public void Present(global::Engine.Gui.ImmediateGui gui) => _inner.Present(gui);
        public void Dispose() => throw new IOException("device lost");
    }

    /// <summary>A headless backend that records its calls into a shared log and reports a scripted window state.</summary>
    private sealed class RecordingBackend(List<string> log) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new PlatformServices { Clipboard = new NoteClipboard() });

        public (bool Focused, bool Minimized) Window { get; set; } = (true, false);
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public global::Engine.Rendering.IGraphicsDevice Graphics => ((IBackend)_inner).Graphics;
        public PlatformServices Services => _inner.Services;
        public void PollInput(Input input) => input.SetWindowState(Window.Focused, Window.Minimized);
        public void Render(EngineRuntime runtime) => log.Add("render");
        public void Present(global::Engine.Gui.ImmediateGui gui) => log.Add("present");
        public void Dispose()
        {
        }
    }

    private sealed class NoteClipboard : IClipboardBackend
    {
        private string _text = string.Empty;
        public string? GetText() => _text;
        public void SetText(string text) => _text = text;
    }

    private sealed class GuiProbe : Behaviour
    {
        public List<string> Log = new();
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
        protected internal override void OnGUI(global::Engine.Gui.ImmediateGui gui) => Log.Add("gui");
        protected internal override void OnApplicationPause(bool paused) => Log.Add($"pause:{paused}");
        protected internal override void OnApplicationFocus(bool focused) => Log.Add($"focus:{focused}");
    }

    private static (EngineRuntime Runtime, RecordingBackend Backend, List<string> Log, ManualClock Clock) StartRecording()
    {
        var log = new List<string>();
        var backend = new RecordingBackend(log);
        var clock = new ManualClock();
        var runtime = EngineRuntime.Create(backend, clock);
        new GameObject("gui").AddComponent<GuiProbe>().Log = log;
        return (runtime, backend, log, clock);
    }

    [Fact]
    public void The_gui_pass_is_a_phase_of_the_loop_between_render_and_present()
    {
        Runtime.Dispose();
        var (runtime, _, log, clock) = StartRecording();
        using (runtime)
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
            log.Clear();
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
            Assert.Equal(["update", "late", "render", "gui", "present"], log);
        }
    }

    public static TheoryData<(bool, bool)[], string[]> WindowStates => new()
    {
        { [(true, false), (true, false)], [] },
        { [(false, false), (false, false), (true, false)], ["focus:False", "focus:True"] },
        { [(true, true), (false, true), (true, false)], ["pause:True", "focus:False", "focus:True", "pause:False"] },
    };

    [Theory]
    [MemberData(nameof(WindowStates))]
    public void The_window_state_read_by_the_input_phase_notifies_each_change_once((bool, bool)[] frames, string[] expected)
    {
        Runtime.Dispose();
        var (runtime, backend, log, clock) = StartRecording();
        using (runtime)
        {
            foreach (var state in frames)
            {
                backend.Window = state;
                clock.Advance(1.0 / 60);
                runtime.RunFrame();
            }
            Assert.Equal(expected, log.Where(l => l.Contains(':')));
        }
    }

    [Fact]
    public void Each_phase_of_the_last_second_is_readable_from_the_loop()
    {
        Assert.Equal(0, Runtime.Loop.Timings.LastSecond.Frames);
        // The first frame opens the second; the 64 after it fill it.
        for (var i = 0; i <= 64; i++)
        {
            Frame(1.0 / 64);
        }
        var report = Runtime.Loop.Timings.LastSecond;
        Assert.Equal(64, report.Frames);
        Assert.Equal(Enum.GetValues<FramePhase>(), report.Phases.Select(p => p.Phase));
        Assert.All(report.Phases, p => Assert.InRange(p.MaxMilliseconds, 0, p.TotalMilliseconds));
        Assert.Contains("64 frames", report.ToString());
    }

    [Fact]
    public void Timings_add_each_phase_of_a_frame_and_keep_the_slowest()
    {
        long now = 0;
        var timings = new FrameTimings(() => now, 1000);
        timings.EndFrame(0);
        foreach (var (clock, update, routines) in new[] { (0.5, 2L, 1L), (1.0, 5L, 3L) })
        {
            var started = timings.Start();
            now += update;
            timings.Stop(FramePhase.Update, started);
            // Routines run twice a frame (after Update and at its end): both parts count.
            started = timings.Start();
            now += routines;
            timings.Stop(FramePhase.Routines, started);
            started = timings.Start();
            now += routines;
            timings.Stop(FramePhase.Routines, started);
            timings.EndFrame(clock);
        }

        var report = timings.LastSecond;
        Assert.Equal(2, report.Frames);
        Assert.Equal(new PhaseTiming(FramePhase.Update, 7, 5), report[FramePhase.Update]);
        Assert.Equal(new PhaseTiming(FramePhase.Routines, 8, 6), report[FramePhase.Routines]);
        Assert.Equal(new PhaseTiming(FramePhase.Render, 0, 0), report[FramePhase.Render]);
    }

    [Fact]
    public void The_backends_services_are_installed_while_its_engine_runs()
    {
        Runtime.Dispose();
        var (runtime, backend, _, _) = StartRecording();
        using (runtime)
        {
            Clipboard.systemCopyBuffer = "copied";
            Assert.Same(backend.Services.Clipboard, Clipboard.Backend);
            Assert.Equal("copied", backend.Services.Clipboard!.GetText());
            Assert.Same(backend.Services.UrlLauncher, Application.UrlLauncher);
        }
        Assert.Null(Clipboard.Backend);
        Assert.NotSame(backend.Services.UrlLauncher, Application.UrlLauncher);
    }

    [Fact]
    public void A_backend_that_fails_to_close_does_not_block_the_next_engine()
    {
        Runtime.Dispose();
        var failing = EngineRuntime.Create(new FailingBackend(), new ManualClock());
        Assert.Throws<IOException>(failing.Dispose);
        using var next = EngineRuntime.CreateHeadless(new ManualClock());
        Assert.Same(next, EngineRuntime.Current);
    }
}
