using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using KSUtil;

namespace VUVevavi;

/// <summary>
/// One asynchronous TCP connection to a game server, used for one connect and its lifetime. Completions run on
/// the platform's I/O threads: they stream queued packet bytes out, cut received packets off the receive buffer
/// and hand packets and connection events to the main thread through two locked rings, which
/// <see cref="Update"/> drains once per frame. While the packet ring is full (by count or by bytes) the socket
/// stops reading, so TCP flow control holds the peer back until the main thread has drained it: nothing is lost.
/// </summary>
public sealed class TCPSocket
{
    /// <summary>Received packets that may wait for the main thread.</summary>
    public const int MAX_PKG_BUFFER_SIZE = 1024;

    /// <summary>Bytes (heads and bodies) of received packets that may wait for the main thread.</summary>
    public const int MAX_PKG_BUFFER_BYTES = 4 * 1024 * 1024;

    /// <summary>Connection events that may wait for the main thread.</summary>
    public const int MAX_SOCKETEVENT_BUFFER_SIZE = 1024;

    /// <summary>Size of the receive buffer: no larger packet (head and body) can be received.</summary>
    public const int RECV_BUFFER_SIZE = 655360;

    /// <summary>Size of the send ring and of the copy of the send in flight.</summary>
    public const int SEND_BUFFER_SIZE = 262144;

    /// <summary>Send time-out of the platform socket, in milliseconds.</summary>
    public const int SEND_TIMEOUT_MS = 30;

    private static long s_packetSend;
    private static long s_packetRecv;

    private readonly NetworkManager? network;
    private readonly RingBuffer<Pkg> lstPkgs = new(MAX_PKG_BUFFER_SIZE);
    private readonly RingBuffer<SocketAsyncEvent> lstSocketAsyncEvents = new(MAX_SOCKETEVENT_BUFFER_SIZE);
    private readonly SocketAsyncEventArgs _connectArgs = new();
    private readonly SocketAsyncEventArgs _recvArgs = new();
    private readonly SocketAsyncEventArgs _sendArgs = new();
    private Socket? socket;
    private int connectionStatus;
    // 1 while a thread owns the send loop; a Send into an idle loop starts it again.
    private int _sending;
    private long _pendingPacketBytes;
    // 1 while the receive path has stopped because the packet ring is full (by count or bytes); no receive is
    // pending then, so the peer is held back by TCP flow control. The main thread's drain resumes it.
    private int _receiveHeld;
    private byte[] readedData = [];
    private int readedBytes;
    private RingBuffer<byte> sendData = new(0);
    private byte[] sendBuffer = [];
    private int sendEndPos;

    /// <summary>A new socket in status <see cref="ConnectionStatus.Invalid"/>; <paramref name="network"/> owns the heartbeat flag cleared on close.</summary>
    public TCPSocket(NetworkManager? network)
    {
        this.network = network;
        _connectArgs.Completed += static (_, e) => ((TCPSocket)e.UserToken!).ConnectCallback(e);
        _recvArgs.Completed += static (_, e) => ((TCPSocket)e.UserToken!).ReceiveCompleted(e);
        _sendArgs.Completed += static (_, e) => ((TCPSocket)e.UserToken!).SendCompleted(e);
        _connectArgs.UserToken = _recvArgs.UserToken = _sendArgs.UserToken = this;
    }

    /// <summary>Subscribers for packets, called on the main thread by <see cref="ProcessRecvPackets"/>.</summary>
    public Delegate_OnRecvPacket? OnRecvPacket;

    /// <summary>Subscribers for connection events, called on the main thread by <see cref="ProcessRecvSocketEvents"/>.</summary>
    public Delegate_OnRecvSocketAsyncEvent? OnRecvSocketAsyncEvent;

    /// <summary>Total bytes sent by all sockets.</summary>
    public static long PACKET_SEND => Interlocked.Read(ref s_packetSend);

    /// <summary>Total bytes received by all sockets.</summary>
    public static long PACKET_RECV => Interlocked.Read(ref s_packetRecv);

