using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using DevServer;
using Engine;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Net;
using VUVevavi;

namespace Bench.Net;

/// <summary>
/// Server pushes delivered per second: a burst of 1000 <see cref="NoticePush"/> packets written on loopback and
/// received by the client's socket, handed through the server connection to "NetMgr.S2C", which decodes each
/// with <c>pb</c>; against a raw socket loop that reads the same stream, frames it with big-endian reads and
/// decodes each body with Google.Protobuf in C#, and against the same raw loop handing each body straight to
/// "NetMgr.S2C" (the Lua decode without the client's socket and rings). Times are per packet.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class S2CThroughputBenchmarks
{
    private const int Burst = 1000;

    private const string Script = """
        local pb = require "pb"
        decoded = 0
        NetMgr = {}
        function NetMgr.S2C(self, id, body, tag)
            local msg = pb.decode("net.NoticePush", body)
            decoded = decoded + msg.seq
        end
        NetworkConnection = {}
        function NetworkConnection.OnConnectSuccessCallback() end
        function NetworkConnection.OnDisConnectedCallback() end
        function Main(pbData) assert(pb.load(pbData)) end
        function OnUpdate() end
        function OnLateUpdate() end
        """;

    private byte[] _burst = [];
    private string _scripts = null!;
    private EngineRuntime _runtime = null!;
    private TcpListener _listener = null!;
    private Socket _clientFeed = null!;
    private Socket _rawFeed = null!;
    private Socket _raw = null!;
    private ServerConnection _connection = null!;
    private readonly byte[] _rawBuffer = new byte[1 << 20];
    private long _expected;
    private long _delivered;

    [GlobalSetup]
    public void Setup()
    {
        var packets = new List<byte>();
        for (var i = 1; i <= Burst; i++)
        {
            var body = new NoticePush { Seq = i, Text = "notice " + i, ServerTimeMs = 1_700_000_000_000 + i }.ToByteArray();
            packets.AddRange(WirePacket.Push((uint)MsgId.MsgNoticePush, body).Encode());
        }
        _burst = packets.ToArray();

        _scripts = Directory.CreateTempSubdirectory("bench-s2c-").FullName;
        File.WriteAllText(Path.Combine(_scripts, "Main.lua"), Script);
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        _runtime.Services.Set(new KSLauncher.LaunchOptions { ScriptsDirectory = _scripts });
        var set = new FileDescriptorSet();
        set.File.Add(CommonReflection.Descriptor.ToProto());
        set.File.Add(NetMsgReflection.Descriptor.ToProto());
        var launcher = new GameObject("Launcher");
        launcher.AddComponent<TimerManager>();
        LuaManager.pbData = set.ToByteArray();
        var host = launcher.AddComponent<LuaManager>();
        if (!host.IsStarted)
        {
            throw new InvalidOperationException("The script host did not start: " + host.StartError);
        }

        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        var port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _connection = new ServerConnection(null) { Listener = host };
        _connection.Init();
        _connection.ConnectGate("127.0.0.1", port);
        _clientFeed = _listener.AcceptSocket();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_connection.GetConnectionStatus() != ConnectionStatus.Connected)
        {
            _connection.Update();
            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("The client socket did not connect.");
            }
        }
        // Counted after the connection's own subscriber has handed the packet to "NetMgr.S2C".
        _connection.socket!.OnRecvPacket += _ => _delivered++;
        _raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _raw.Connect(IPAddress.Loopback, port);
        _rawFeed = _listener.AcceptSocket();
        _expected = Burst * (Burst + 1L) / 2;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _connection.Close(true);
        _clientFeed.Dispose();
        _rawFeed.Dispose();
        _raw.Dispose();
        _listener.Stop();
        _runtime.Dispose();
        Directory.Delete(_scripts, recursive: true);
    }

    private static long Decoded() => Convert.ToInt64(LuaManager.Instance!.Host!.Evaluate("return decoded")![0]);

    [Benchmark(Baseline = true, OperationsPerInvoke = Burst)]
    public long RawSocketAndCSharpDecode()
    {
        _rawFeed.Send(_burst);
        long sum = 0;
        int have = 0, seen = 0;
        while (seen < Burst)
        {
            have += _raw.Receive(_rawBuffer, have, _rawBuffer.Length - have, SocketFlags.None);
            var at = 0;
            while (have - at >= 12)
            {
                var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(_rawBuffer.AsSpan(at));
                if (have - at < 12 + length)
                {
                    break;
                }
                sum += NoticePush.Parser.ParseFrom(_rawBuffer.AsSpan(at + 12, length)).Seq;
                at += 12 + length;
                seen++;
            }
            Array.Copy(_rawBuffer, at, _rawBuffer, 0, have - at);
            have -= at;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public long RawSocketAndLuaDecode()
    {
        var decodedBefore = Decoded();
        var host = LuaManager.Instance!;
        _rawFeed.Send(_burst);
        int have = 0, seen = 0;
        while (seen < Burst)
        {
            have += _raw.Receive(_rawBuffer, have, _rawBuffer.Length - have, SocketFlags.None);
            var at = 0;
            while (have - at >= 12)
            {
                var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(_rawBuffer.AsSpan(at));
                if (have - at < 12 + length)
                {
                    break;
                }
                var id = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(_rawBuffer.AsSpan(at + 4));
                host.NetS2C(id, _rawBuffer.AsSpan(at + 12, length).ToArray());
                at += 12 + length;
                seen++;
            }
            Array.Copy(_rawBuffer, at, _rawBuffer, 0, have - at);
            have -= at;
        }
        if (Decoded() - decodedBefore != _expected)
        {
            throw new InvalidOperationException("The scripts did not decode every push.");
        }
        return seen;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public long ClientAndLuaDecode()
    {
        var decodedBefore = Decoded();
        var target = _delivered + Burst;
        _clientFeed.Send(_burst);
        while (_delivered < target)
        {
            _connection.Update();
        }
        if (Decoded() - decodedBefore != _expected)
        {
            throw new InvalidOperationException("The scripts did not decode every push.");
        }
        return target;
    }
}
