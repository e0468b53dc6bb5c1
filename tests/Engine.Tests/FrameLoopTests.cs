using Engine.Platform;

namespace Engine.Tests;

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

    /// <summary>A headless backend whose closing fails.</summary>
    private sealed class FailingBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public global::Engine.Rendering.IGraphicsDevice Graphics => ((IBackend)_inner).Graphics;
        public void PollInput(Input input) => _inner.PollInput(input);
        public void Render(EngineRuntime runtime) => _inner.Render(runtime);
        public void Dispose() => throw new IOException("device lost");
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
