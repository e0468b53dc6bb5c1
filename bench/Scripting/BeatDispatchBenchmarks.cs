using BenchmarkDotNet.Attributes;
using Scripting;

namespace Bench.Scripting;

/// <summary>
/// Per-object cost of the script frame event: every object subscribed to "UpdateBeat" with a handler of its own,
/// against the reference of one handler that walks a Lua list of the same objects, calling the same method.
/// Both fire through the event's Fire from C#, once per invoke, as the looper does each frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BeatDispatchBenchmarks
{
    private const int Objects = 1000;

    private LuaHost _perObject = null!, _oneLoop = null!;
    private ScriptTable _perObjectBeat = null!, _oneLoopBeat = null!;
    private ScriptFunction _perObjectFire = null!, _oneLoopFire = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_perObject, _perObjectBeat, _perObjectFire) = Host("""
            for i = 1, #objects do
                local o = objects[i]
                UpdateBeat:Add(o.Update, o)
            end
            """);
        (_oneLoop, _oneLoopBeat, _oneLoopFire) = Host("""
            UpdateBeat:Add(function(dt, udt)
                for i = 1, #objects do
                    local o = objects[i]
                    o:Update(dt, udt)
                end
            end)
            """);
    }

    private static (LuaHost, ScriptTable, ScriptFunction) Host(string subscribe)
    {
        var host = new LuaHost { ThrowScriptErrors = true };
        if (!host.DoFrameworkString(LuaBeats.Source, "=beats"))
            throw new InvalidOperationException(host.LastError);
        host.DoString($$"""
            local Unit = {}
            Unit.__index = Unit
            function Unit:Update(dt, udt) self.t = self.t + dt end
            objects = {}
            for i = 1, {{Objects}} do objects[i] = setmetatable({ t = 0 }, Unit) end
            """ + "\n" + subscribe);
        return (host, host.GetTable("UpdateBeat")!, host.GetFunction("UpdateBeat.Fire")!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _perObject.Dispose();
        _oneLoop.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Objects)]
    public bool OneHandlerLooping() => _oneLoopFire.Call(_oneLoopBeat, 0.016f, 0.016f);

    [Benchmark(OperationsPerInvoke = Objects)]
    public bool HandlerPerObject() => _perObjectFire.Call(_perObjectBeat, 0.016f, 0.016f);
}
