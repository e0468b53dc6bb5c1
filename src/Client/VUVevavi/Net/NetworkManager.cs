using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine.Platform;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The network facade of the scripts: owns the one <see cref="ServerConnection"/>, resolves host names before
/// connecting, pumps the connection once per frame and runs the heartbeat thread, which sends message 3020 every
/// 10 seconds while the scripts want it. Script-visible members run on the main thread.
/// </summary>
[LuaClass("VUVevavi", "NetworkManager", Explicit = true)]
public sealed class NetworkManager : MonoSingleton<NetworkManager>, IGateConnection
{
    /// <summary>Message id of the heartbeat.</summary>
    public const uint HEARTBEAT_ID = 3020;

    /// <summary>Period of the heartbeat thread, in milliseconds.</summary>
    public const int HEARTBEAT_PERIOD_MS = 10000;

    private readonly byte[] pingData = [];
    private readonly CancellationTokenSource _stop = new();
    // Written by the main thread and by a socket's close path, read by the heartbeat thread.
    private volatile bool working;
    private Thread? tReportPing;

    /// <summary>Time for reconnection and the heartbeat period; set before the component's start (tests).</summary>
    [LuaIgnore]
    public INetClock Clock { get; set; } = SystemNetClock.Instance;

    /// <summary>Resolves a host name to its addresses; the system resolver unless a test sets another before the start.</summary>
    [LuaIgnore]
    public Func<string, IPAddress[]> Resolver { get; set; } = Dns.GetHostAddresses;

    /// <summary>
    /// The login host the start-up diagnostic resolves; none takes the host of the first zone of the matched
    /// version entry.
    /// </summary>
    [LuaIgnore]
    public string? DiagnosticHost { get; set; }

    /// <summary>True once the start ran.</summary>
    [LuaIgnore]
    public bool inited { get; private set; }

    /// <summary>The connection; none before the start.</summary>
    [LuaIgnore]
    public ServerConnection? connection { get; private set; }

    /// <summary>Receives the connection's messages and events (the script host subscribes itself); none drops them.</summary>
    [LuaIgnore]
    public INetListener? Listener { get; set; }

    /// <summary>Whether heartbeats are wanted.</summary>
    internal bool Working => working;

    /// <summary>The singleton, or none before it is added.</summary>
    [LuaMember("Instance")]
    public static NetworkManager? LuaInstance => Instance;

    protected override void Start()
    {
        DoInit();
        ReportLoginHostAddresses();
    }

    /// <summary>Makes the connection and starts the heartbeat thread.</summary>
    private void DoInit()
    {
        var made = new ServerConnection(this, Clock);
        made.Init();
        connection = made;
        tReportPing = new Thread(tFNPingReport) { IsBackground = true, Name = "heartbeat" };
        working = false;
        tReportPing.Start();
        inited = true;
    }

    /// <summary>Start-up diagnostic: the resolved addresses of the login host, or the failure, go to analytics.</summary>
    private void ReportLoginHostAddresses()
    {
        var host = DiagnosticHost ?? FirstZoneHost();
        if (string.IsNullOrEmpty(host))
        {
            return;
        }
        try
        {
            var ips = Resolver(host);
            NetAnalytics.Track("dns_address_list", "ips", string.Join(";", ips.Select(static a => a.ToString())));
        }
        catch (Exception ex) when (ex is SocketException or ArgumentException)
        {
            NetAnalytics.Track("dns_address_list_error", "error_msg", Util.FormatExceptionLog(ex));
        }
    }

    private static string? FirstZoneHost()
    {
        var url = Config.matchedZoneData?.zone_list?.FirstOrDefault()?.login_url;
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? url : url[..colon];
    }

    protected override void Update() => connection?.Update();

    protected override void OnApplicationQuit() => connection?.Close(true);

    protected override void OnDestroy()
    {
        connection?.Close(true);
        _stop.Cancel();
        base.OnDestroy();
    }

