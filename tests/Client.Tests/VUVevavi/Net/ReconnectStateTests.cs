/*
 * Checks how the reconnection machine moves between its statuses as time passes, without real
 * waiting. All tests but the elapsed-time one build a Rig, which starts a script world, creates a
 * ServerConnection on a manual clock and makes the script host its listener. A test then calls
 * Step, which moves the clock and runs one Update. Results are read from the machine's status,
 * from the script variable "shows" and from the warnings in the world's log.
 */
using Client.Tests.Script;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>The reconnection machine on a manual clock, with a script host counting "ReconnectUIShow".</summary>
[Collection(ProcessWideState.Name)]
public class ReconnectStateTests
{
    /// <summary>
    /// The two empty callbacks give the client something to call. ReconnectUIShow also records
    /// whether it was called with NetworkConnection itself as self, which the first test checks.
    /// </summary>
    private const string Scripts = """
        shows = 0
        NetworkConnection = {}
        function NetworkConnection.OnConnectSuccessCallback() end
        function NetworkConnection.OnDisConnectedCallback() end
        function NetworkConnection.ReconnectUIShow(self) shows = shows + 1; shownWithTable = self == NetworkConnection end
        function Main() end
        """;

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            World.Script("Main.lua", Scripts);
            Assert.True(World.Start().IsStarted);
            Connection.Init();
        }

        public ScriptWorld World { get; } = new();

        public ManualNetClock Clock { get; } = new();

        /// <summary>
        /// Created on first use, in the Rig constructor after the world has started, because its
        /// listener is World.Host.
        /// </summary>
        public ServerConnection Connection => _connection ??= new ServerConnection(null, Clock) { Listener = World.Host };

        private ServerConnection? _connection;

        public ReconnectState Machine => Connection.reconnectState!;

        /// <summary>
        /// Unboxing to long needs a Lua integer, which "shows" stays because it starts at 0 and
        /// grows by 1.
        /// </summary>
        public long Shows => (long)World.Eval("shows")!;

        /// <summary>
        /// An automatic try is visible as a warning that begins with "not connected", so tries are
        /// counted from the log.
        /// </summary>
        public IEnumerable<string> Waits => World.Logs
            .Where(static l => l.Type == LogType.Warning && l.Message.StartsWith("not connected", StringComparison.Ordinal))
            .Select(static l => l.Message);

        public int Attempts => Waits.Count();

        /// <summary>
        /// The clock moves before Update, so Update sees the new time. Step() with 0 seconds gives
        /// the machine one more Update at the same instant.
        /// </summary>
        public void Step(double seconds = 0)
        {
            Clock.Advance(TimeSpan.FromSeconds(seconds));
            Connection.Update();
        }

        public void Dispose()
        {
            // Closed while the script host, its listener, still exists.
            Connection.Close(true);
            World.Dispose();
        }
    }

    [Fact]
    public void A_series_from_OK_tries_twice_three_seconds_apart_then_offers_manual_reconnection()
    {
        // Times from the start: try 1 at 0 s, try 2 at 3 s, the change to ManualReconnecting in a
        // further Update at 3 s, and the offer at 6 s. The 2.9 s steps stop just short of each
        // limit.
        using var rig = new Rig();
        rig.Connection.ManuallyReconnect();
        Assert.Equal((ReconnectStatus.AutoReconnecting, ReconnectState.MAX_RECONNECT_COUNT), (rig.Machine.curStatus, rig.Machine.curReconnectCount));

        rig.Step();
        Assert.Equal(1, rig.Attempts);
        rig.Step(2.9);
        Assert.Equal(1, rig.Attempts);
        rig.Step(0.1);
        Assert.Equal((2, 0), (rig.Attempts, rig.Machine.curReconnectCount));
        rig.Step();
        Assert.Equal(ReconnectStatus.ManualReconnecting, rig.Machine.curStatus);
        rig.Step(2.9);
        Assert.Equal(0L, rig.Shows);
        rig.Step(0.1);
        Assert.Equal((1L, ReconnectStatus.WaitManualReconnect), (rig.Shows, rig.Machine.curStatus));
        Assert.Equal(true, rig.World.Eval("shownWithTable"));

        // Waiting for the player: nothing more until asked again, then one more offer three seconds later.
        rig.Step(60);
        Assert.Equal(1L, rig.Shows);
        rig.Connection.ManuallyReconnect();
        Assert.Equal(ReconnectStatus.ManualReconnecting, rig.Machine.curStatus);
        rig.Step(2);
        rig.Step(1);
        Assert.Equal((2L, 2), (rig.Shows, rig.Attempts));
    }

    [Fact]
    public void The_automatic_steps_say_they_wait_for_the_scripts_and_never_claim_a_reconnect()
    {
        using var rig = new Rig();
        rig.Connection.ManuallyReconnect();
        rig.Step();
        rig.Step(3);
        rig.Step();
        Assert.Equal(new[]
        {
            "not connected; waiting for the scripts to reconnect (1 of 2)",
            "not connected; waiting for the scripts to reconnect (2 of 2)",
        }, rig.Waits);
        Assert.DoesNotContain(rig.World.Logs, static l => l.Message.Contains("reconnecting", StringComparison.Ordinal));
    }

    [Fact]
    public void A_connection_that_stands_again_returns_the_machine_to_OK_without_an_offer()
    {
        using var rig = new Rig();
        using var peer = new RawPeer();
        rig.Connection.ManuallyReconnect();
        rig.Step();
        rig.Connection.Login(peer.Ip, peer.Port);
        peer.Accept();
        Eventually.Until(() => rig.Connection.GetConnectionStatus() == ConnectionStatus.Connected);
        // Ten seconds is well past the three-second interval, so a second try would be due if the
        // standing connection did not end the series first. Attempts stays at 1.
        rig.Step(10);
        Assert.Equal((ReconnectStatus.OK, 0L, 1), (rig.Machine.curStatus, rig.Shows, rig.Attempts));
    }

    public static TheoryData<int> Statuses => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Close_with_reconnect_leaves_OK_from_any_status(int status)
    {
        using var rig = new Rig();
        // Each case brings the machine to its status by the calls that lead there. A value without
        // a case must be the status of a fresh machine, or the assertion after the switch fails.
        switch ((ReconnectStatus)status)
        {
            case ReconnectStatus.AutoReconnecting:
                rig.Machine.Start();
                break;
            case ReconnectStatus.ManualReconnecting:
                rig.Machine.GotoManualReconnect();
                break;
            case ReconnectStatus.WaitManualReconnect:
                rig.Machine.ManualReconnect();
                // The manual wait lasts three seconds; the Update at its end makes the offer and
                // moves on to WaitManualReconnect.
                rig.Step(3);
                break;
        }
        Assert.Equal((ReconnectStatus)status, rig.Machine.curStatus);
        rig.Connection.Close(true);
        Assert.Equal(ReconnectStatus.OK, rig.Machine.curStatus);
    }

    [Fact]
    public void The_elapsed_time_is_whole_seconds_and_saturates_from_the_earliest_date()
    {
        var clock = new ManualNetClock();
        var machine = new ReconnectState(new ServerConnection(null, clock), clock);
        // No series has begun yet, so the elapsed time reads as the largest uint instead of
        // overflowing.
        Assert.Equal((float)uint.MaxValue, machine.ReconnectElapsed);
        machine.ManualReconnect();
        clock.Advance(TimeSpan.FromSeconds(2.99));
        // Parts of a second are cut off, not rounded: 2.99 gives 2.
        Assert.Equal(2f, machine.ReconnectElapsed);
    }
}
