/*
 * Tests `TimerManager` through its Lua bindings on a headless engine whose clock moves only when a
 * test advances it. `Rig` holds the engine, the Lua state and a script-side log; a test adds
 * timers from Lua, steps frames and compares the log. Clocks are passed as numbers: 0 to 2 are the
 * time-based ones and 3 counts frames. The current engine and `TimerManager.Instance` are static,
 * so these tests depend on which engine is current and share a collection.
 */
using Engine;
using Scripting;
using VUVevavi;

namespace Client.Tests.Control;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps them from
/// changing the static engine state at the same time.
/// </summary>
[Collection(ProcessWideState.Name)]
public class TimerManagerTests
{
    /// <summary>A headless engine with a timer manager and a Lua state that reaches it through its bindings.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly ManualClock Clock = new();
        public readonly EngineRuntime Runtime;
        public readonly LuaHost Lua;
        public readonly GameObject Launcher;
        public readonly List<string> Errors = new();

        /// <summary>
        /// Build order matters: the engine has to exist before the game object, and the bindings
        /// and the `record` helper before any test script.
        /// </summary>
        public Rig(bool withManager = true)
        {
            Runtime = EngineRuntime.CreateHeadless(Clock);
            Lua = new LuaHost { ErrorSink = Errors.Add };
            ClientBindings.Register(Lua);
            Launcher = new GameObject("launcher");
            // `record('t')` returns a callback that logs "t", or "t@obj" when it is given a table
            // whose tag is "obj". The timer's table argument can therefore be read from the log.
            Do("""
                log = {}
                function record(name) return function(arg) log[#log + 1] = name .. (arg and ("@" .. arg.tag) or "") end end
                """);
            if (withManager)
            {
                Launcher.AddComponent<TimerManager>();
            }
            // One frame is run up front, so a timer added by a test starts from an engine that is
            // already ticking.
            Frame();
        }

        public void Frame(double seconds = 1 / 60.0)
        {
            // The clock moves before the frame runs, so the frame sees the new time.
            Clock.Advance(seconds);
            Runtime.RunFrame();
        }

        /// <summary>
        /// Fails the test at once with the Lua error, so a broken script does not pass for a timer
        /// that never fired.
        /// </summary>
        public void Do(string code) => Assert.True(Lua.DoString(code), Lua.LastError);

        public object? Eval(string expression) => Lua.Evaluate("return " + expression)![0];

        /// <summary>
        /// Unboxes to `long`, which works only if the binding returns a Lua integer; a float result
        /// would throw here.
        /// </summary>
        public long Id(string addTimerArgs) => (long)Eval("VUVevavi.TimerManager.AddTimer(" + addTimerArgs + ")")!;

        public string Log => (string)Eval("table.concat(log, ',')")!;

