/*
 * Checks the login and gate servers of DevGameServer by sending real packets through the client's
 * socket. A typical test fetches a ticket from the login server, spends it at the gate and then
 * inspects the packets and errors its SocketProbe collected. Each test has its own server, so
 * faults set on the gate end with that test. Faults are set before the traffic they are meant to
 * disturb.
 */
using System.Net;
using DevServer;
using Google.Protobuf;
using Net;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>The development game server seen through the client's own socket over loopback.</summary>
public sealed class DevServerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit awaits InitializeAsync before the test body, so tests never see the null.
    /// </summary>
    private DevGameServer _server = null!;

    public Task InitializeAsync()
    {
        // Port 0 lets the system pick free ports, which is why the tests read them back from
        // EndPoint. Packets are counted and indexed exactly below, so no timed push may come in
        // between.
        _server = DevGameServer.Start(new DevServerOptions { LoginPort = 0, GatePort = 0, PushInterval = TimeSpan.Zero });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private SocketProbe Connect(PacketServer server)
    {
        // The connect completes on another thread; waiting here lets callers send at once. The
        // caller owns the probe and disposes it.
        var probe = new SocketProbe(server.EndPoint.Address.ToString(), server.EndPoint.Port);
        probe.UntilConnected();
        return probe;
    }

    /// <summary>
    /// The index is zero-based and counts all packets the probe has received, not only those of
    /// type T. Index 1 therefore waits for two packets and parses the second.
    /// </summary>
    private static T Reply<T>(SocketProbe probe, MessageParser<T> parser, int index) where T : IMessage<T>
    {
        probe.UntilPackets(index + 1);
        return parser.ParseFrom(probe.Packets[index].body.buffer);
    }

    /// <summary>Logs in at the login server and returns the ticket the gate accepts.</summary>
    private string Ticket(string account)
    {
        // This connection closes when the method returns, so the ticket has to stay valid after
        // its login session has ended.
        using var login = Connect(_server.Login);
        Assert.True(login.Socket.Send(new LoginReq { Account = account, ZoneId = 10 }.ToByteArray(), (uint)MsgId.MsgLoginReq, 5, true));
        var reply = Reply(login, LoginRsp.Parser, 0);
        Assert.Equal((5u, (uint)MsgId.MsgLoginRsp), (login.Packets[0].head.tagID, login.Packets[0].head.id));
        Assert.Equal((ResultCode.Ok, _server.Gate.EndPoint.Port, "127.0.0.1"), (reply.Code, reply.GatePort, reply.GateHost));
        Assert.Equal(32, reply.Token.Length);
        return reply.Token;
    }

    /// <summary>
    /// When several logins go over one probe, each must pass the next index, or it would parse an
    /// earlier reply again.
    /// </summary>
    private static GateLoginRsp GateLogin(SocketProbe gate, string account, string token, int index = 0)
    {
        Assert.True(gate.Socket.Send(new GateLoginReq { Account = account, Token = token }.ToByteArray(), (uint)MsgId.MsgGateLoginReq, 1, true));
        return Reply(gate, GateLoginRsp.Parser, index);
    }

    [Fact]
    public void A_ticket_opens_the_gate_once_and_only_for_its_account()
    {
        var token = Ticket("hero");
        using var gate = Connect(_server.Gate);
        // The attempt with the wrong account neither spends the ticket nor closes the session, as
        // the next login succeeds on the same socket. The third attempt fails because the ticket
        // is used up, and Logins counts just the one success.
        Assert.Equal(ResultCode.BadToken, GateLogin(gate, "villain", token, 0).Code);
        Assert.Equal(ResultCode.Ok, GateLogin(gate, "hero", token, 1).Code);
        Assert.Equal(ResultCode.BadToken, GateLogin(gate, "hero", token, 2).Code);
        Assert.Equal(1, _server.Gate.Logins);
    }

    [Fact]
    public void An_untagged_login_gets_an_untagged_reply_and_an_empty_account_is_refused()
    {
        using var login = Connect(_server.Login);
        // A new LoginReq has an empty account, so this one request covers both the refusal and the
        // missing tag.
        Assert.True(login.Socket.Send(new LoginReq().ToByteArray(), (uint)MsgId.MsgLoginReq, 0, false));
        var reply = Reply(login, LoginRsp.Parser, 0);
        Assert.False(login.Packets[0].head.IsRpc);
        Assert.Equal((ResultCode.BadToken, string.Empty), (reply.Code, reply.Token));
    }

    [Fact]
    public void Tagged_requests_are_answered_with_their_tag_in_order()
    {
        using var gate = Connect(_server.Gate);
        Assert.True(gate.Socket.Send(new EchoReq { Text = "a" }.ToByteArray(), (uint)MsgId.MsgEchoReq, 11, true));
        // The gate has no special reply for 4242: it returns the body under the same id and tag,
        // while an echo request is answered under the id of its own reply message.
        Assert.True(gate.Socket.Send([1, 2, 3], 4242, 12, true));
        gate.UntilPackets(2);
        Assert.Equal(((uint)MsgId.MsgEchoRsp, 11u, "a"), (gate.Packets[0].head.id, gate.Packets[0].head.tagID, EchoRsp.Parser.ParseFrom(gate.Packets[0].body.buffer).Text));
        Assert.Equal((4242u, 12u), (gate.Packets[1].head.id, gate.Packets[1].head.tagID));
        Assert.Equal(new byte[] { 1, 2, 3 }, gate.Packets[1].body.buffer);
    }

    public static TheoryData<string> WriteFaults => new() { "split", "coalesce", "delay" };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void Split_coalesced_and_delayed_writes_still_arrive_as_whole_packets_in_order(string fault)
    {
        var faults = _server.Gate.Faults;
        switch (fault)
        {
            case "split":
                faults.SplitWrites = 3;
                faults.SplitPause = TimeSpan.FromMilliseconds(5);
                break;
            case "coalesce":
                faults.CoalesceWrites = 4;
                break;
            default:
                faults.Delay = TimeSpan.FromMilliseconds(5);
                break;
        }
        using var gate = Connect(_server.Gate);
        for (uint tag = 1; tag <= 4; tag++)
        {
            // The bodies are 10, 20, 30 and 40 bytes long, so a packet cut or joined at the wrong
            // place would show in the lengths, and a swapped one in the tags.
            Assert.True(gate.Socket.Send(new byte[tag * 10], 4000 + tag, tag, true));
        }
        gate.UntilPackets(4);
        Assert.Equal(new uint[] { 1, 2, 3, 4 }, gate.Packets.Select(static p => p.head.tagID));
        Assert.Equal(new[] { 10, 20, 30, 40 }, gate.Packets.Select(static p => p.body.buffer.Length));
        Assert.Empty(gate.Errors);
    }

    [Fact]
    public void A_flood_after_the_gate_login_arrives_whole_and_in_order()
    {
        _server.Gate.Faults.Flood = 500;
        var token = Ticket("hero");
        using var gate = Connect(_server.Gate);
        GateLogin(gate, "hero", token);
        // 501 is the login reply plus 500 notices. The reply is skipped below, and the notices
        // must number 1 to 500 without a gap.
        gate.UntilPackets(501);
        Assert.Equal(Enumerable.Range(1, 500), gate.Packets.Skip(1).Select(static p => NoticePush.Parser.ParseFrom(p.body.buffer).Seq));
    }

    /// <summary>
    /// The client tells the two lies apart: a negative length ends as a socket error, an oversized
    /// one as a buffer overflow.
    /// </summary>
    [Theory]
    [InlineData(BadLength.Negative, ErrorID.SOCKET_ERROR)]
    [InlineData(BadLength.Oversized, ErrorID.BUFFER_OVERFLOW_ERROR)]
    public void A_lying_length_after_the_gate_login_closes_the_client_with_an_error(BadLength lie, ErrorID expected)
    {
        _server.Gate.Faults.BadLength = lie;
        var token = Ticket("hero");
        using var gate = Connect(_server.Gate);
        Assert.Equal(ResultCode.Ok, GateLogin(gate, "hero", token).Code);
        gate.UntilClosed();
        Assert.Equal(expected, Assert.Single(gate.Errors).error);
        // The one packet is the login reply that came before the bad length; the lying header must
        // not produce a packet of its own.
        Assert.Single(gate.Packets);
    }

    [Fact]
    public void Close_after_N_packets_ends_the_session_as_a_server_close()
    {
        _server.Gate.Faults.CloseAfterPackets = 2;
        using var gate = Connect(_server.Gate);
        for (uint tag = 1; tag <= 3; tag++)
        {
            // The result is not asserted because the server may already have closed the connection
            // when the third request is sent.
            gate.Socket.Send([], 7000, tag, true);
        }
        gate.UntilClosed();
        Assert.Equal(ErrorID.SERVER_ERROR, Assert.Single(gate.Errors).error);
        // Replies sent before the close still arrive; only the third request stays unanswered.
        Assert.Equal(new uint[] { 1, 2 }, gate.Packets.Select(static p => p.head.tagID));
    }

    [Fact]
    public void Only_loopback_addresses_can_be_bound()
    {
        // IPAddress.Any would listen on every interface, so Start must refuse it with an
        // ArgumentException.
        var ex = Assert.Throws<ArgumentException>(() => DevGameServer.Start(new DevServerOptions { Address = IPAddress.Any, LoginPort = 0 }));
        Assert.Contains("loopback", ex.Message, StringComparison.Ordinal);
    }
}
