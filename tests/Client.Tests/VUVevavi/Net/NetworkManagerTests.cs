/*
 * Runs NetworkManager inside a NetWorld and compares the script calls it causes with the expected
 * list. Socket work finishes on other threads, but connect results and packets reach the scripts
 * while frames run, so tests wait by running frames and then read Calls. The heartbeat thread
 * sleeps on a manual clock and moves only when a test advances it. Most tests talk to the
 * development server; a RawPeer takes its place where exact bytes or a blocked writer matter.
 */
using System.Net;
using System.Net.Sockets;
using Client.Tests.Core;
using Engine.Platform;
using Google.Protobuf;
using Net;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>The network manager and its server connection against the development server over loopback.</summary>
[Collection(ProcessWideState.Name)]
public class NetworkManagerTests
{
    [Fact]
    public void Login_to_a_refused_address_reports_a_socket_error_of_the_login_server_and_never_a_success()
    {
        using var net = new NetWorld(startServer: false);
        net.Network.Login("127.0.0.1", RawPeer.RefusedPort());
        // No frame has run since Login, so even a connect that failed at once must not have
        // reached the scripts yet.
        Assert.Empty(net.Calls);
        net.UntilCall("Disconnected");
        // The extra frames give a late success or a second disconnect the chance to show up before
        // the exact comparison. In "Disconnected 2 1" the 2 is the error and the 1 stands for the
        // login connection.
        net.World.Frames(3);
        Assert.Equal(new[] { "Disconnected 2 1" }, net.Calls);
    }

    [Fact]
    public void Connecting_the_gate_drops_the_login_socket_without_a_callback()
    {
        using var net = new NetWorld();
        net.Network.Login(net.LoginIp, net.LoginPort);
        net.UntilCall("Connected 1");
        // The client can see its connect before the server has registered the session. Without
        // this wait, the later wait for zero sessions could pass before the session was ever
        // counted.
        Eventually.Until(() => net.Server.Login.OpenSessions == 1);
        net.ClearCalls();
        net.Network.DoConnectToGate(net.GateIp, net.GatePort);
        net.UntilCall("Connected 2");
        Eventually.Until(() => net.Server.Login.OpenSessions == 0, () => net.World.Frame());
        net.World.Frames(3);
        // The list was cleared after the login connect, so a callback for the dropped login socket
        // would appear here as an extra entry.
        Assert.Equal(new[] { "Connected 2" }, net.Calls);
    }

    /// <summary>
    /// The argument count includes self: a reply passes self, id, body and tag, which makes four.
    /// For a push the tag is left out altogether and not passed as nil, so the count is three
    /// although the recorded tag reads nil.
    /// </summary>
    [Fact]
    public void A_tagged_reply_reaches_S2C_with_four_arguments_and_a_push_with_three()
    {
        using var net = new NetWorld();
        net.ConnectGate();
        net.ClearCalls();
        var request = new EchoReq { Text = "ping" }.ToByteArray();
        Assert.True(net.Network.SendRpc((uint)MsgId.MsgEchoReq, request, 42));
        net.UntilCall("S2C");
        net.PushAll("hello");
        Eventually.Until(() => net.Calls.Count == 2, () => net.World.Frame());
        // The prefix is exactly 16 characters long; the body length and the tag follow it.
        Assert.Equal("S2C 4 true 2102 ", net.Calls[0][..16]);
        Assert.EndsWith(" 42", net.Calls[0], StringComparison.Ordinal);
        Assert.StartsWith("S2C 3 true 2201 ", net.Calls[1], StringComparison.Ordinal);
        Assert.EndsWith(" nil", net.Calls[1], StringComparison.Ordinal);
        // The last argument of string.find turns patterns off, so the text is searched for
        // literally inside the serialized notice.
        Assert.Equal(true, net.World.Eval("string.find(lastBody, 'hello', 1, true) ~= nil"));
    }

