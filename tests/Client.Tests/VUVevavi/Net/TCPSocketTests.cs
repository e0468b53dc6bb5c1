/*
 * Exercises TCPSocket against RawPeer, a loopback server that reads and writes raw bytes, so
 * framing, partial transfers, back-pressure and errors are checked on the real byte stream.
 * SocketProbe subscribes to the socket and records packets and events, which arrive when Pump
 * calls Update on the test thread. A typical test accepts the client, waits for the connect event,
 * writes bytes and then pumps. The byte counts used here follow from the packet head: 12 bytes
 * untagged, 16 bytes with a tag.
 */
using Client.Tests.Sdk;
using System.Net;
using Client.Tests.Core;
using KSUtil;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>The socket over real loopback connections to small raw-byte peers.</summary>
public class TCPSocketTests
{
    [Fact]
    public void A_refused_connect_queues_one_socket_error_with_a_socket_report()
    {
        var port = RawPeer.RefusedPort();
        using var probe = new SocketProbe("127.0.0.1", port);
        probe.UntilClosed();
        // A further frame after the error would bring out a second event if one had been queued.
        probe.Pump();
        var error = Assert.Single(probe.Events);
        Assert.Equal((ErrorID.SOCKET_ERROR, ServerType.Gate), (error.error, error.type));
        // The report text is matched literally, spaces and line ends included, so a change of
        // wording in the socket must be made here too.
        Assert.Contains(" 异常：ConnectCallback ConnectionRefused \n", error.errorMsg, StringComparison.Ordinal);
        Assert.Contains(" 异常套接字错误码： ConnectionRefused \n", error.errorMsg, StringComparison.Ordinal);
        // 10061 is the numeric value of SocketError.ConnectionRefused.
        Assert.Contains(" 异常错误码： 10061 \n", error.errorMsg, StringComparison.Ordinal);
        Assert.Equal(ConnectionStatus.Disconnected, probe.Socket.CurConnectionStatus);
    }

    [Fact]
    public void Send_before_the_connect_completes_queues_nothing()
    {
        using var peer = new RawPeer();
        // Init has run but Connect has not, so the status is still Invalid. Send must refuse and
        // keep nothing, or the bytes would go out once a connection stood.
        using var probe = new SocketProbe(peer.Ip, peer.Port, connect: false);
        Assert.Equal(ConnectionStatus.Invalid, probe.Socket.CurConnectionStatus);
        Assert.False(probe.Socket.Send([1], 5, 0, false));
        Assert.Equal(0, probe.Socket.PendingSendBytes);
    }

    [Fact]
    public void Two_packets_in_one_write_arrive_in_one_frame_in_order()
    {
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        // PACKET_RECV is a static running total that other tests also raise, so the difference
        // from this value is what counts.
        var before = TCPSocket.PACKET_RECV;
        var both = Packets.Concat(Packets.Tagged(7, 42, [1, 2, 3]), Packets.Untagged(8, [4]));
        peer.Write(both);
        // Waits without pumping until both packets are pending, so the single Pump below has to
        // deliver both in one frame.
        Eventually.Until(() => TCPSocket.PACKET_RECV - before >= both.Length && probe.Socket.PendingPackets == 2);
        probe.Pump();
        // An untagged packet reports tag 0 and IsRpc false.
        Assert.Equal(new[] { (7u, 42u, true), (8u, 0u, false) }, probe.Packets.Select(static p => (p.head.id, p.head.tagID, p.head.IsRpc)));
        Assert.Equal(new byte[] { 1, 2, 3 }, probe.Packets[0].body.buffer);
    }