    /// <summary>Connects to the login server; a host name is resolved first (its failure reaches the scripts as a disconnect).</summary>
    [LuaMember]
    public void Login(string host, int port)
    {
        if (!inited)
        {
            KSLogger.ERROR("call init first");
            return;
        }
        Connect(host, port, ServerType.Login);
    }

    /// <summary>Connects to the gate server, replacing the current connection at once.</summary>
    [LuaMember]
    public void DoConnectToGate(string host, int port)
    {
        if (!inited)
        {
            KSLogger.ERROR("call init first");
            return;
        }
        Connect(host, port, ServerType.Gate);
    }

    private void Connect(string host, int port, ServerType type)
    {
        var target = connection!;
        if (Util.IsIP(host))
        {
            ConnectTo(target, host, port, type);
            return;
        }
        try
        {
            var addresses = Resolver(host);
            if (addresses.Length == 0)
            {
                throw new SocketException((int)SocketError.HostNotFound);
            }
            ConnectTo(target, addresses[0].ToString(), port, type);
        }
        catch (Exception ex)
        {
            var format = type == ServerType.Login
                ? "could not resolve login host error msg {0}, host:{1}"
                : "could not resolve gate host error msg {0}, host:{1}";
            NetAnalytics.Track("server_error", "error_reason", string.Format(CultureInfo.InvariantCulture, format, ex.Message, host));
            Listener?.OnNetDisconnected((int)ErrorID.SOCKET_ERROR, (int)type);
        }
    }

    private static void ConnectTo(ServerConnection target, string ip, int port, ServerType type)
    {
        if (type == ServerType.Login)
        {
            target.Login(ip, port);
        }
        else
        {
            target.ConnectGate(ip, port);
        }
    }

    /// <summary>True if the current socket is connected.</summary>
    [LuaMember]
    public bool IsConnected => connection?.socket?.CurConnectionStatus == ConnectionStatus.Connected;

    /// <summary>True unless the platform reports the internet as not reachable.</summary>
    [LuaMember]
    public bool IsNetworkReachable => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Sends a tagged request; false without a connection or when it cannot be queued.</summary>
    [LuaMember]
    public bool SendRpc(uint type, byte[] reqBuff, uint tag) => connection?.SendRpc(type, reqBuff, tag) ?? false;

    /// <summary>Sends an untagged packet.</summary>
    [LuaMember]
    public void SendPtc(uint type, byte[] reqBuff) => connection?.SendPtc(type, reqBuff);

    /// <summary>Closes the connection after the server ended it: no event, reconnection back to OK.</summary>
    [LuaMember]
    public void OnClosedByServer() => connection?.Close(true);

    /// <summary>Starts an automatic reconnection series, or offers manual reconnection again.</summary>
    [LuaMember]
    public void ManuallyReconnect() => connection?.ManuallyReconnect();

    /// <summary>The current socket's status number; 4 (Disconnected) without a connection or socket.</summary>
    [LuaMember]
    public int GetConnectionStatus() => (int)(connection?.GetConnectionStatus() ?? ConnectionStatus.Disconnected);

    /// <summary>Heartbeats start (the first within 10 seconds).</summary>
    [LuaMember]
    public void StartReportPing() => working = true;

    /// <summary>Heartbeats stop.</summary>
    [LuaMember]
    public void Free() => working = false;

    /// <summary>The heartbeat thread: while wanted and connected, message 3020 with an empty body every 10 seconds.</summary>
    private void tFNPingReport()
    {
        var cancel = _stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                if (working && connection?.socket is { CurConnectionStatus: ConnectionStatus.Connected })
                {
                    connection.SendPtc(HEARTBEAT_ID, pingData);
                }
            }
            catch (Exception)
            {
                // Heartbeats stay off until the scripts ask again.
                working = false;
            }
            if (!Clock.Sleep(HEARTBEAT_PERIOD_MS, cancel))
            {
                return;
            }
        }
    }
}
