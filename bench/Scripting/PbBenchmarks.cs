using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Scripting;
using Scripting.Pb;

namespace Bench.Scripting;

/// <summary>
/// pb.encode / pb.decode against Google.Protobuf's own C# serializer and parser for the same bytes, in one run, on
/// a ~1 KB FileDescriptorProto (nested messages, repeated fields, strings, enums), the protocol's own login reply
/// and chat message, and a large nested one: a chat push of 50 messages. The Lua cases run a loop of
/// <see cref="Calls"/> calls per invoke; every case reports time per message.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PbBenchmarks
{
    private const int Calls = 100;

    private LuaHost _host = null!;
    private ScriptFunction _luaDecode = null!;
    private ScriptFunction _luaEncode = null!;
    private IMessage _message = null!;
    private MessageParser _parser = null!;
    private byte[] _bytes = [];

    [Params("descriptor", "LoginRsp", "ChatMsg", "ChatPush x50")]
    public string Message { get; set; } = "descriptor";

    [GlobalSetup]
    public void Setup()
    {
        FileDescriptorSet schema;
        string typeName;
        if (Message == "descriptor")
        {
            _message = FileDescriptorProto.Parser.ParseFrom(TypeReflection.Descriptor.SerializedData);
            _parser = FileDescriptorProto.Parser;
            schema = new FileDescriptorSet { File = { FileDescriptorProto.Parser.ParseFrom(DescriptorReflection.Descriptor.SerializedData) } };
            typeName = "google.protobuf.FileDescriptorProto";
        }
        else
        {
            _message = ProtocolMessage(Message);
            _parser = _message.Descriptor.Parser;
            schema = new FileDescriptorSet
            {
                File =
                {
                    FileDescriptorProto.Parser.ParseFrom(global::Net.CommonReflection.Descriptor.SerializedData),
                    FileDescriptorProto.Parser.ParseFrom(global::Net.NetMsgReflection.Descriptor.SerializedData),
                },
            };
            typeName = _message.Descriptor.FullName;
        }
        _bytes = _message.ToByteArray();

        _host = new LuaHost { ThrowScriptErrors = true };
        PbModule.Register(_host);
        _host.SetGlobal("SCHEMA", schema.ToByteArray());
        _host.SetGlobal("DATA", _bytes);
        _host.DoString($$"""
            pb = require "pb"
            assert(pb.load(SCHEMA))
            local decode, encode, data, name = pb.decode, pb.encode, DATA, "{{typeName}}"
            MSG = decode(name, data)
            function DecodeLoop() for i = 1, {{Calls}} do decode(name, data) end end
            function EncodeLoop() local m = MSG for i = 1, {{Calls}} do encode(name, m) end end
            OUT = encode(name, MSG)
            """);
        _luaDecode = _host.GetFunction("DecodeLoop")!;
        _luaEncode = _host.GetFunction("EncodeLoop")!;
        if (_host.Evaluate("return OUT == DATA") is not [true])
            throw new InvalidOperationException($"pb.encode does not reproduce Google.Protobuf's bytes for {Message}");
        Console.WriteLine($"// benchmark message {Message}: {_bytes.Length} bytes");
    }

    private static IMessage ProtocolMessage(string name)
    {
        var login = new global::Net.LoginRsp
        {
            Code = global::Net.ResultCode.Ok, RoleId = 4200000123, GateHost = "gate-3.example.test", GatePort = 7101,
            Token = "b6f1c2e0-55aa-4c1e-9d1e-0123456789ab",
        };
        return name switch
        {
            "LoginRsp" => login,
            "ChatMsg" => Chat(1),
            "ChatPush x50" => new global::Net.ChatPush { Messages = { Enumerable.Range(1, 50).Select(Chat) } },
            _ => throw new ArgumentException("no benchmark message " + name, nameof(name)),
        };
    }

    private static global::Net.ChatMsg Chat(int i) => new()
    {
        Channel = (global::Net.ChatChannel)(i % 4),
        Sender = new global::Net.RoleBrief { RoleId = 1000 + i, Name = "player" + i, Level = 10 + i % 50 },
        Text = "meet at the north gate after the raid, bring potions " + i,
        Mentions = { new global::Net.RoleBrief { RoleId = 2000 + i, Name = "friend" + i, Level = 30 } },
        EmojiIds = { 1, 7, 12 + i },
        SentAtMs = 1767225600000 + i,
        Links = { new global::Net.ChatMsg.Types.Link { Label = "map", Target = "field/3/" + i } },
    };

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("decode")]
    public IMessage GoogleParse()
    {
        IMessage m = null!;
        for (int i = 0; i < Calls; i++) m = _parser.ParseFrom(_bytes);
        return m;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("decode")]
    public bool PbDecode() => _luaDecode.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("encode")]
    public byte[] GoogleSerialize()
    {
        byte[] b = [];
        for (int i = 0; i < Calls; i++) b = _message.ToByteArray();
        return b;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("encode")]
    public bool PbEncode() => _luaEncode.Call();
}