    [Fact]
    public void A_packet_over_three_writes_is_delivered_once_after_the_third()
    {
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        var packet = Packets.Tagged(9, 1, Enumerable.Range(0, 100).Select(static i => (byte)i).ToArray());
        var received = TCPSocket.PACKET_RECV;
        // The packet has 116 bytes: 16 of head and 100 of body. The first cut, at 5, falls inside
        // the head; the second, at 45, inside the body; the last write carries the remaining 71.
        foreach (var (offset, count) in new[] { (0, 5), (5, 40), (45, packet.Length - 45) })
        {
            // Checked before each write, so after the first and second parts have been received
            // and pumped there must still be no packet.
            Assert.Empty(probe.Packets);
            peer.Write(packet.AsSpan(offset, count).ToArray());
            Eventually.Until(() => TCPSocket.PACKET_RECV - received >= offset + count);
            probe.Pump();
        }
        var only = Assert.Single(probe.Packets);
        Assert.Equal(packet.AsSpan(16).ToArray(), only.body.buffer);
    }

    [Fact]
    public void A_server_close_gives_one_server_error_with_an_empty_report_sent_to_analytics()
    {
        var analytics = new RecordingAnalytics();
        // The replaced analytics service must be in place for the whole life of the socket, so
        // peer and probe are created and disposed inside this block.
        using (new SdkProbe(adjust: services => services with { Analytics = analytics }))
        {
            using var peer = new RawPeer();
            using var probe = new SocketProbe(peer.Ip, peer.Port, ServerType.Login);
            peer.Accept();
            probe.UntilConnected();
            peer.CloseClient();
            probe.UntilClosed();
            var error = Assert.Single(probe.Errors);
            // A close by the server is a SERVER_ERROR with no text, unlike a refused connect,
            // which is a SOCKET_ERROR with a full report.
            Assert.Equal((ErrorID.SERVER_ERROR, ServerType.Login, string.Empty), (error.error, error.type, error.errorMsg));
            Assert.Equal(("server_disconnect_exception", "error_msg", string.Empty), Assert.Single(analytics.Singles()));
        }
    }

    [Fact]
    public void A_client_close_with_traffic_in_flight_logs_no_warning()
    {
        using var log = new LogCapture();
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        Assert.True(probe.Socket.Send([1, 2, 3], 5, 0, false));
        // 15 bytes are the 12-byte head and the 3-byte body; reading them proves that the send
        // went through before the close.
        peer.Read(15);
        probe.Socket.Close(ErrorID.NO_ERROR, string.Empty);
        // The close line is awaited before warnings are checked, so that the log is not judged too
        // early.
        Eventually.Until(() => log.Messages.Any(m => m.Text == "close socket NO_ERROR"));
        probe.Pump();
        Assert.Empty(log.Of(Engine.Platform.LogType.Warning));
    }

    [Fact]
    public void A_client_close_raises_no_event_and_a_second_close_does_nothing()
    {
        using var log = new LogCapture();
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        probe.Socket.Close(ErrorID.NO_ERROR, string.Empty);
        // The first close decides the reason. This one must neither raise SOCKET_ERROR nor write a
        // second close line.
        probe.Socket.Close(ErrorID.SOCKET_ERROR, "late");
        probe.Pump();
        Assert.Empty(probe.Errors);
        Assert.Single(log.Messages, m => m.Text == "close socket NO_ERROR");
        Assert.False(probe.Socket.Send([1], 1, 0, false));
    }

    [Fact]
    public void Partial_sends_resend_their_remainder_so_the_peer_gets_the_exact_stream()
    {
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        // Every platform send takes at most 7 bytes: each packet goes out in pieces across several completions.
        probe.Socket.MaxSendPerCall = 7;
        var expected = new List<byte>();
        // Body lengths run from 0 to 39 and tagged packets alternate with untagged ones. Even the
        // smallest packet, 12 + 1 bytes, exceeds the 7-byte limit, so each needs at least two
        // sends. Contents shift with i, so a lost or repeated remainder shows up in the
        // comparison.
        for (uint i = 0; i < 300; i++)
        {
            var body = Enumerable.Range(0, (int)(i % 40)).Select(b => (byte)(b + i)).ToArray();
            var tagged = i % 2 == 0;
            Assert.True(probe.Socket.Send(body, 1000 + i, i, tagged));
            expected.AddRange(tagged ? Packets.Tagged(1000 + i, i, body) : Packets.Untagged(1000 + i, body));
        }
        Assert.Equal(expected, peer.Read(expected.Count));
        // The peer can hold the last bytes before the client has handled its send completion, so
        // the count is polled rather than asserted at once.
        Eventually.Until(() => probe.Socket.PendingSendBytes == 0);
    }