    /// <summary>Lets the heartbeat thread run one round and waits until the gate has handled what it sent.</summary>
    private static void HeartbeatRound(NetWorld net, bool throughGate = true)
    {
        // The thread must be parked before the clock moves. If it computed its wake-up time after
        // the advance, it would wait for a further period and the round would never happen.
        Eventually.Until(() => net.Clock.Sleepers == 1, what: "the heartbeat thread to sleep");
        // Read before the advance, because a fast thread could otherwise be back in Sleep before
        // the count is taken, and the wait below would miss the rise.
        var sleeps = net.Clock.Sleeps;
        net.Clock.Advance(TimeSpan.FromMilliseconds(NetworkManager.HEARTBEAT_PERIOD_MS));
        // A higher count means the thread has gone round its loop and entered Sleep again, so
        // whatever it had to send in this round has been sent.
        Eventually.Until(() => net.Clock.Sleeps > sleeps, what: "the heartbeat thread to wake");
        if (throughGate && net.Network.IsConnected)
        {
            // A request behind the heartbeat: once it is answered, the gate has counted everything sent before it.
            var answered = net.Server.Gate.RequestCount;
            Assert.True(net.Network.SendRpc(9, [], 1));
            Eventually.Until(() => net.Server.Gate.RequestCount > answered, () => net.World.Frame());
        }
    }

    [Fact]
    public void Heartbeats_go_out_every_period_after_StartReportPing_and_stop_after_Free()
    {
        using var net = new NetWorld();
        net.ConnectGate();
        // A round before StartReportPing shows that a connection alone sends no heartbeat. The two
        // rounds after it must give exactly two.
        HeartbeatRound(net);
        Assert.Equal(0, net.Server.Gate.HeartbeatCount);
        net.Network.StartReportPing();
        HeartbeatRound(net);
        HeartbeatRound(net);
        Assert.Equal(2, net.Server.Gate.HeartbeatCount);
        net.Network.Free();
        // The thread keeps looping after Free, as the helper would otherwise time out; it just no
        // longer sends.
        HeartbeatRound(net);
        Assert.Equal(2, net.Server.Gate.HeartbeatCount);
    }

    [Fact]
    public void After_the_server_closes_no_heartbeat_goes_out_until_StartReportPing_even_after_a_new_connect()
    {
        using var net = new NetWorld();
        net.ConnectGate();
        net.Network.StartReportPing();
        HeartbeatRound(net);
        Assert.Equal(1, net.Server.Gate.HeartbeatCount);
        // Set only now so that the heartbeat round above runs undisturbed. The push that follows
        // triggers the close.
        net.Server.Gate.Faults.CloseAfterPackets = 1;
        net.PushAll("bye");
        net.UntilCall("Disconnected 3 2");
        Assert.False(net.Network.Working);
        // The limit is lifted before reconnecting, or the new session would be closed as well.
        net.Server.Gate.Faults.CloseAfterPackets = 0;
        net.ConnectGate();
        // The new connection does not resume the heartbeat, so the count stays at 1. It runs on
        // across sessions, which is why one more round after StartReportPing gives 2.
        HeartbeatRound(net);
        Assert.Equal(1, net.Server.Gate.HeartbeatCount);
        net.Network.StartReportPing();
        HeartbeatRound(net);
        Assert.Equal(2, net.Server.Gate.HeartbeatCount);
    }