        public void Dispose()
        {
            // The engine goes first, while the Lua state that owns the timers' callbacks and
            // tables is still open.
            Runtime.Dispose();
            Lua.Close();
        }
    }

    [Fact]
    public void A_frame_timer_of_2_9_fires_once_two_frames_after_it_was_added()
    {
        using var rig = new Rig();
        // The fraction is dropped: 2.9 acts as 2, so the first frame logs nothing and the second
        // fires. Without a repeat argument the timer fires once.
        rig.Id("VUVevavi.eTimerType.FrameCount, 2.9, record('f'), nil");
        rig.Frame();
        Assert.Equal("", rig.Log);
        rig.Frame();
        Assert.Equal("f", rig.Log);
        for (var i = 0; i < 5; i++)
        {
            rig.Frame();
        }
        Assert.Equal("f", rig.Log);
        // A finished timer must also leave the manager, not merely stay silent.
        Assert.Equal(0, TimerManager.Instance!.Count);
    }

    [Theory]
    [InlineData(eTimerType.ScaleTime, 1f, 4)]
    [InlineData(eTimerType.ScaleTime, 0f, 0)]
    [InlineData(eTimerType.UnscaleTime, 0f, 4)]
    [InlineData(eTimerType.RealTime, 0f, 4)]
    public void A_forever_timer_fires_about_every_second_of_its_clock_with_its_table(eTimerType type, float timeScale, int expected)
    {
        using var rig = new Rig();
        rig.Runtime.Time.timeScale = timeScale;
        // The final -1 means repeat without end. A time scale of 0 freezes only the scaled clock,
        // hence the row that expects no firings.
        rig.Id($"{(int)type}, 1, record('t'), {{ tag = 'obj' }}, -1");
        // Strictly past the end, restarting from the firing frame: with quarter-second frames it fires every 1.25 s.
        for (var i = 0; i < 22; i++)
        {
            rig.Frame(0.25);
        }
        // The 22 frames cover 5.5 s, so the firings fall at 1.25, 2.5, 3.75 and 5 s, which makes
        // four.
        var fired = expected == 0 ? "" : string.Join(",", Enumerable.Repeat("t@obj", expected));
        Assert.Equal(fired, rig.Log);
    }

    [Fact]
    public void An_unknown_clock_gives_minus_one_and_the_next_timer_gets_the_next_id()
    {
        using var rig = new Rig();
        Assert.Equal(1, rig.Id("0, 1, record('a'), nil"));
        Assert.Equal(-1, rig.Id("5, 1, record('b'), nil"));
        // A clock of 1.5 is refused and not cut down to 1, unlike a fractional frame delay.
        Assert.Equal(-1, rig.Id("1.5, 1, record('b'), nil"));
        // The two refused calls used up no id, so this timer gets 2.
        Assert.Equal(2, rig.Id("3, 1, record('c'), nil"));
    }

    [Fact]
    public void Timers_due_in_the_same_frame_fire_newer_first()
    {
        using var rig = new Rig();
        // Each timer uses a different clock, and the 0.2 s frame takes all three past 0.1 s at
        // once. The firing order must therefore come from the order of adding and not from the
        // clock.
        rig.Id("0, 0.1, record('old'), nil");
        rig.Id("1, 0.1, record('mid'), nil");
        rig.Id("2, 0.1, record('new'), nil");
        rig.Frame(0.2);
        Assert.Equal("new,mid,old", rig.Log);
    }

    [Fact]
    public void A_repeating_timer_removed_by_its_own_callback_does_not_fire_again()
    {
        using var rig = new Rig();
        // `id` is a global so that the callback can read it; it is set by the time the callback
        // runs, in a later frame. The timer repeats forever, so only the removal can stop it.
        rig.Do("""
            id = VUVevavi.TimerManager.AddTimer(3, 1, function()
                log[#log + 1] = 'x'
                VUVevavi.TimerManager.RemoveTimer(id)
            end, nil, -1)
            """);
        for (var i = 0; i < 6; i++)
        {
            rig.Frame();
        }
        Assert.Equal("x", rig.Log);
        Assert.Equal(0, TimerManager.Instance!.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-2, 1)]
    public void The_repeat_count_is_the_number_of_firings(int repeat, int firings)
    {
        using var rig = new Rig();
        // Counts of 0 and -2 still fire once; of the negative values used here, only -1 means
        // forever. Ten frames leave room for firings beyond the expected number to show.
        rig.Id($"3, 1, record('r'), nil, {repeat}");
        for (var i = 0; i < 10; i++)
        {
            rig.Frame();
        }
        Assert.Equal(firings, rig.Log.Split(',').Length);
    }

    /// <summary>Runs a script chunk in its Update, before the timer manager's own tick in the same frame.</summary>
    private sealed class EarlyScript : Behaviour
    {
        public Action? Run;

        protected override void Update()
        {
            Run?.Invoke();
            // Cleared after the call, so the script runs in one frame only.
            Run = null;
        }
    }

    [Fact]
    public void A_zero_delay_waits_for_the_clock_to_move_and_the_frame_clock_for_the_next_step()
    {
        var clock = new ManualClock();
        using var runtime = EngineRuntime.CreateHeadless(clock);
        using var lua = new LuaHost();
        ClientBindings.Register(lua);
        var launcher = new GameObject("launcher");
        // Added before the manager; the test needs its `Update` to come first, so that the timers
        // are created and then examined within one frame.
        var early = launcher.AddComponent<EarlyScript>();
        launcher.AddComponent<TimerManager>();
        clock.Advance(0.1);
        runtime.RunFrame();
        lua.DoString("log = {}");
        early.Run = () => lua.DoString("""
            for _, clock in ipairs({0, 1, 2, 3}) do
                VUVevavi.TimerManager.AddTimer(clock, 0, function() log[#log + 1] = clock end, nil)
            end
            """);
        clock.Advance(0.1);
        runtime.RunFrame();
        // The frame timer is already due on the tick that follows its creation. The three time
        // clocks have not moved since, and their end must be strictly passed, so they wait for the
        // next frame and then fire newest first.
        Assert.Equal("3", lua.Evaluate("return table.concat(log, ',')")![0]);
        clock.Advance(0.1);
        runtime.RunFrame();
        Assert.Equal("3,2,1,0", lua.Evaluate("return table.concat(log, ',')")![0]);
    }

    [Fact]
    public void A_timer_added_by_a_callback_is_first_examined_in_the_next_frame()
    {
        using var rig = new Rig();
        // The inner timer also has zero delay, so only the rule that new timers wait for the next
        // frame keeps "inner" out of the first check.
        rig.Do("VUVevavi.TimerManager.AddTimer(3, 0, function() log[#log + 1] = 'outer'; VUVevavi.TimerManager.AddTimer(3, 0, record('inner'), nil) end, nil)");
        rig.Frame();
        Assert.Equal("outer", rig.Log);
        rig.Frame();
        Assert.Equal("outer,inner", rig.Log);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_other_timers_still_fire()
    {
        using var rig = new Rig();
        rig.Id("3, 0, record('a'), nil");
        // Placed between the other two so that, with newer timers firing first, "a" can be logged
        // only if the tick carries on after the error.
        rig.Id("3, 0, function() error('boom') end, nil");
        rig.Id("3, 0, record('c'), nil");
        rig.Frame();
        Assert.Equal("c,a", rig.Log);
        Assert.Contains(rig.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Without_a_manager_add_gives_minus_one_and_remove_does_nothing()
    {
        using var rig = new Rig(withManager: false);
        Assert.Equal(-1, rig.Id("0, 1, record('a'), nil"));
        rig.Do("VUVevavi.TimerManager.RemoveTimer(1)");
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("'1'")]
    [InlineData("nil")]
    [InlineData("{}")]
    [InlineData("2^40")]
    public void RemoveTimer_with_an_id_that_is_not_a_whole_number_is_ignored(string id)
    {
        using var rig = new Rig();
        // This first timer has id 1, so rounding 1.5 down or parsing the string '1' would remove
        // it. The value 2^40 is whole but too large for 32 bits, and it is ignored too.
        rig.Id("3, 0, record('kept'), nil");
        rig.Do($"VUVevavi.TimerManager.RemoveTimer({id})");
        rig.Frame();
        Assert.Equal("kept", rig.Log);
    }

    public static TheoryData<string> Releases => new() { "remove", "destroy" };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Removal_and_a_destroyed_manager_release_the_script_references(string how)
    {
        using var rig = new Rig();
        // The table holds its values weakly and the locals end with the block, so afterwards only
        // the timer keeps the function and the table alive. The delay of 100 keeps it from firing
        // during the test.
        rig.Do("""
            weak = setmetatable({}, { __mode = 'v' })
            do
                local fn, obj = function() end, {}
                weak.fn, weak.obj = fn, obj
                id = VUVevavi.TimerManager.AddTimer(0, 100, fn, obj)
            end
            collectgarbage(); collectgarbage()
            """);
        // Proves that the timer really holds both values; without this check, the final one could
        // pass on a manager that never kept them.
        Assert.Equal(true, rig.Eval("weak.fn ~= nil and weak.obj ~= nil"));
        var manager = TimerManager.Instance!;
        if (how == "remove")
        {
            rig.Do("VUVevavi.TimerManager.RemoveTimer(id)");
            // After a removal, one frame runs before the references are checked; destroying the
            // manager needs none.
            rig.Frame();
        }
        else
        {
            EngineObject.DestroyImmediate(manager);
            Assert.Null(TimerManager.Instance);
        }
        rig.Do("collectgarbage(); collectgarbage()");
        Assert.Equal(true, rig.Eval("weak.fn == nil and weak.obj == nil"));
    }

    [Fact]
    public void Ids_start_again_at_one_for_a_new_manager()
    {
        using var rig = new Rig();
        // Two timers move the counter past 1, so the 1 below can only come from a new count. A nil
        // callback is accepted and still gets an id.
        rig.Id("0, 1, nil, nil");
        rig.Id("0, 1, nil, nil");
        EngineObject.DestroyImmediate(TimerManager.Instance!);
        rig.Launcher.AddComponent<TimerManager>();
        Assert.Equal(1, rig.Id("0, 1, nil, nil"));
    }

    [Fact]
    public void A_table_argument_that_is_not_a_table_is_a_script_error()
    {
        using var rig = new Rig();
        // Calls `DoString` directly because `Do` would fail the test on the error expected here.
        Assert.False(rig.Lua.DoString("VUVevavi.TimerManager.AddTimer(0, 1, function() end, 5)"));
        Assert.Contains("table expected", rig.Lua.LastError);
        // The bad argument is rejected before a timer is stored.
        Assert.Equal(0, TimerManager.Instance!.Count);
    }

    [Fact]
    public void Each_engine_has_its_own_manager_and_the_static_operations_use_the_current_engines()
    {
        using var a = EngineRuntime.CreateHeadless(new ManualClock());
        using var b = EngineRuntime.CreateHeadless(new ManualClock());
        // The scene is passed explicitly, so each object lands in its own engine whichever one is
        // current.
        var inA = new GameObject(a.Scenes.ActiveScene, "Launcher").AddComponent<TimerManager>();
        var inB = new GameObject(b.Scenes.ActiveScene, "Launcher").AddComponent<TimerManager>();

        // Creating `b` did not make it current: `a` stays so until `MakeCurrent` is called.
        Assert.Same(inA, TimerManager.Instance);
        b.MakeCurrent();
        Assert.Same(inB, TimerManager.Instance);

        // The other engine's manager going away leaves this engine's in place.
        Engine.EngineObject.DestroyImmediate(inA);
        Assert.Same(inB, TimerManager.Instance);
        a.MakeCurrent();
        // Back in `a`, whose manager was destroyed, the answer is null and does not fall back to
        // the manager of `b`.
        Assert.Null(TimerManager.Instance);
    }
}
