using VUVevavi;

namespace Client.Tests.Net;

/// <summary>A <see cref="TCPSocket"/> whose deliveries are recorded, pumped on the test thread as the main thread would.</summary>
internal sealed class SocketProbe : IDisposable
{
    public SocketProbe(string ip, int port, ServerType type = ServerType.Gate, bool connect = true)
    {
        Socket = new TCPSocket(null);
        Socket.OnRecvPacket += p => Packets.Add(p);
        Socket.OnRecvSocketAsyncEvent += e => Events.Add(e);
        Socket.Init(ip, port, ServerConnection.SOCKET_BUFFER_SIZE, ServerConnection.SOCKET_BUFFER_SIZE, type);
        if (connect)
        {
            Socket.Connect(ip, port);
        }
    }

    public TCPSocket Socket { get; }

    public List<Pkg> Packets { get; } = new();

    public List<SocketAsyncEvent> Events { get; } = new();

    /// <summary>Events whose error is not CONNECT_SUCCESS.</summary>
    public IEnumerable<SocketAsyncEvent> Errors => Events.Where(static e => e.error != ErrorID.CONNECT_SUCCESS);

    public void Pump() => Socket.Update();

    public void UntilConnected() =>
        Eventually.Until(() => Events.Any(static e => e.error == ErrorID.CONNECT_SUCCESS), Pump, "the connect");

    public void UntilPackets(int count) => Eventually.Until(() => Packets.Count >= count, Pump, $"{count} packets");

    /// <summary>
    /// Drains in frames slower than the network: before each frame the receive side has stopped (ring full or
    /// held back), or every one of <paramref name="total"/> packets has arrived, or the socket has closed.
    /// Returns the bytes (heads and bodies) each frame delivered.
    /// </summary>
    public List<long> PumpInSlowFrames(int total)
    {
        var perFrame = new List<long>();
        Eventually.Until(() => Packets.Count >= total || Errors.Any(), () =>
        {
            Assert.True(SpinWait.SpinUntil(() => Socket.ReceiveHeld || Socket.PendingPackets >= TCPSocket.MAX_PKG_BUFFER_SIZE
                || Packets.Count + Socket.PendingPackets >= total || Socket.CurConnectionStatus == ConnectionStatus.Disconnected,
                Eventually.Limit), "the receive side neither stopped nor finished");
            var before = Packets.Count;
            Pump();
            perFrame.Add(Packets.Skip(before).Sum(static p => (long)Pkg.HeadSize(p.head.IsRpc) + p.body.buffer.Length));
        }, $"{total} packets");
        return perFrame;
    }

    public void UntilClosed() => Eventually.Until(() => Errors.Any(), Pump, "an error event");

    public void Dispose() => Socket.Close(ErrorID.NO_ERROR, string.Empty);
}
