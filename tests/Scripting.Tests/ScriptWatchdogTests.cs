/*
 * Checks that a script call can be stopped from outside the script, by its time budget or by
 * Interrupt from another thread, and that short calls are left alone. Each test builds its own
 * host, whose options set the budget. A stop must show as a failed call with one reported error,
 * after which the same host runs another script.
 */
using System.Diagnostics;

namespace Scripting.Tests;

public sealed class ScriptWatchdogTests
{
    public static TheoryData<string, bool, string> RunawayLoops => new()
    {
        { "interpreted loop", false, "while true do x = (x or 0) + 1 end" },
        { "compiled code calling C#", true, "while true do Probe.Tick() end" },
    };

    [Theory]
    [MemberData(nameof(RunawayLoops))]
    public void A_call_past_its_budget_is_stopped_with_an_error_naming_it(string why, bool jit, string loop)
    {
        var errors = new List<string>();
        using var host = new LuaHost(new LuaHostOptions { Jit = jit, CallBudget = TimeSpan.FromMilliseconds(200) }) { ErrorSink = errors.Add };
        // Tick returns no values; it only makes the loop cross into C# on each round.
        host.Bind<ScriptWatchdogTests>(null, "Probe").Static("Tick", _ => 0);
        Assert.True(host.DoString("function Spin() " + loop + " end"));
        using ScriptFunction spin = host.GetFunction("Spin")!;
        var clock = Stopwatch.StartNew();
        Assert.False(spin.Call(), why);
        // The limit is far above the 0.2 s budget, so a slow machine does not fail the test.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), why + ": took " + clock.Elapsed);
        Assert.Contains("script call 'Spin' ran past its budget of 0.2 s and was stopped", Assert.Single(errors));
        Assert.Contains("in function <(string):1>", errors[0]);
        // The next call runs in full.
        Assert.Equal(3L, host.Evaluate("local n = 0 for i = 1, 3 do n = n + 1 end return n")![0]);
    }

    [Fact]
    public void A_quit_request_from_another_thread_stops_the_running_call()
    {
        var errors = new List<string>();
        using var host = new LuaHost(new LuaHostOptions { Jit = false, CallBudget = TimeSpan.Zero }) { ErrorSink = errors.Add };
        // With no script running there is nothing to stop, and Interrupt says so.
        Assert.False(host.Interrupt());
        var asker = new Thread(() =>
        {
            var waited = Stopwatch.StartNew();
            // An interrupt sent before the script starts would stop nothing and leave the endless
            // loop running, so the thread waits for it, up to 10 s.
            while (!host.IsRunningScript && waited.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(5);
            host.Interrupt();
        }) { IsBackground = true };
        asker.Start();
        Assert.False(host.DoString("while true do end", "=Main"));
        asker.Join();
        Assert.StartsWith("script call 'Main' stopped: the application is quitting", Assert.Single(errors));
        Assert.Equal(true, host.Evaluate("return true")![0]);
    }

    [Fact]
    public void Calls_within_the_budget_are_never_interrupted()
    {
        using var host = new LuaHost(new LuaHostOptions { CallBudget = TimeSpan.FromMilliseconds(40) }) { ErrorSink = e => Assert.Fail(e) };
        Assert.True(host.DoString("function Step() local s = 0 for i = 1, 1000 do s = s + i end return s end"));
        using ScriptFunction step = host.GetFunction("Step")!;
        // The calls together last 300 ms, over seven times the budget, so time must be counted for
        // each call separately.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMilliseconds(300))
            Assert.True(step.Call());
    }
}
