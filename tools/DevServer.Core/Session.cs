using System.Net;
using System.Net.Sockets;

namespace DevServer;

/// <summary>
/// One client connection of a server: reads packets in a loop and writes packets through the fault switches.
/// Writes are serialised; everything runs on pool threads.
/// </summary>
public sealed class Session
{
    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    private readonly FaultSwitches _faults;
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly List<byte[]> _held = new();
    private readonly CancellationTokenSource _closed = new();
    private int _written;

    internal Session(TcpClient client, FaultSwitches faults, int id)
    {
        _client = client;
        _client.NoDelay = true;
        _stream = client.GetStream();
        _faults = faults;
        Id = id;
        Remote = client.Client.RemoteEndPoint as IPEndPoint;
    }

    /// <summary>Number of the session within its server, from 1.</summary>
    public int Id { get; }

    /// <summary>The client's address.</summary>
    public IPEndPoint? Remote { get; }

    /// <summary>The account that logged in on this session, or none.</summary>
    public string? Account { get; set; }

    /// <summary>Cancelled when the session closes.</summary>
    public CancellationToken Closed => _closed.Token;

    /// <summary>Reads the next packet; none when the client closed.</summary>
    internal Task<WirePacket?> ReadAsync(int maxBody) => WirePacket.ReadAsync(_stream, maxBody, _closed.Token);

    /// <summary>Writes one packet, honouring the fault switches.</summary>
    public Task SendAsync(WirePacket packet) => SendRawAsync(packet.Encode());

    /// <summary>Writes bytes as one packet would be written (split, held, delayed, counted).</summary>
    public async Task SendRawAsync(byte[] bytes)
    {
        await _writeLock.WaitAsync(_closed.Token).ConfigureAwait(false);
        try
        {
            if (_faults.Delay > TimeSpan.Zero)
            {
                await Task.Delay(_faults.Delay, _closed.Token).ConfigureAwait(false);
            }
            if (_faults.CoalesceWrites > 1)
            {
                _held.Add(bytes);
                if (_held.Count < _faults.CoalesceWrites)
                {
                    return;
                }
                bytes = _held.SelectMany(static b => b).ToArray();
                _held.Clear();
            }
            await WritePiecesAsync(bytes).ConfigureAwait(false);
            _written++;
            if (_faults.CloseAfterPackets > 0 && _written >= _faults.CloseAfterPackets)
            {
                Close();
            }
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private async Task WritePiecesAsync(byte[] bytes)
    {
        var pieces = Math.Clamp(_faults.SplitWrites, 1, Math.Max(1, bytes.Length));
        var size = (bytes.Length + pieces - 1) / pieces;
        for (var offset = 0; offset < bytes.Length; offset += size)
        {
            if (offset > 0)
            {
                await Task.Delay(_faults.SplitPause, _closed.Token).ConfigureAwait(false);
            }
            await _stream.WriteAsync(bytes.AsMemory(offset, Math.Min(size, bytes.Length - offset)), _closed.Token).ConfigureAwait(false);
        }
    }

    /// <summary>Ends the session (the client sees the server close). The lock and token stay usable for writes still in flight.</summary>
    public void Close()
    {
        if (_closed.IsCancellationRequested)
        {
            return;
        }
        _closed.Cancel();
        _client.Close();
    }
}