    /// <summary>Which server this socket talks to; copied into every event.</summary>
    public ServerType type { get; private set; }

    /// <summary>The address family chosen by <see cref="Init"/>; -1 before.</summary>
    public AddressFamily addressFamily { get; private set; } = (AddressFamily)(-1);

    /// <summary>The connection status; written by the completion threads and the main thread.</summary>
    public ConnectionStatus CurConnectionStatus
    {
        get => (ConnectionStatus)Volatile.Read(ref connectionStatus);
        set => Volatile.Write(ref connectionStatus, (int)value);
    }

    /// <summary>Packets waiting for the main thread.</summary>
    public int PendingPackets => lstPkgs.Size;

    /// <summary>Bytes (heads and bodies) of the packets waiting for the main thread.</summary>
    public long PendingPacketBytes => Interlocked.Read(ref _pendingPacketBytes);

    /// <summary>True while receiving is held back until the main thread drains the packet ring.</summary>
    internal bool ReceiveHeld => Volatile.Read(ref _receiveHeld) == 1;

    /// <summary>Bytes queued and not yet reported sent.</summary>
    public int PendingSendBytes => sendData.Size;

    /// <summary>Largest run handed to one platform send; lowered by tests to force partial sends.</summary>
    internal int MaxSendPerCall { get; set; } = int.MaxValue;

    /// <summary>
    /// Creates the platform socket for <paramref name="ip"/>'s family (Nagle off, 30 ms send time-out, the given
    /// platform buffer sizes) and the buffers. <paramref name="port"/> is not used here.
    /// </summary>
    /// <exception cref="FormatException"><paramref name="ip"/> is not a numeric address.</exception>
    /// <exception cref="KSException">The address family is neither IPv4 nor IPv6.</exception>
    public void Init(string ip, int port, int sendBufferSize, int recvBufferSize, ServerType type)
    {
        _ = port;
        addressFamily = GetAddressFamily(ip);
        socket = new Socket(addressFamily, SocketType.Stream, ProtocolType.Tcp)
        {
            NoDelay = true,
            SendTimeout = SEND_TIMEOUT_MS,
            SendBufferSize = sendBufferSize,
            ReceiveBufferSize = recvBufferSize,
        };
        this.type = type;
        readedBytes = 0;
        readedData = new byte[RECV_BUFFER_SIZE];
        sendData = new RingBuffer<byte>(SEND_BUFFER_SIZE);
        sendBuffer = new byte[SEND_BUFFER_SIZE];
    }

