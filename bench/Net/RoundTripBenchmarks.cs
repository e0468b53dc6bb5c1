using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using DevServer;
using VUVevavi;

namespace Bench.Net;

/// <summary>
/// Request/reply round trips to the development gate on loopback: the client's <see cref="TCPSocket"/> (pack,
/// send ring, completion threads, packet ring, drained by the caller as the main thread does each frame) against a
/// raw blocking socket that writes the same request bytes and reads the same reply bytes. The gate answers an
/// unknown tagged request with its own body and tag.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RoundTripBenchmarks
{
    private const uint RequestId = 5000;
    private readonly byte[] _body = new byte[32];
    private DevGameServer _server = null!;
    private TCPSocket _socket = null!;
    private Socket _raw = null!;
    private byte[] _rawRequest = [];
    private byte[] _rawReply = [];
    private int _replies;
    private uint _tag;

    [GlobalSetup]
    public void Setup()
    {
        _server = DevGameServer.Start(new DevServerOptions { LoginPort = 0, GatePort = 0, PushInterval = TimeSpan.Zero });
        var gate = _server.Gate.EndPoint;

        _socket = new TCPSocket(null);
        _socket.OnRecvPacket += _ => _replies++;
        var connected = false;
        _socket.OnRecvSocketAsyncEvent += e => connected = e.error == ErrorID.CONNECT_SUCCESS;
        _socket.Init(gate.Address.ToString(), gate.Port, ServerConnection.SOCKET_BUFFER_SIZE, ServerConnection.SOCKET_BUFFER_SIZE, ServerType.Gate);
        _socket.Connect(gate.Address.ToString(), gate.Port);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!connected)
        {
            _socket.Update();
            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("The client socket did not connect.");
            }
        }

        _raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _raw.Connect(gate);
        _rawRequest = new WirePacket(RequestId, 3, 1, _body).Encode();
        _rawReply = new byte[_rawRequest.Length];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _socket.Close(ErrorID.NO_ERROR, string.Empty);
        _raw.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public int RawSocket()
    {
        _raw.Send(_rawRequest);
        var got = 0;
        while (got < _rawReply.Length)
        {
            got += _raw.Receive(_rawReply, got, _rawReply.Length - got, SocketFlags.None);
        }
        return got;
    }

    [Benchmark]
    public int ClientSocket()
    {
        var before = _replies;
        if (!_socket.Send(_body, RequestId, ++_tag, true))
        {
            throw new InvalidOperationException("The request was not queued.");
        }
        while (_replies == before)
        {
            _socket.Update();
        }
        return _replies;
    }
}