    [Fact]
    public void IPv6_over_the_loopback_address()
    {
        using var peer = new RawPeer(IPAddress.IPv6Loopback);
        using var probe = new SocketProbe("::1", peer.Port);
        peer.Accept();
        probe.UntilConnected();
        Assert.Equal(System.Net.Sockets.AddressFamily.InterNetworkV6, probe.Socket.addressFamily);
        Assert.True(probe.Socket.Send([5, 6], 77, 3, true));
        // 18 bytes are the 16-byte tagged head and the 2-byte body.
        Assert.Equal(Packets.Tagged(77, 3, [5, 6]), peer.Read(18));
        peer.Write(Packets.Untagged(78, [1]));
        probe.UntilPackets(1);
    }

    /// <summary>
    /// Body lengths announced in the head, with the error each must cause. Negative values are a
    /// SOCKET_ERROR. RECV_BUFFER_SIZE - 11 plus the 12-byte head is one byte more than the buffer
    /// holds. With int.MaxValue, adding the head in int arithmetic would wrap to a negative number,
    /// yet the result must still be an overflow error.
    /// </summary>
    public static TheoryData<int, ErrorID> BrokenLengths => new()
    {
        { -1, ErrorID.SOCKET_ERROR },
        { int.MinValue, ErrorID.SOCKET_ERROR },
        { TCPSocket.RECV_BUFFER_SIZE - 11, ErrorID.BUFFER_OVERFLOW_ERROR },
        { int.MaxValue, ErrorID.BUFFER_OVERFLOW_ERROR },
    };

    [Theory]
    [MemberData(nameof(BrokenLengths))]
    public void A_broken_length_closes_the_connection_with_an_error_after_the_packets_before_it(int length, ErrorID expected)
    {
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        // The second packet has no body at all, so its head alone must be enough to reject it. The
        // valid packet before it must still be delivered.
        peer.Write(Packets.Concat(Packets.Untagged(1, [1]), Packets.Untagged(2, [], announcedLength: length)));
        probe.UntilClosed();
        Assert.Equal(1u, Assert.Single(probe.Packets).head.id);
        Assert.Equal(expected, Assert.Single(probe.Errors).error);
        Assert.Equal(ConnectionStatus.Disconnected, probe.Socket.CurConnectionStatus);
    }

    [Fact]
    public void The_largest_packet_that_fits_the_receive_buffer_is_delivered()
    {
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        // With its 12-byte head this packet fills the receive buffer exactly. The marked last byte
        // shows that the end arrived too.
        var body = new byte[TCPSocket.RECV_BUFFER_SIZE - 12];
        body[^1] = 0xAB;
        // The 13-byte packet in front means the large one can begin partway into the buffer,
        // although it needs the buffer's full length.
        peer.Write(Packets.Concat(Packets.Untagged(3, [7]), Packets.Untagged(4, body)));
        probe.UntilPackets(2);
        Assert.Equal(0xAB, probe.Packets[1].body.buffer[^1]);
        Assert.Empty(probe.Errors);
    }

    [Fact]
    public async Task A_burst_far_larger_than_the_packet_ring_arrives_whole_and_in_order_over_slow_frames()
    {
        const int total = 10_000;
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        var burst = Packets.Concat(Enumerable.Range(0, total)
            .Select(static i => i % 3 == 0 ? Packets.Tagged((uint)i, (uint)i, BitConverter.GetBytes(i)) : Packets.Untagged((uint)i, [(byte)i]))
            .ToArray());
        // The peer's write blocks while the client holds its receive side back.
        var writing = Task.Run(() => peer.Write(burst));

        var frames = probe.PumpInSlowFrames(total);

        Assert.Empty(probe.Errors);
        Assert.Equal(Enumerable.Range(0, total).Select(static i => (uint)i), probe.Packets.Select(static p => p.head.id));
        Assert.Equal(BitConverter.GetBytes(9_999), probe.Packets[^1].body.buffer);
        // One frame can deliver no more than the ring holds, so fewer frames than this would mean
        // that the limit was not kept.
        Assert.True(frames.Count >= total / TCPSocket.MAX_PKG_BUFFER_SIZE, $"{frames.Count} frames");
        // Awaiting the writer brings out any exception it threw, and the time limit keeps a stuck
        // write from hanging the test.
        await writing.WaitAsync(Eventually.Limit);
        Assert.Equal(ConnectionStatus.Connected, probe.Socket.CurConnectionStatus);
    }