    [Fact]
    public void A_host_name_that_does_not_resolve_gives_one_analytics_event_and_one_disconnect_in_the_same_frame()
    {
        using var net = new NetWorld(startServer: false);
        net.Network.Resolver = static _ => throw new SocketException((int)SocketError.HostNotFound);
        net.Network.Login("nowhere.invalid", 7001);
        // No frame runs between Login and this check, so the disconnect is reported from within
        // the call itself.
        Assert.Equal(new[] { "Disconnected 2 1" }, net.Calls);
        // The manager's start also sends analytics events, so the list is filtered by event name
        // before just one is demanded.
        var (name, property, value) = Assert.Single(net.Analytics, a => a.Event == "server_error");
        Assert.Equal("error_reason", property);
        Assert.StartsWith("could not resolve login host error msg ", value, StringComparison.Ordinal);
        Assert.EndsWith(", host:nowhere.invalid", value, StringComparison.Ordinal);
        // The name is resolved before a socket is made, so a failed lookup leaves none behind.
        Assert.Null(net.Network.connection!.socket);

        net.Network.DoConnectToGate("gate.invalid", 7002);
        // The last number is now 2 for the gate, and the analytics text below names the gate host
        // instead of the login host.
        Assert.Equal("Disconnected 2 2", net.Calls[^1]);
        Assert.Contains(net.Analytics, a => a.Value.StartsWith("could not resolve gate host error msg ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gate_name_that_resolves_only_to_IPv6_connects_over_IPv6()
    {
        using var net = new NetWorld(address: IPAddress.IPv6Loopback);
        // The resolver knows one name and offers only an IPv6 address, so the socket has to take
        // its address family from the lookup result. The token then holds the resolved address,
        // not the name.
        net.Network.Resolver = static name => name == "gate.test" ? [IPAddress.IPv6Loopback] : throw new SocketException((int)SocketError.HostNotFound);
        net.Network.DoConnectToGate("gate.test", net.GatePort);
        net.UntilCall("Connected 2");
        Assert.Equal(AddressFamily.InterNetworkV6, net.Network.connection!.socket!.addressFamily);
        Assert.Equal("::1", net.Network.connection.token.IP);
    }

    [Fact]
    public void The_connection_status_is_4_after_OnClosedByServer()
    {
        using var net = new NetWorld();
        net.ConnectGate();
        Assert.Equal((int)ConnectionStatus.Connected, net.Network.GetConnectionStatus());
        // Called directly, without the server closing anything. The status turns to 4 and sends
        // are refused, yet the scripts get no disconnect call, even after three more frames.
        net.Network.OnClosedByServer();
        Assert.Equal(4, net.Network.GetConnectionStatus());
        Assert.False(net.Network.IsConnected);
        Assert.False(net.Network.SendRpc(1, [], 1));
        net.World.Frames(3);
        Assert.DoesNotContain(net.Calls, c => c.StartsWith("Disconnected", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_its_start_the_manager_only_logs_and_nothing_fails()
    {
        // With startNetwork false the world skips the frame in which the manager initialises
        // itself, so these calls meet a manager without a connection.
        using var net = new NetWorld(startServer: false, startNetwork: false);
        var nm = net.Network;
        nm.Login("127.0.0.1", 1);
        nm.DoConnectToGate("127.0.0.1", 1);
        nm.OnClosedByServer();
        nm.ManuallyReconnect();
        nm.SendPtc(1, []);
        Assert.False(nm.SendRpc(1, [], 1));
        Assert.False(nm.IsConnected);
        // The same 4 that follows a close by the server is also the answer while there is no
        // connection at all.
        Assert.Equal(4, nm.GetConnectionStatus());
        // Exactly two of the calls above log this error; the others do nothing or return false
        // without it.
        Assert.Equal(2, net.World.Logs.Count(l => l.Type == LogType.Error && l.Message == "call init first"));
        // Closing before Init, with no socket and no manager, must not throw.
        new ServerConnection(null).Close(true);
    }

    [Fact]
    public void The_start_reports_the_resolved_login_host_or_the_failure_as_a_one_entry_map()
    {
        using (var net = new NetWorld(startServer: false))
        {
            Assert.Contains(("dns_address_list", "ips", "127.0.0.1"), net.Analytics);
        }
        using var failing = new NetWorld(startServer: false, resolver: static _ => throw new SocketException((int)SocketError.HostNotFound));
        var (_, property, value) = Assert.Single(failing.Analytics, a => a.Event == "dns_address_list_error");
        Assert.Equal("error_msg", property);
        Assert.Contains(" 异常消息： ", value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_script_gate_callback_runs_once_after_the_new_gate_socket_stands()
    {
        using var net = new NetWorld();
        net.Network.Login(net.LoginIp, net.LoginPort);
        net.UntilCall("Connected 1");
        // In this string double braces insert C# values and single ones are Lua tables. The gate
        // table comes back to the callback as self, so n counts its runs.
        net.World.Host.Host!.DoString($$"""
            gate = { n = 0 }
            LuaManager.Instance:DoConnectToGate("{{net.GateIp}}", {{net.GatePort}}, function(self) self.n = self.n + 1 end, gate)
            """);
        // The login socket was connected, but it was replaced at once: no call before the gate stands.
        net.World.Frame();
        // The callback asks whether the socket stands, so it may run in the frame before the connect event is delivered.
        Eventually.Until(() => (long)net.World.Eval("gate.n")! == 1 && net.Calls.Contains("Connected 2"), () => net.World.Frame());
        // Five more frames would expose a callback that stays registered after it has run.
        net.World.Frames(5);
        Assert.Equal(1L, net.World.Eval("gate.n"));
    }

    [Fact]
    public void A_failing_script_callback_does_not_stop_the_other_packets_of_the_frame()
    {
        using var log = new LogCapture();
        using var net = new NetWorld();
        // The recording script raises its error before it notes the call, so the packet with tag 2
        // leaves no entry and only tags 1 and 3 are expected.
        net.World.Host.Host!.DoString("failTag = 2");
        net.ConnectGate();
        net.ClearCalls();
        // The gate answers unknown tagged requests with their own body: three replies, the middle one fails.
        net.Server.Gate.Faults.CoalesceWrites = 3;
        for (uint tag = 1; tag <= 3; tag++)
        {
            Assert.True(net.Network.SendRpc(5000, [(byte)tag], tag));
        }
        Eventually.Until(() => net.Calls.Count == 2, () => net.World.Frame());
        Assert.EndsWith(" 1", net.Calls[0], StringComparison.Ordinal);
        Assert.EndsWith(" 3", net.Calls[1], StringComparison.Ordinal);
        Assert.Contains(net.World.Errors, e => e.Contains("script broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dotted_address_connects_without_the_resolver()
    {
        using var net = new NetWorld();
        // Replaced only after the world has started, since the start-up lookup does use the
        // resolver. From here on a lookup would throw instead of connecting.
        net.Network.Resolver = static name => throw new InvalidOperationException("resolved " + name);
        net.Network.Login(net.LoginIp, net.LoginPort);
        net.UntilCall("Connected 1");
        Assert.DoesNotContain(net.Analytics, a => a.Event == "server_error");
    }

    [Fact]
    public async Task A_burst_of_ten_thousand_pushes_reaches_the_scripts_whole_and_in_order_over_half_second_frames()
    {
        const int total = 10_000;
        using var net = new NetWorld(startServer: false);
        using var peer = new RawPeer();
        net.Network.DoConnectToGate(peer.Ip, peer.Port);
        peer.Accept();
        net.UntilCall("Connected 2");
        net.ClearCalls();
        // The order is proved by the ids, which run from 100000 to 109999. The body byte wraps
        // after 255, but the scripts record only its length of 1.
        var burst = Packets.Concat(Enumerable.Range(0, total).Select(static i => Packets.Untagged((uint)(100_000 + i), [(byte)i])).ToArray());
        // The peer's write blocks while the client holds its receive side back.
        var writing = Task.Run(() => peer.Write(burst));
        var socket = net.Network.connection!.socket!;
        var frames = 0;

        // A disconnect also ends the wait, so a broken connection fails in the comparison below
        // and not as a timeout.
        Eventually.Until(() => net.Calls.Count >= total || net.Calls.Any(static c => c.StartsWith("Disconnected", StringComparison.Ordinal)), () =>
        {
            // Each frame is half a second of game time, and the network has filled what the client lets wait.
            Assert.True(SpinWait.SpinUntil(() => socket.ReceiveHeld || socket.PendingPackets + net.Calls.Count >= total
                || socket.CurConnectionStatus == ConnectionStatus.Disconnected, Eventually.Limit), "the receive side neither stopped nor finished");
            // The wait above ends once receiving is held back, everything has arrived or the
            // connection is lost. Each frame therefore starts with as many waiting packets as the
            // client allows.
            net.World.Frame(0.5);
            frames++;
        }, $"{total} pushes");

        // Reading Calls evaluates a script and splits the whole text again, so it is read once and
        // kept.
        var calls = net.Calls;
        Assert.Equal(Enumerable.Range(0, total).Select(static i => $"S2C 3 true {100_000 + i} 1 nil"), calls);
        // If a frame delivers no more than a full buffer, the burst needs at least this many
        // frames. Fewer would mean more packets were let through at once than the limit allows.
        Assert.True(frames >= total / TCPSocket.MAX_PKG_BUFFER_SIZE, $"{frames} frames");
        Assert.True(net.Network.IsConnected);
        // Awaiting the writer brings out an exception from its thread, and the limit keeps a
        // writer that is still blocked from hanging the test.
        await writing.WaitAsync(Eventually.Limit);
    }

    [Fact]
    public void A_connect_success_is_logged_at_debug_level_not_as_a_warning()
    {
        using var net = new NetWorld();
        net.Network.Login(net.LoginIp, net.LoginPort);
        net.UntilCall("Connected 1");
        Assert.Contains((LogType.Log, "Socket Connect Success"), net.World.Logs);
        Assert.DoesNotContain(net.World.Logs, l => l.Type == LogType.Warning && l.Message.Contains("Connect Success", StringComparison.Ordinal));
    }

    [Fact]
    public void The_heartbeat_is_message_3020_with_flag_0_and_an_empty_body()
    {
        using var net = new NetWorld(startServer: false);
        using var peer = new RawPeer();
        net.Network.DoConnectToGate(peer.Ip, peer.Port);
        peer.Accept();
        net.UntilCall("Connected 2");
        net.Network.StartReportPing();
        // A raw peer does not answer requests, so the round must not wait for a reply from a gate.
        HeartbeatRound(net, throughGate: false);
        // Twelve bytes make three big-endian fields of four bytes. The middle one is 0x0BCC, 11 *
        // 256 + 204 = 3020; the other two are zero for the flag and the empty body.
        Assert.Equal(Convert.FromHexString("00000000" + "00000BCC" + "00000000"), peer.Read(12));
    }

    [Fact]
    public void Refused_sends_are_logged_with_the_message_id()
    {
        using var net = new NetWorld();
        net.ConnectGate();
        // A body of PACK_DATA_SIZE bytes is already too large to send. Both kinds of send log the
        // same words, so the id is what tells the two refusals apart, and neither may cost the
        // connection.
        Assert.False(net.Network.SendRpc(777, new byte[Pkg.PACK_DATA_SIZE], 1));
        net.Network.SendPtc(778, new byte[Pkg.PACK_DATA_SIZE]);
        Assert.Contains(net.World.Logs, l => l.Type == LogType.Warning && l.Message == "lua send rpc failed: 777");
        Assert.Contains(net.World.Logs, l => l.Type == LogType.Warning && l.Message == "lua send rpc failed: 778");
        Assert.True(net.Network.IsConnected);
    }

    [Fact]
    public void A_target_that_is_no_address_fails_to_the_caller_and_leaves_a_new_socket_unconnected()
    {
        var connection = new ServerConnection(null);
        connection.Init();
        // The empty text fails only after the socket has been created, so the exception leaves a
        // socket in the Invalid state. Close must still bring it to Disconnected.
        Assert.Throws<FormatException>(() => connection.Login("", 7001));
        Assert.NotNull(connection.socket);
        Assert.Equal(ConnectionStatus.Invalid, connection.GetConnectionStatus());
        connection.Close(true);
        Assert.Equal(ConnectionStatus.Disconnected, connection.GetConnectionStatus());
    }
}
