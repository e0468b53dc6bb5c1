using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace DevServer;

/// <summary>
/// A loopback-only TCP server of the packet framing: accepts clients and runs one read loop per session,
/// handing each packet to <see cref="HandleAsync"/>.
/// </summary>
public abstract class PacketServer : IAsyncDisposable
{
    /// <summary>Largest body a client may send (the client itself packs at most 8192 bytes).</summary>
    public const int MaxBody = 65536;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<int, Session> _sessions = new();
    private Task _acceptLoop = Task.CompletedTask;
    private int _nextSession;

    /// <summary>A server for <paramref name="address"/> (a loopback address) and <paramref name="port"/> (0 picks one).</summary>
    /// <exception cref="ArgumentException">The address is not a loopback address.</exception>
    protected PacketServer(IPAddress address, int port, FaultSwitches faults, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!IPAddress.IsLoopback(address))
        {
            throw new ArgumentException($"The development server binds loopback addresses only, not {address}.", nameof(address));
        }
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        _listener = new TcpListener(address, port);
        Faults = faults ?? throw new ArgumentNullException(nameof(faults));
        Log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The fault switches applied to every session's writes; may be changed while running.</summary>
    public FaultSwitches Faults { get; }

    /// <summary>Where the server reports what it does.</summary>
    protected Action<string> Log { get; }

    /// <summary>The bound end point; valid after <see cref="Start"/>.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndpoint;

    /// <summary>Sessions currently open.</summary>
    public int OpenSessions => _sessions.Count;

    /// <summary>Name used in log lines.</summary>
    protected abstract string Name { get; }

    /// <summary>Binds and starts accepting.</summary>
    /// <exception cref="SocketException">The port is taken.</exception>
    public void Start()
    {
        _listener.Start();
        Log($"{Name} listening on {EndPoint}");
        _acceptLoop = AcceptLoopAsync();
    }

    /// <summary>Handles one packet of a session.</summary>
    protected abstract Task HandleAsync(Session session, WirePacket packet);

    /// <summary>Every open session.</summary>
    protected IEnumerable<Session> Sessions => _sessions.Values;

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            var session = new Session(client, Faults, Interlocked.Increment(ref _nextSession));
            _sessions[session.Id] = session;
            _ = RunSessionAsync(session);
        }
    }

    private async Task RunSessionAsync(Session session)
    {
        try
        {
            while (await session.ReadAsync(MaxBody).ConfigureAwait(false) is { } packet)
            {
                await HandleAsync(session, packet).ConfigureAwait(false);
            }
        }
        catch (IOException ex) when (ex.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            Log($"{Name} session {session.Id}: closed by the client");
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or SocketException or OperationCanceledException or ObjectDisposedException or EndOfStreamException)
        {
            if (!session.Closed.IsCancellationRequested)
            {
                Log($"{Name} session {session.Id}: {ex.Message}");
            }
        }
        finally
        {
            _sessions.TryRemove(session.Id, out _);
            session.Close();
        }
    }

    /// <summary>Stops accepting and closes every session.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }
        _stop.Cancel();
        _listener.Stop();
        foreach (var session in _sessions.Values)
        {
            session.Close();
        }
        await _acceptLoop.ConfigureAwait(false);
        _stop.Dispose();
        GC.SuppressFinalize(this);
    }
}