    /// <summary>The family of a numeric IPv4 or IPv6 address.</summary>
    /// <exception cref="FormatException"><paramref name="ip"/> is not a numeric address.</exception>
    /// <exception cref="KSException">The family is neither IPv4 nor IPv6.</exception>
    public static AddressFamily GetAddressFamily(string ip)
    {
        ArgumentNullException.ThrowIfNull(ip);
        var family = IPAddress.Parse(ip).AddressFamily;
        if (family is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
        {
            return family;
        }
        NetAnalytics.Track("server_error", "error_reason", string.Format(CultureInfo.InvariantCulture, "not supported address family '{0}'.", family));
        throw new KSException(string.Format(CultureInfo.InvariantCulture, "Not supported address family '{0}'.", family));
    }

    /// <summary>Logs the target and starts the asynchronous connect.</summary>
    public void Connect(string ip, int port)
    {
        KSLogger.DEBUG("connect to ", ip, ":", port.ToString(CultureInfo.InvariantCulture));
        ConnectAsync(ip, port);
    }

    /// <summary>Sets <see cref="ConnectionStatus.Connecting"/> and starts the connect; its outcome arrives as an event.</summary>
    public void ConnectAsync(string ip, int port)
    {
        CurConnectionStatus = ConnectionStatus.Connecting;
        try
        {
            var s = socket ?? throw new InvalidOperationException("The socket is not initialised or already closed.");
            _connectArgs.RemoteEndPoint = new IPEndPoint(IPAddress.Parse(ip), port);
            if (!s.ConnectAsync(_connectArgs))
            {
                // Completed at once: still handled off the caller's (main) thread.
                ThreadPool.UnsafeQueueUserWorkItem(static s => s.ConnectCallback(s._connectArgs), this, preferLocal: false);
            }
        }
        catch (Exception ex)
        {
            Close(ErrorID.SOCKET_ERROR, FormatExceptionLog("ConnectAsync", ex));
            KSLogger.WARNING(ex.Message);
        }
    }

    private void ConnectCallback(SocketAsyncEventArgs e)
    {
        if (CurConnectionStatus == ConnectionStatus.Disconnected)
        {
            return;
        }
        try
        {
            if (e.SocketError != SocketError.Success)
            {
                throw new SocketException((int)e.SocketError);
            }
            // A close racing with the completion wins: no success event for a socket already closed.
            if (Interlocked.CompareExchange(ref connectionStatus, (int)ConnectionStatus.Connected, (int)ConnectionStatus.Connecting)
                != (int)ConnectionStatus.Connecting)
            {
                return;
            }
            Queue(ErrorID.CONNECT_SUCCESS, string.Empty);
            ReceiveAsync();
            KickSend();
        }
        catch (SocketException ex)
        {
            var label = (int)ex.SocketErrorCode switch
            {
                10051 => "ConnectCallback NetworkUnreachable",
                10061 => "ConnectCallback ConnectionRefused",
                _ => "ConnectCallback SOCKET_ERROR",
            };
            Close(ErrorID.SOCKET_ERROR, FormatSocketExceptionLog(label, ex));
            KSLogger.WARNING("ConnectCallback Failed: ", ex.Message);
        }
        catch (Exception ex)
        {
            Close(ErrorID.SOCKET_ERROR, FormatExceptionLog("ConnectCallback SOCKET_ERROR", ex));
            KSLogger.WARNING("ConnectCallback Failed: ", ex.Message);
        }
    }

    /// <summary>Starts receives into the free room of the receive buffer until one is pending (completions at once are handled here).</summary>
    private void ReceiveAsync()
    {
        try
        {
            while (true)
            {
                var s = socket;
                if (s is null)
                {
                    return;
                }
                _recvArgs.SetBuffer(readedData, readedBytes, RECV_BUFFER_SIZE - readedBytes);
                if (s.ReceiveAsync(_recvArgs))
                {
                    return;
                }
                // Completed at once: take it here and start the next one.
                if (!CompleteReceive(_recvArgs))
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            FailReceive("ReceiveAsync", ex, completing: false);
        }
    }

    private void ReceiveCompleted(SocketAsyncEventArgs e)
    {
        if (CompleteReceive(e))
        {
            ReceiveAsync();
        }
    }

    /// <summary>Takes a finished receive, reporting its failure; true when the next receive should start.</summary>
    private bool CompleteReceive(SocketAsyncEventArgs e)
    {
        try
        {
            return ReceiveCallback(e);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            FailReceive("ReceiveCallback error", ex, completing: true);
            return false;
        }
    }

    /// <summary>Takes a finished receive; true when the next receive should start.</summary>
    private bool ReceiveCallback(SocketAsyncEventArgs e)
    {
        if (CurConnectionStatus != ConnectionStatus.Connected)
        {
            // A receive still pending when the socket closed: routine after every close, not a fault.
            KSLogger.DEBUG("ReceiveCallback not Connected return");
            return false;
        }
        if (e.SocketError != SocketError.Success)
        {
            throw new SocketException((int)e.SocketError);
        }
        var count = e.BytesTransferred;
        if (count <= 0)
        {
            Close(ErrorID.SERVER_ERROR, string.Empty);
            return false;
        }
        readedBytes += count;
        Interlocked.Add(ref s_packetRecv, count);
        return ProcessPacket() && CurConnectionStatus == ConnectionStatus.Connected;
    }

    /// <summary>
    /// Cuts whole packets off the receive buffer into the packet ring while it has room and moves the rest to the
    /// front. False when receiving must stop: the ring is full (receiving is then held until the main thread
    /// drains it) or the connection was closed.
    /// </summary>
    private bool ProcessPacket()
    {
        var offset = 0;
        var held = false;
        while (readedBytes > 0)
        {
            var size = Pkg.PacketSize(readedData, readedBytes, offset);
            if (size > RECV_BUFFER_SIZE)
            {
                // It could never fit: close now instead of waiting for bytes there is no room for.
                Close(ErrorID.BUFFER_OVERFLOW_ERROR, string.Format(CultureInfo.InvariantCulture,
                    "A packet of {0} bytes does not fit the {1}-byte receive buffer.", size, RECV_BUFFER_SIZE));
                return false;
            }
            if (size < 0 || size > readedBytes)
            {
                break;
            }
            if (!PacketRingHasRoomFor(size))
            {
                held = true;
                break;
            }
            var pkg = new Pkg();
            pkg.unpack(readedData, ref readedBytes, ref offset);
            Interlocked.Add(ref _pendingPacketBytes, size);
            lstPkgs.Put(pkg);
        }
        if (offset > 0 && readedBytes > 0)
        {
            Array.Copy(readedData, offset, readedData, 0, readedBytes);
        }
        if (held)
        {
            // Last touch of the buffer: from here the main thread may hand it to a resuming pool thread.
            Volatile.Write(ref _receiveHeld, 1);
        }
        return !held;
    }

    /// <summary>
    /// Whether a packet of <paramref name="size"/> bytes may join the ring: fewer than the count bound wait and
    /// the bytes stay within their bound, though a packet may always wait alone. Only the main thread takes
    /// packets out, so the answer cannot turn false before the put.
    /// </summary>
    private bool PacketRingHasRoomFor(long size)
    {
        if (lstPkgs.Size >= MAX_PKG_BUFFER_SIZE)
        {
            return false;
        }
        var pending = Interlocked.Read(ref _pendingPacketBytes);
        return pending == 0 || pending + size <= MAX_PKG_BUFFER_BYTES;
    }

    /// <summary>Main thread: lets a held receive path go on, on a pool thread, once the ring has been drained.</summary>
    private void ResumeHeldReceive()
    {
        if (Volatile.Read(ref _receiveHeld) == 1 && Interlocked.CompareExchange(ref _receiveHeld, 0, 1) == 1)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static s => s.ResumeReceive(), this, preferLocal: false);
        }
    }

