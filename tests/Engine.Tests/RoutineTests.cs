using System.Collections;
using Engine.Platform;

namespace Engine.Tests;

public sealed class RoutineTests : EngineFixture
{
    // Frames of 1/8 s keep every sum exact in binary floating point.
    private const double Step = 0.125;

    private readonly List<string> _log = new();

    private sealed class Host : Behaviour
    {
        public Action? OnUpdate;
        public Action? OnLateUpdate;
        public Action? OnDestroyed;

        protected internal override void Update() => OnUpdate?.Invoke();
        protected internal override void LateUpdate() => OnLateUpdate?.Invoke();
        protected override void OnDestroy() => OnDestroyed?.Invoke();
    }

    private Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    private int FrameNo => Runtime.Time.frameCount;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(Step);
        }
    }

    private IEnumerator Steps(string id, int count, Func<object?> wait)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{id}{i}@{FrameNo}");
            yield return wait();
        }
        _log.Add($"{id}end@{FrameNo}");
    }

    [Fact]
    public void Null_yield_resumes_once_per_frame_and_a_routine_started_in_update_waits_for_the_next_frame()
    {
        var host = NewHost();
        host.StartRoutine(Steps("a", 2, () => null));
        host.OnUpdate = () =>
        {
            host.OnUpdate = null;
            host.StartRoutine(Steps("b", 1, () => null));
        };
        Frames(3);

        Assert.Equal(new[] { "a0@0", "b0@1", "a1@1", "aend@2", "bend@2" }, _log);
    }

    public static TheoryData<float, float, int> ScaledWaits => new()
    {
        // time scale, seconds to wait, frame in which the routine resumes (frame 1 has no elapsed time)
        { 1f, 0.5f, 5 },
        { 2f, 0.5f, 3 },
        { 2f, 1f, 5 },
        { 0.5f, 0.25f, 5 },
    };

    [Theory]
    [MemberData(nameof(ScaledWaits))]
    public void Wait_for_seconds_counts_scaled_time(float scale, float seconds, int resumeFrame)
    {
        Runtime.Time.timeScale = scale;
        var host = NewHost();
        host.StartRoutine(Steps("w", 1, () => new WaitForSeconds(seconds)));
        Frames(8);
        Assert.Equal(new[] { "w0@0", $"wend@{resumeFrame}" }, _log);
    }

    [Fact]
    public void Wait_for_seconds_holds_while_time_is_stopped_and_realtime_wait_does_not()
    {
        Runtime.Time.timeScale = 0f;
        var host = NewHost();
        host.StartRoutine(Steps("s", 1, () => new WaitForSeconds(0.25f)));
        host.StartRoutine(Steps("r", 1, () => new WaitForSecondsRealtime(0.5f)));
        Frames(10);
        Assert.Equal(new[] { "s0@0", "r0@0", "rend@4" }, _log);

        Runtime.Time.timeScale = 1f;
        Frames(3);
        Assert.Equal("send@12", _log[^1]);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_and_before_deferred_destroys()
    {
        var host = NewHost();
        var victim = NewHost("victim");
        victim.OnDestroyed = () => _log.Add("destroyed");
        host.OnLateUpdate = () => _log.Add("late");
        host.OnUpdate = () =>
        {
            host.OnUpdate = null;
            EngineObject.Destroy(victim.gameObject);
            host.StartRoutine(EndOfFrame());
        };

        IEnumerator EndOfFrame()
        {
            _log.Add("started");
            yield return new WaitForEndOfFrame();
            _log.Add($"eof@{FrameNo} victim alive={EngineObject.IsAlive(victim)}");
            yield return new WaitForEndOfFrame();
            _log.Add($"eof@{FrameNo}");
        }

        Frame(Step);
        Frame(Step);
        Assert.Equal(new[] { "started", "late", "eof@1 victim alive=True", "destroyed", "late", "eof@2" }, _log);
    }

    private sealed class ManualOperation : AsyncOperation
    {
        public int TicksLeft = -1;

        public void Finish() => Complete();

        protected internal override void Tick()
        {
            if (TicksLeft > 0 && --TicksLeft == 0)
            {
                Complete();
            }
        }
    }

    [Fact]
    public void Async_operation_wait_resumes_in_the_frame_after_completion_and_completed_fires_once()
    {
        var op = new ManualOperation();
        var completions = 0;
        op.completed += _ => completions++;
        var host = NewHost();
        host.StartRoutine(Steps("o", 1, () => op));
        Frames(2);
        op.Finish();
        op.Finish();
        Frames(1);
        op.completed += _ => completions++;

        Assert.Equal(new[] { "o0@0", "oend@3" }, _log);
        Assert.Equal(2, completions);
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void Tracked_operation_is_ticked_by_the_loop_until_done()
    {
        var op = new ManualOperation { TicksLeft = 3 };
        Runtime.Loop.Track(op);
        var host = NewHost();
        host.StartRoutine(Steps("t", 1, () => op));
        Frames(4);
        Assert.Equal(new[] { "t0@0", "tend@3" }, _log);
    }

    [Fact]
    public void Nested_enumerator_runs_inline_and_the_outer_routine_continues_after_it()
    {
        var host = NewHost();
        host.StartRoutine(Outer());

        IEnumerator Outer()
        {
            _log.Add($"outer@{FrameNo}");
            yield return Steps("in", 2, () => null);
            _log.Add($"after@{FrameNo}");
        }

        Frames(3);
        Assert.Equal(new[] { "outer@0", "in0@0", "in1@1", "inend@2", "after@2" }, _log);
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_finishes_even_when_it_fails()
    {
        using var logs = new LogCapture();
        var host = NewHost();
        host.StartRoutine(Waiter("ok", () => host.StartRoutine(Steps("c", 2, () => null))));
        host.StartRoutine(Waiter("failed", () => host.StartRoutine(Failing())));

        IEnumerator Waiter(string id, Func<Routine> start)
        {
            var child = start();
            yield return child;
            _log.Add($"{id} resumed@{FrameNo} finished={child.IsFinished}");
        }

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        Frames(4);
        // Each waiter was checked before its child finished in that frame, so it resumes one frame later.
        Assert.Contains("failed resumed@2 finished=True", _log);
        Assert.Contains("ok resumed@3 finished=True", _log);
        Assert.Contains(logs.Of(LogType.Exception), m => m.Contains("routine failed"));
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_routine_phase_where_the_condition_holds()
    {
        var open = false;
        var host = NewHost();
        host.StartRoutine(Steps("u", 1, () => new WaitUntil(() => open)));
        host.OnUpdate = () => open = FrameNo == 3;
        Frames(5);
        Assert.Equal(new[] { "u0@0", "uend@3" }, _log);
    }

    [Fact]
    public void Throwing_condition_is_logged_and_ends_only_that_routine()
    {
        using var logs = new LogCapture();
        var host = NewHost();
        var bad = host.StartRoutine(Steps("bad", 1, () => new WaitUntil(() => throw new InvalidOperationException("condition broke"))));
        host.StartRoutine(Steps("good", 2, () => null));
        Frames(3);
        Assert.True(bad.IsFinished);
        Assert.DoesNotContain(_log, s => s.StartsWith("badend", StringComparison.Ordinal));
        Assert.Contains("goodend@2", _log);
        Assert.Contains(logs.Of(LogType.Exception), m => m.Contains("condition broke"));
    }

    [Fact]
    public void Wait_for_fixed_update_resumes_in_the_frame_that_ran_a_fixed_step()
    {
        Runtime.Time.fixedDeltaTime = 0.25f;
        var host = NewHost();
        host.StartRoutine(Steps("f", 1, () => new WaitForFixedUpdate()));
        Frames(4);
        Assert.Equal(new[] { "f0@0", "fend@3" }, _log);
    }

    [Fact]
    public void Exception_inside_a_routine_is_logged_and_ends_it_while_others_go_on()
    {
        using var logs = new LogCapture();
        var host = NewHost();
        var failing = host.StartRoutine(Throws());
        host.StartRoutine(Steps("other", 3, () => null));

        IEnumerator Throws()
        {
            _log.Add("throws0");
            yield return null;
            throw new FormatException("bad data in routine");
        }

        Frames(4);
        Assert.True(failing.IsFinished);
        Assert.Contains("otherend@3", _log);
        Assert.Single(logs.Of(LogType.Exception), m => m.Contains("bad data in routine"));
    }

    public enum StopKind
    {
        StopOne,
        StopAll,
        DeactivateObject,
        DeactivateParent,
        DestroyBehaviour,
    }

    [Theory]
    [InlineData(StopKind.StopOne, new[] { "b" })]
    [InlineData(StopKind.StopAll, new string[0])]
    [InlineData(StopKind.DeactivateObject, new string[0])]
    [InlineData(StopKind.DeactivateParent, new string[0])]
    [InlineData(StopKind.DestroyBehaviour, new string[0])]
    public void Stopped_routines_never_resume(StopKind kind, string[] survivors)
    {
        var parent = new GameObject("parent");
        var host = NewHost();
        host.transform.SetParent(parent.transform);
        var a = host.StartRoutine(Steps("a", 5, () => null));
        host.StartRoutine(Steps("b", 5, () => null));
        Frame(Step);
        _log.Clear();

        switch (kind)
        {
            case StopKind.StopOne:
                host.StopRoutine(a);
                break;
            case StopKind.StopAll:
                host.StopAllRoutines();
                break;
            case StopKind.DeactivateObject:
                host.gameObject.SetActive(false);
                break;
            case StopKind.DeactivateParent:
                parent.SetActive(false);
                break;
            case StopKind.DestroyBehaviour:
                EngineObject.Destroy(host);
                break;
        }
        if (kind is StopKind.DeactivateObject or StopKind.DeactivateParent)
        {
            Frames(1);
            // Becoming active again does not bring stopped routines back.
            host.gameObject.SetActive(true);
            parent.SetActive(true);
        }
        Frames(3);

        Assert.True(a.IsFinished);
        Assert.Equal(survivors, _log.Select(s => s[..1]).Distinct());
    }

    private IEnumerator Guarded(string id, IEnumerator inner)
    {
        try
        {
            yield return inner;
        }
        finally
        {
            _log.Add($"{id} finally@{FrameNo}");
        }
    }

    [Fact]
    public void A_stopped_routine_runs_the_finally_blocks_of_every_nested_level()
    {
        var host = NewHost();
        var r = host.StartRoutine(Guarded("outer", Guarded("inner", Steps("a", 5, () => null))));
        Frame(Step);
        host.StopRoutine(r);
        Frame(Step);

        Assert.Equal(new[] { "a0@0", "a1@1", "inner finally@2", "outer finally@2" }, _log);
    }

    [Fact]
    public void Disabling_the_behaviour_does_not_stop_its_routines()
    {
        var host = NewHost();
        host.StartRoutine(Steps("a", 2, () => null));
        host.enabled = false;
        Frames(2);
        Assert.Equal("aend@2", _log[^1]);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var logs = new LogCapture();
        var host = NewHost();
        host.gameObject.SetActive(false);
        var r = host.StartRoutine(Steps("x", 2, () => null));
        Frames(3);
        Assert.True(r.IsFinished);
        Assert.Empty(_log);
        Assert.NotEmpty(logs.Of(LogType.Error, LogType.Warning));
    }
}