    [Fact]
    public async Task Large_packets_wait_for_the_main_thread_within_the_byte_bound_and_all_arrive()
    {
        const int total = 24;
        const int bodySize = 600_000;
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        // Each body is filled with its own index, so packets that were swapped or mixed show up in
        // the comparison.
        var bodies = Enumerable.Range(0, total).Select(static i => Enumerable.Repeat((byte)i, bodySize).ToArray()).ToArray();
        // Together the bodies come to 14.4 million bytes. The writes run on another thread because
        // they can block until the test thread pumps; on one thread, both sides would wait for
        // each other.
        var writing = Task.Run(() =>
        {
            foreach (var (body, i) in bodies.Select(static (b, i) => (b, i)))
            {
                peer.Write(Packets.Untagged((uint)i, body));
            }
        });

        var frames = probe.PumpInSlowFrames(total);

        Assert.Empty(probe.Errors);
        // The amounts include the heads, so the bound covers whole packets and not just their
        // bodies.
        Assert.All(frames, bytes => Assert.InRange(bytes, 0, TCPSocket.MAX_PKG_BUFFER_BYTES));
        Assert.Equal(bodies, probe.Packets.Select(static p => p.body.buffer));
        await writing.WaitAsync(Eventually.Limit);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_others_still_get_every_packet()
    {
        using var log = new LogCapture();
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port);
        // Sits between the probe's own recorder and the one added below. A plain multicast call
        // would stop at the exception, and the later subscriber would miss packet 1.
        probe.Socket.OnRecvPacket += static p =>
        {
            if (p.head.id == 1)
            {
                throw new InvalidOperationException("subscriber broke");
            }
        };
        var after = new List<uint>();
        probe.Socket.OnRecvPacket += p => after.Add(p.head.id);
        peer.Accept();
        probe.UntilConnected();
        peer.Write(Packets.Concat(Packets.Untagged(1, []), Packets.Untagged(2, []), Packets.Untagged(3, [])));
        probe.UntilPackets(3);
        Assert.Equal(new uint[] { 1, 2, 3 }, after);
        Assert.Single(log.Messages, m => m.Text.Contains("subscriber broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_event_subscriber_is_logged_and_the_others_still_get_the_event()
    {
        using var log = new LogCapture();
        using var peer = new RawPeer();
        using var probe = new SocketProbe(peer.Ip, peer.Port, connect: false);
        // Throws on both events, the connect and the server's close, which is why two log entries
        // are expected at the end.
        probe.Socket.OnRecvSocketAsyncEvent += static _ => throw new InvalidOperationException("event subscriber broke");
        var after = new List<ErrorID>();
        probe.Socket.OnRecvSocketAsyncEvent += e => after.Add(e.error);
        probe.Socket.Connect(peer.Ip, peer.Port);
        peer.Accept();
        probe.UntilConnected();
        peer.CloseClient();
        probe.UntilClosed();
        Assert.Equal(new[] { ErrorID.CONNECT_SUCCESS, ErrorID.SERVER_ERROR }, after);
        Assert.Equal(2, log.Messages.Count(m => m.Text.Contains("event subscriber broke", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Init accepts numeric addresses and resolves no names, so a host name has to be turned into
    /// an address before it gets here. An empty text fails in the same way.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("")]
    public void Init_with_a_text_that_is_no_numeric_address_fails(string ip)
    {
        var socket = new TCPSocket(null);
        Assert.Throws<FormatException>(() => socket.Init(ip, 1, 1024, 1024, ServerType.Login));
    }
}
