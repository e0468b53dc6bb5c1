using System.Net;
using Google.Protobuf;
using Net;

namespace DevServer;

/// <summary>
/// The gate server: redeems the login ticket, answers every tagged request with the same tag (an
/// <see cref="EchoReq"/> with an <see cref="EchoRsp"/>, anything else with its own body), counts heartbeats
/// (message 3020) and pushes a <see cref="NoticePush"/> now and then to each logged-in session.
/// </summary>
public sealed class GateServer : PacketServer
{
    private readonly TokenBook _tokens;
    private readonly TimeSpan _pushInterval;
    private long _heartbeats;
    private long _requests;
    private int _logins;

    /// <summary>A gate that redeems tickets of <paramref name="tokens"/> and pushes every <paramref name="pushInterval"/> (zero: never).</summary>
    public GateServer(IPAddress address, int port, TokenBook tokens, TimeSpan pushInterval, FaultSwitches faults, Action<string> log)
        : base(address, port, faults, log)
    {
        _tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));
        _pushInterval = pushInterval;
    }

    /// <summary>Heartbeats received from all sessions.</summary>
    public long HeartbeatCount => Interlocked.Read(ref _heartbeats);

    /// <summary>Tagged requests answered.</summary>
    public long RequestCount => Interlocked.Read(ref _requests);

    /// <summary>Gate logins accepted.</summary>
    public int Logins => Volatile.Read(ref _logins);

    protected override string Name => "gate";

    /// <summary>Sends a notice to every open session now, logged in or not.</summary>
    public async Task PushAllAsync(string text)
    {
        foreach (var session in Sessions.ToArray())
        {
            try
            {
                await SendNoticeAsync(session, 0, text).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // That session is closing; the others still get the notice.
            }
        }
    }

    protected override async Task HandleAsync(Session session, WirePacket packet)
    {
        switch ((MsgId)packet.Id)
        {
            case MsgId.MsgHeartbeat:
                Interlocked.Increment(ref _heartbeats);
                return;
            case MsgId.MsgGateLoginReq:
                await GateLoginAsync(session, packet).ConfigureAwait(false);
                return;
        }
        if (!packet.IsTagged)
        {
            Log($"gate session {session.Id}: untagged message {packet.Id} ignored");
            return;
        }
        Interlocked.Increment(ref _requests);
        if (packet.Id == (uint)MsgId.MsgEchoReq)
        {
            var request = EchoReq.Parser.ParseFrom(packet.Body);
            var reply = new EchoRsp { Text = request.Text, ServerTimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() };
            await session.SendAsync(WirePacket.Reply((uint)MsgId.MsgEchoRsp, packet.Tag, reply.ToByteArray())).ConfigureAwait(false);
            return;
        }
        await session.SendAsync(WirePacket.Reply(packet.Id, packet.Tag, packet.Body)).ConfigureAwait(false);
    }

    private async Task GateLoginAsync(Session session, WirePacket packet)
    {
        var request = GateLoginReq.Parser.ParseFrom(packet.Body);
        var ok = _tokens.Redeem(request.Token, request.Account);
        var reply = new GateLoginRsp
        {
            Code = ok ? ResultCode.Ok : ResultCode.BadToken,
            RoleId = ok ? RoleIds.Of(request.Account) : 0,
            ServerTimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        var body = reply.ToByteArray();
        await session.SendAsync(packet.IsTagged
            ? WirePacket.Reply((uint)MsgId.MsgGateLoginRsp, packet.Tag, body)
            : WirePacket.Push((uint)MsgId.MsgGateLoginRsp, body)).ConfigureAwait(false);
        if (!ok)
        {
            Log($"gate session {session.Id}: ticket refused for '{request.Account}'");
            return;
        }
        session.Account = request.Account;
        Interlocked.Increment(ref _logins);
        Log($"gate session {session.Id}: '{request.Account}' logged in");
        await InjectAfterLoginAsync(session).ConfigureAwait(false);
        if (_pushInterval > TimeSpan.Zero)
        {
            _ = PushLoopAsync(session);
        }
    }

    private async Task InjectAfterLoginAsync(Session session)
    {
        for (var i = 1; i <= Faults.Flood; i++)
        {
            await SendNoticeAsync(session, i, "flood " + i).ConfigureAwait(false);
        }
        if (Faults.BadLength != BadLength.None)
        {
            var notice = WirePacket.Push((uint)MsgId.MsgNoticePush, new NoticePush { Text = "bad length" }.ToByteArray());
            var length = Faults.BadLength == BadLength.Negative ? -1 : FaultSwitches.OversizedLength;
            await session.SendRawAsync(notice.EncodeWithLength(length)).ConfigureAwait(false);
        }
    }

    private async Task PushLoopAsync(Session session)
    {
        var seq = 0;
        try
        {
            while (!session.Closed.IsCancellationRequested)
            {
                await Task.Delay(_pushInterval, session.Closed).ConfigureAwait(false);
                seq++;
                await SendNoticeAsync(session, seq, "notice " + seq).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The session ended.
        }
    }

    private static Task SendNoticeAsync(Session session, int seq, string text) =>
        session.SendAsync(WirePacket.Push((uint)MsgId.MsgNoticePush,
            new NoticePush { Seq = seq, Text = text, ServerTimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }.ToByteArray()));
}