    /// <summary>Cuts the packets held in the receive buffer, then receives again unless the ring filled once more.</summary>
    private void ResumeReceive()
    {
        if (CurConnectionStatus != ConnectionStatus.Connected)
        {
            return;
        }
        try
        {
            if (!ProcessPacket() || CurConnectionStatus != ConnectionStatus.Connected)
            {
                return;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            FailReceive("ReceiveCallback error", ex, completing: true);
            return;
        }
        ReceiveAsync();
    }

    private void FailReceive(string label, Exception ex, bool completing)
    {
        Close(ErrorID.SOCKET_ERROR, ex is SocketException se ? FormatSocketExceptionLog(label, se) : FormatExceptionLog(label, ex));
        if (completing)
        {
            KSLogger.WARNING("ReceiveCallback error: ", ex.Message);
        }
        else
        {
            KSLogger.WARNING(ex.Message);
        }
    }

    /// <summary>
    /// Packs one packet and queues its bytes (main or heartbeat thread). False, with nothing queued, when not
    /// connected, when the packet is longer than 8192 bytes or when the send ring lacks room.
    /// </summary>
    public bool Send(byte[]? data, uint pkgId, uint tagID, bool isRpc)
    {
        if (CurConnectionStatus != ConnectionStatus.Connected)
        {
            return false;
        }
        try
        {
            lock (Pkg.PackLock)
            {
                var writer = Pkg.pack(data, pkgId, tagID, isRpc);
                sendData.Put(Pkg.packData, 0, writer.Position);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            KSLogger.WARNING(ex.Message);
            return false;
        }
        KickSend();
        return true;
    }

    /// <summary>Starts the send loop on a pool thread unless a thread already runs it.</summary>
    private void KickSend()
    {
        if (Interlocked.CompareExchange(ref _sending, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static s => s.SendAsync(), this, preferLocal: false);
        }
    }

    /// <summary>
    /// The send loop: hands every queued byte to one platform send, and again after each completion, until the
    /// ring is empty. Idle, it ends instead of polling; the next <see cref="Send"/> starts it again.
    /// </summary>
    private void SendAsync()
    {
        try
        {
            while (true)
            {
                var s = socket;
                if (s is null)
                {
                    // The send loop ran on after a close: routine, not a fault.
                    KSLogger.DEBUG("SendAsync socket == null");
                    Volatile.Write(ref _sending, 0);
                    return;
                }
                var count = Math.Min(sendData.Size, MaxSendPerCall);
                if (count == 0)
                {
                    Volatile.Write(ref _sending, 0);
                    // A Send between the look and the release found the loop busy: take it back.
                    if (sendData.Size == 0 || Interlocked.CompareExchange(ref _sending, 1, 0) != 0)
                    {
                        return;
                    }
                    continue;
                }
                sendData.ToCopy(sendBuffer, count);
                sendEndPos = count;
                _sendArgs.SetBuffer(sendBuffer, 0, sendEndPos);
                if (s.SendAsync(_sendArgs) || !CompleteSend(_sendArgs))
                {
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            const string label = "SendAsync Exception Send Failed";
            Close(ErrorID.SOCKET_ERROR, ex is SocketException se ? FormatSocketExceptionLog(label, se) : FormatExceptionLog(label, ex));
            KSLogger.WARNING("SendAsync Exception Send Failed: ", ex.Message);
        }
    }

    private void SendCompleted(SocketAsyncEventArgs e)
    {
        if (CompleteSend(e))
        {
            SendAsync();
        }
    }

    /// <summary>Takes a finished send, reporting its failure; true to go on sending.</summary>
    private bool CompleteSend(SocketAsyncEventArgs e)
    {
        try
        {
            return SendCallback(e);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            const string label = "SendCallback Send Failed";
            KSLogger.WARNING("SendCallback Send Failed: ", ex.Message);
            Close(ErrorID.SOCKET_ERROR, ex is SocketException se ? FormatSocketExceptionLog(label, se) : FormatExceptionLog(label, ex));
            return false;
        }
    }

    /// <summary>Takes a finished send: discards exactly the bytes the platform sent; true to go on sending.</summary>
    private bool SendCallback(SocketAsyncEventArgs e)
    {
        if (CurConnectionStatus == ConnectionStatus.Disconnected)
        {
            // A send that completed after the socket closed: routine, not a fault.
            KSLogger.DEBUG("SendCallback: ", "Disconnected");
            return false;
        }
        if (e.SocketError != SocketError.Success)
        {
            throw new SocketException((int)e.SocketError);
        }
        var sent = e.BytesTransferred;
        sendData.Clear(sent);
        Interlocked.Add(ref s_packetSend, sent);
        return true;
    }

    /// <summary>
    /// Closes the socket (any thread): status <see cref="ConnectionStatus.Disconnected"/>, the heartbeat flag
    /// cleared, and for an error one event queued. A second close does nothing.
    /// </summary>
    public void Close(ErrorID error, string errorMsg)
    {
        CurConnectionStatus = ConnectionStatus.Disconnected;
        var closing = Interlocked.Exchange(ref socket, null);
        if (closing is null)
        {
            return;
        }
        try
        {
            closing.Close();
            network?.Free();
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            KSLogger.WARNING(ex.Message);
        }
        if (error != ErrorID.NO_ERROR)
        {
            Queue(error, errorMsg ?? string.Empty);
        }
        KSLogger.DEBUG("close socket ", error.ToString());
    }

    private void Queue(ErrorID error, string errorMsg)
    {
        try
        {
            lstSocketAsyncEvents.Put(new SocketAsyncEvent { type = type, error = error, errorMsg = errorMsg });
        }
        catch (InvalidOperationException ex)
        {
            KSLogger.WARNING("socket event dropped: ", ex.Message);
        }
    }

    /// <summary>Main thread, once per frame: this frame's packets, then its events.</summary>
    public void Update()
    {
        ProcessRecvPackets();
        ProcessRecvSocketEvents();
    }

    /// <summary>
    /// Hands every waiting packet, in arrival order, to the packet subscribers (one failing subscriber does not
    /// stop the rest), and lets a receive path held back by a full ring go on.
    /// </summary>
    public void ProcessRecvPackets()
    {
        var count = lstPkgs.Size;
        if (count == 0)
        {
            // A receive path that stopped just after the last drain resumes here.
            ResumeHeldReceive();
            return;
        }
        var batch = lstPkgs.Get(count);
        Interlocked.Add(ref _pendingPacketBytes, -batch.Sum(static p => (long)Pkg.HeadSize(p.head.IsRpc) + p.body.buffer.Length));
        ResumeHeldReceive();
        foreach (var pkg in batch)
        {
            // Read per packet: a subscriber that unsubscribes (a reconnect) stops the rest of the batch.
            var handlers = OnRecvPacket;
            if (handlers is null)
            {
                continue;
            }
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                try
                {
                    handler(pkg);
                }
                catch (Exception ex)
                {
                    KSLogger.ERROR("packet subscriber failed on message ", pkg.head.id.ToString(CultureInfo.InvariantCulture), ": ", ex.ToString());
                }
            }
        }
    }

    /// <summary>
    /// Hands every waiting event to the event subscribers; error events are first reported to analytics. One
    /// failing subscriber does not stop the rest.
    /// </summary>
    public void ProcessRecvSocketEvents()
    {
        var count = lstSocketAsyncEvents.Size;
        if (count == 0)
        {
            return;
        }
        foreach (var ev in lstSocketAsyncEvents.Get(count))
        {
            if (ev.error is ErrorID.SOCKET_ERROR or ErrorID.SERVER_ERROR or ErrorID.BUFFER_OVERFLOW_ERROR)
            {
                KSLogger.ExceptionLog(ev.errorMsg);
            }
            var handlers = OnRecvSocketAsyncEvent;
            if (handlers is null)
            {
                continue;
            }
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                try
                {
                    handler(ev);
                }
                catch (Exception ex)
                {
                    KSLogger.ERROR("socket event subscriber failed on ", ev.error.ToString(), ": ", ex.ToString());
                }
            }
        }
    }

    /// <summary>The multi-line report of an exception: label, time, result code, inner exception, source, method, stack and message.</summary>
    public static string FormatExceptionLog(string type, Exception ex) => Util.FormatExceptionReport(type, ex);

    /// <summary>The multi-line report of a socket exception: label, time, socket error code and name, method, stack and message.</summary>
    public static string FormatSocketExceptionLog(string type, SocketException ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var sb = new StringBuilder(512);
        sb.Append("*************************************** \n");
        sb.Append(" 异常：").Append(type).Append(" \n");
        sb.Append(" 异常发生时间： ").Append(DateTime.Now.ToString(CultureInfo.CurrentCulture)).Append(" \n");
        sb.Append(" 异常错误码： ").Append(((int)ex.SocketErrorCode).ToString(CultureInfo.InvariantCulture)).Append(" \n");
        sb.Append(" 异常套接字错误码： ").Append(ex.SocketErrorCode.ToString()).Append(" \n");
        sb.Append(" 引发异常的方法： ").Append(ex.TargetSite?.ToString()).Append(" \n");
        sb.Append(" 异常堆栈信息： ").Append(ex.StackTrace).Append(" \n");
        sb.Append(" 异常消息： ").Append(ex.Message).Append(" \n");
        sb.Append("***************************************");
        return sb.ToString();
    }
}
