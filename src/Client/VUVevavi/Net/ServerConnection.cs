using KSUtil;

namespace VUVevavi;

/// <summary>
/// The client's one logical server connection: a new <see cref="TCPSocket"/> for every connect (login server,
/// then gate server), its packets and events handed to its listener (the script host), and the reconnection machine.
/// Main thread, except <see cref="SendPtc"/>, which the heartbeat thread also calls.
/// </summary>
public sealed class ServerConnection : IConnection
{
    /// <summary>Platform send and receive buffer size of every socket.</summary>
    public const int SOCKET_BUFFER_SIZE = 65536;

    private readonly NetworkManager? _network;
    private readonly INetClock _clock;
    private volatile TCPSocket? _socket;
    private INetListener? _listener;

    /// <summary>A connection owned by <paramref name="network"/>; <paramref name="clock"/> times reconnection.</summary>
    public ServerConnection(NetworkManager? network, INetClock? clock = null)
    {
        _network = network;
        _clock = clock ?? SystemNetClock.Instance;
    }

    /// <summary>Receives messages and events; none takes the owning network manager's listener.</summary>
    public INetListener? Listener
    {
        get => _listener ?? _network?.Listener;
        set => _listener = value;
    }

    /// <summary>The current socket, or none.</summary>
    public TCPSocket? socket => _socket;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool inited { get; private set; }

    /// <summary>Address and port of the last connect.</summary>
    public UserToken token { get; } = new();

    /// <summary>The reconnection machine; none before <see cref="Init"/>.</summary>
    public ReconnectState? reconnectState { get; private set; }

    /// <summary>Creates the reconnection machine.</summary>
    public void Init()
    {
        reconnectState = new ReconnectState(this, _clock);
        inited = true;
    }

    /// <summary>Connects to the login server at a numeric address.</summary>
    public void Login(string ip, int port)
    {
        if (!inited)
        {
            KSLogger.ERROR("login connection not inited");
            return;
        }
        Connect(ip, port, ServerType.Login);
    }

    /// <summary>Connects to the gate server at a numeric address, dropping the current socket without a callback.</summary>
    public void ConnectGate(string ip, int port)
    {
        if (!inited)
        {
            KSLogger.ERROR("login connection not inited");
            return;
        }
        Connect(ip, port, ServerType.Gate);
    }

    /// <summary>
    /// Drops the current socket (unsubscribed first, so nothing it still holds is delivered) and connects a new
    /// one. The outcome arrives later as an event.
    /// </summary>
    /// <exception cref="FormatException"><paramref name="ip"/> is not a numeric address.</exception>
    public void Connect(string ip, int port, ServerType type)
    {
        token.IP = ip;
        token.Port = port;
        if (_socket is { } old)
        {
            old.OnRecvPacket -= OnRecvPacket;
            old.OnRecvSocketAsyncEvent -= OnRecvSocketAsyncEvent;
            Close(false);
        }
        var fresh = new TCPSocket(_network);
        fresh.OnRecvPacket += OnRecvPacket;
        fresh.OnRecvSocketAsyncEvent += OnRecvSocketAsyncEvent;
        _socket = fresh;
        fresh.Init(ip, port, SOCKET_BUFFER_SIZE, SOCKET_BUFFER_SIZE, type);
        fresh.Connect(ip, port);
    }

    /// <summary>Sends a tagged packet; false without a socket or when the socket refuses it.</summary>
    public bool SendRpc(uint pkgId, byte[]? data, uint tag)
    {
        var s = _socket;
        if (s is null)
        {
            return false;
        }
        if (!s.Send(data, pkgId, tag, true))
        {
            KSLogger.WARNING("lua send rpc failed: ", pkgId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        return true;
    }

    /// <summary>Sends an untagged packet (main or heartbeat thread); a refusal is logged.</summary>
    public void SendPtc(uint pkgId, byte[]? data)
    {
        var s = _socket;
        if (s is not null && !s.Send(data, pkgId, 0, false))
        {
            KSLogger.WARNING("lua send rpc failed: ", pkgId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The socket's status, or <see cref="ConnectionStatus.Disconnected"/> without one.</summary>
    public ConnectionStatus GetConnectionStatus() => _socket?.CurConnectionStatus ?? ConnectionStatus.Disconnected;

    /// <summary>Once per frame: the socket's packets, then its events, then the reconnection step.</summary>
    public void Update()
    {
        // Read again after each step: a script may reconnect while its packets are delivered.
        _socket?.ProcessRecvPackets();
        _socket?.ProcessRecvSocketEvents();
        reconnectState?.Update();
    }

    /// <summary>Closes the socket without an event and forgets it; <paramref name="isCloseReconnect"/> also resets reconnection.</summary>
    public void Close(bool isCloseReconnect)
    {
        var s = _socket;
        _socket = null;
        s?.Close(ErrorID.NO_ERROR, string.Empty);
        if (isCloseReconnect)
        {
            reconnectState?.Stop();
        }
    }

    /// <summary>From waiting, manual reconnection again; from <see cref="ReconnectStatus.OK"/>, an automatic series.</summary>
    public void ManuallyReconnect() => reconnectState?.Start();

    /// <summary>Hands a packet to "NetMgr.S2C": with its tag when bit 0 of the flags is set.</summary>
    public void OnRecvPacket(Pkg packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        var host = Listener;
        if (host is null)
        {
            return;
        }
        var id = unchecked((int)packet.head.id);
        if (packet.head.IsRpc)
        {
            host.NetS2C(id, packet.body.buffer, unchecked((int)packet.head.tagID));
        }
        else
        {
            host.NetS2C(id, packet.body.buffer);
        }
    }

    /// <summary>Hands a connection event to "NetworkConnection.OnConnectSuccessCallback" or "OnDisConnectedCallback".</summary>
    public void OnRecvSocketAsyncEvent(SocketAsyncEvent socketAsyncEvent)
    {
        if (socketAsyncEvent is null)
        {
            return;
        }
        switch (socketAsyncEvent.error)
        {
            case ErrorID.CONNECT_SUCCESS:
                KSLogger.DEBUG("Socket Connect Success");
                Listener?.OnNetConnected((int)socketAsyncEvent.type);
                break;
            case ErrorID.SOCKET_ERROR or ErrorID.SERVER_ERROR or ErrorID.BUFFER_OVERFLOW_ERROR:
                Listener?.OnNetDisconnected((int)socketAsyncEvent.error, (int)socketAsyncEvent.type);
                break;
        }
    }
}
