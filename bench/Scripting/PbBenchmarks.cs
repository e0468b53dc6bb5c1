using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;
using Scripting;
using Scripting.Pb;

namespace Bench.Scripting;

/// <summary>
/// pb.encode / pb.decode of a typical ~1 KB message (a FileDescriptorProto: nested messages, repeated fields,
/// strings, enums) against Google.Protobuf's own C# serializer and parser for the same bytes, in one run.
/// The Lua cases run a loop of <see cref="Calls"/> calls per invoke; every case reports time per message.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PbBenchmarks
{
    private const int Calls = 100;
    private const string TypeName = "google.protobuf.FileDescriptorProto";

    private LuaHost _host = null!;
    private ScriptFunction _luaDecode = null!;
    private ScriptFunction _luaEncode = null!;
    private FileDescriptorProto _message = null!;
    private byte[] _bytes = [];

    /// <summary>Size of the benchmarked message in bytes.</summary>
    public int MessageBytes => _bytes.Length;

    [GlobalSetup]
    public void Setup()
    {
        _message = FileDescriptorProto.Parser.ParseFrom(TypeReflection.Descriptor.SerializedData);
        _bytes = _message.ToByteArray();
        var schema = new FileDescriptorSet { File = { FileDescriptorProto.Parser.ParseFrom(DescriptorReflection.Descriptor.SerializedData) } };

        _host = new LuaHost { ThrowScriptErrors = true };
        PbModule.Register(_host);
        _host.SetGlobal("SCHEMA", schema.ToByteArray());
        _host.SetGlobal("DATA", _bytes);
        _host.DoString($$"""
            pb = require "pb"
            assert(pb.load(SCHEMA))
            local decode, encode, data, name = pb.decode, pb.encode, DATA, "{{TypeName}}"
            MSG = decode(name, data)
            function DecodeLoop() for i = 1, {{Calls}} do decode(name, data) end end
            function EncodeLoop() local m = MSG for i = 1, {{Calls}} do encode(name, m) end end
            OUT = encode(name, MSG)
            """);
        _luaDecode = _host.GetFunction("DecodeLoop")!;
        _luaEncode = _host.GetFunction("EncodeLoop")!;
        if (_host.Evaluate("return OUT == DATA") is not [true])
            throw new InvalidOperationException("pb.encode does not reproduce Google.Protobuf's bytes for the benchmark message");
        Console.WriteLine($"// benchmark message: {_bytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("decode ~1 KB message")]
    public FileDescriptorProto GoogleParse()
    {
        FileDescriptorProto m = null!;
        for (int i = 0; i < Calls; i++) m = FileDescriptorProto.Parser.ParseFrom(_bytes);
        return m;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("decode ~1 KB message")]
    public bool PbDecode() => _luaDecode.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("encode ~1 KB message")]
    public byte[] GoogleSerialize()
    {
        byte[] b = [];
        for (int i = 0; i < Calls; i++) b = _message.ToByteArray();
        return b;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("encode ~1 KB message")]
    public bool PbEncode() => _luaEncode.Call();
}
