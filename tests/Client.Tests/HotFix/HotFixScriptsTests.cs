/*
 * Checks that script calls and main-thread callbacks stay within the engine they were given to.
 * Two headless engines run side by side, each with its own clock and a receiver that writes to its
 * own list, so anything crossing over shows up in the wrong list. The tests use calls with and
 * without a receiver, and a callback queued from a worker thread.
 */
using Engine;
using HotFix;
using TestSupport;

namespace Client.Tests.Hotfix;

/// <summary>The "HotFixMgr" calls and the main-thread hand-over of one engine, beside a second engine.</summary>
public sealed class HotFixScriptsTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly ManualClock _otherClock = new();
    private readonly EngineRuntime _runtime;
    private readonly EngineRuntime _other;
    private readonly List<string> _calls = new();
    private readonly List<string> _otherCalls = new();

    public HotFixScriptsTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _other = EngineRuntime.CreateHeadless(_otherClock);
        // Records the name and the argument count, so a call with three arguments reads
        // "HotFixMgr.UpdateScheduleTip/3".
        _runtime.Services.Set(new HotFixServices { ScriptReceiver = (name, args) => _calls.Add(name + "/" + args.Length) });
        _other.Services.Set(new HotFixServices { ScriptReceiver = (name, args) => _otherCalls.Add(name + "/" + args.Length) });
    }

    public void Dispose()
    {
        _other.Dispose();
        _runtime.Dispose();
    }

    [Fact]
    public void A_call_reaches_the_receiver_of_its_own_engine_only()
    {
        new HotFixScripts(_other).Call("ShowSchedulePage");
        new HotFixScripts(_runtime).Call("UpdateScheduleTip", 2, "1", "3.00KB");

        Assert.Equal(["HotFixMgr.UpdateScheduleTip/3"], _calls);
        Assert.Equal(["HotFixMgr.ShowSchedulePage/0"], _otherCalls);
    }

    [Fact]
    public void Without_a_receiver_or_a_script_host_a_call_is_a_warning()
    {
        using var log = new LogCapture();
        // This engine gets no HotFixServices, so the call finds neither a receiver nor a script
        // host and must not throw.
        using var bare = EngineRuntime.CreateHeadless(new ManualClock());
        new HotFixScripts(bare).Call("ShowSchedulePage");
        Assert.Contains(log.Of(Engine.Platform.LogType.Warning), m => m.Contains("no script host to call HotFixMgr.ShowSchedulePage", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_handed_to_an_engine_runs_in_its_next_frame_and_not_in_the_other_engines()
    {
        var ran = new List<string>();
        var worker = new Thread(() => MainThreadDispatch.Enqueue(_other, () => ran.Add("other"))) { IsBackground = true };
        worker.Start();
        // Waiting for the worker ensures the callback is queued before either engine runs a frame;
        // otherwise the empty list below would prove nothing.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
        Assert.Empty(ran);
        _otherClock.Advance(1 / 60.0);
        _other.RunFrame();
        Assert.Equal(["other"], ran);
    }
}
