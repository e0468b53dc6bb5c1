using System.Net;
using Google.Protobuf;
using Net;

namespace DevServer;

/// <summary>The login server: answers a <see cref="LoginReq"/> with the gate's address and a one-use ticket.</summary>
public sealed class LoginServer : PacketServer
{
    private readonly TokenBook _tokens;
    private readonly Func<IPEndPoint> _gate;
    private int _logins;

    /// <summary>A login server handing out tickets from <paramref name="tokens"/> for the gate at <paramref name="gate"/>.</summary>
    public LoginServer(IPAddress address, int port, TokenBook tokens, Func<IPEndPoint> gate, FaultSwitches faults, Action<string> log)
        : base(address, port, faults, log)
    {
        _tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));
        _gate = gate ?? throw new ArgumentNullException(nameof(gate));
    }

    /// <summary>Logins answered with OK.</summary>
    public int Logins => Volatile.Read(ref _logins);

    protected override string Name => "login";

    protected override async Task HandleAsync(Session session, WirePacket packet)
    {
        if (packet.Id != (uint)MsgId.MsgLoginReq)
        {
            Log($"login session {session.Id}: message {packet.Id} ignored");
            return;
        }
        var request = LoginReq.Parser.ParseFrom(packet.Body);
        var reply = new LoginRsp();
        if (string.IsNullOrEmpty(request.Account))
        {
            reply.Code = ResultCode.BadToken;
        }
        else
        {
            var gate = _gate();
            reply.Code = ResultCode.Ok;
            reply.RoleId = RoleIds.Of(request.Account);
            reply.GateHost = gate.Address.ToString();
            reply.GatePort = gate.Port;
            reply.Token = _tokens.Issue(request.Account);
            Interlocked.Increment(ref _logins);
            // The ticket is a credential: it is never written to the log.
            Log($"login session {session.Id}: account '{request.Account}' zone {request.ZoneId} sent to gate {gate}");
        }
        var body = reply.ToByteArray();
        await session.SendAsync(packet.IsTagged
            ? WirePacket.Reply((uint)MsgId.MsgLoginRsp, packet.Tag, body)
            : WirePacket.Push((uint)MsgId.MsgLoginRsp, body)).ConfigureAwait(false);
    }
}
