using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Scripting;

namespace Bench.Scripting;

/// <summary>
/// Generated bindings against the hand-written ones they replace (baseline of each call category), with NLua's
/// reflection binding on the same calls as the outside yardstick; then the engine transform and vector maths from
/// Lua, where value types are plain Lua tables on our side and boxed userdata on NLua's. Each invoke runs a Lua
/// loop of <see cref="Calls"/> calls; allocated bytes are per call.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GeneratedBindingBenchmarks
{
    private const int Calls = 1000;

    private readonly BenchUnit _unit = new();
    private EngineRuntime _runtime = null!;
    private Transform _transform = null!;
    private LuaHost _hand = null!;
    private LuaHost _generated = null!;
    private NLua.Lua _nlua = null!;

    private ScriptFunction _handStatic = null!, _handMethod = null!, _handProperty = null!;
    private ScriptFunction _genStatic = null!, _genMethod = null!, _genProperty = null!;
    private ScriptFunction _genPositionGet = null!, _genPositionSet = null!, _genVector = null!, _genRoundTrip = null!;
    private NLua.LuaFunction _nluaStatic = null!, _nluaMethod = null!, _nluaProperty = null!;
    private NLua.LuaFunction _nluaPositionGet = null!, _nluaPositionSet = null!, _nluaVector = null!, _nluaRoundTrip = null!;

    // Our hosts and NLua are set up in separate benchmark processes only: NLua's Lua 5.4 library cannot share a
    // process with the LuaJIT runtime, whose lua_* symbols are global there.
    [GlobalSetup(Targets = [nameof(HandStatic), nameof(GeneratedStatic), nameof(HandMethod), nameof(GeneratedMethod),
        nameof(HandProperty), nameof(GeneratedProperty), nameof(GeneratedPositionGet), nameof(GeneratedPositionSet),
        nameof(GeneratedVectorMath), nameof(GeneratedRoundTrip)])]
    public void Setup()
    {
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        _transform = new GameObject("bench").transform;

        _hand = new LuaHost();
        _hand.BindStatic(typeof(BenchCalc), "KSUtil", "Calc")
            .Static("Add", ctx =>
            {
                ctx.Push(BenchCalc.Add(ctx.CheckNumber(1), ctx.CheckNumber(2)));
                return 1;
            });
        _hand.Bind<BenchUnit>("VUVevavi", "BenchUnit")
            .Method("Scale", (ctx, self) =>
            {
                ctx.Push(self.Scale(ctx.CheckNumber(2)));
                return 1;
            })
            .Property("Hp", u => u.Hp);
        _hand.SetGlobal("U", _unit);
        _handStatic = Loop(_hand, "local add = KSUtil.Calc.Add", "add(i, 2)");
        _handMethod = Loop(_hand, "", "u:Scale(i)");
        _handProperty = Loop(_hand, "", "local h = u.Hp");

        _generated = new LuaHost();
        Bench.Generated.GeneratedBindings.Register(_generated);
        _generated.SetGlobal("U", _unit);
        _generated.SetGlobal("T", _transform);
        _genStatic = Loop(_generated, "local add = KSUtil.Calc.Add", "add(i, 2)");
        _genMethod = Loop(_generated, "", "u:Scale(i)");
        _genProperty = Loop(_generated, "", "local h = u.Hp");
        _genPositionGet = Loop(_generated, "local t = T", "local p = t.position");
        _genPositionSet = Loop(_generated, "local t, v = T, Vector3.new(1, 2, 3)", "t.position = v");
        _genVector = Loop(_generated, "local a, b = Vector3.new(1, 2, 3), Vector3.new(4, 5, 6)", "local c = a + b * i if c.x ~= 1 + 4 * i then error('wrong sum') end");
        _genRoundTrip = Loop(_generated, "local t, v = T, Vector3.new(0, 0.001, 0)", "t.position = t.position + v");
    }

    [GlobalSetup(Targets = [nameof(NLuaStatic), nameof(NLuaMethod), nameof(NLuaProperty), nameof(NLuaPositionGet),
        nameof(NLuaPositionSet), nameof(NLuaVectorMath), nameof(NLuaRoundTrip)])]
    public void SetupNLua()
    {
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        _transform = new GameObject("bench").transform;
        _nlua = new NLua.Lua();
        _nlua.RegisterFunction("NAdd", typeof(BenchCalc).GetMethod(nameof(BenchCalc.Add)));
        _nlua["U"] = _unit;
        _nlua["T"] = _transform;
        _nlua["A"] = new Vector3(1, 2, 3);
        _nlua["B"] = new Vector3(4, 5, 6);
        _nlua["V"] = new Vector3(0, 0.001f, 0);
        _nluaStatic = NLuaLoop("local add = NAdd", "add(i, 2)");
        _nluaMethod = NLuaLoop("", "u:Scale(i)");
        _nluaProperty = NLuaLoop("", "local h = u.Hp");
        _nluaPositionGet = NLuaLoop("local t = T", "local p = t.position");
        _nluaPositionSet = NLuaLoop("local t, v = T, A", "t.position = v");
        _nluaVector = NLuaLoop("local a, b = A, B", "local c = a + b * i if c.X ~= 1 + 4 * i then error('wrong sum') end");
        _nluaRoundTrip = NLuaLoop("local t, v = T, V", "t.position = t.position + v");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _hand?.Dispose();
        _generated?.Dispose();
        _nlua?.Dispose();
        _runtime?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("static call")]
    public bool HandStatic() => _handStatic.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("static call")]
    public bool GeneratedStatic() => _genStatic.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("static call")]
    public object[] NLuaStatic() => _nluaStatic.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("instance method")]
    public bool HandMethod() => _handMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("instance method")]
    public bool GeneratedMethod() => _genMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("instance method")]
    public object[] NLuaMethod() => _nluaMethod.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("property get")]
    public bool HandProperty() => _handProperty.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("property get")]
    public bool GeneratedProperty() => _genProperty.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("property get")]
    public object[] NLuaProperty() => _nluaProperty.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Transform.position get")]
    public bool GeneratedPositionGet() => _genPositionGet.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Transform.position get")]
    public object[] NLuaPositionGet() => _nluaPositionGet.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Transform.position set")]
    public bool GeneratedPositionSet() => _genPositionSet.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Transform.position set")]
    public object[] NLuaPositionSet() => _nluaPositionSet.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Vector3 a + b * i")]
    public bool GeneratedVectorMath() => _genVector.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Vector3 a + b * i")]
    public object[] NLuaVectorMath() => _nluaVector.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("t.position = t.position + v")]
    public bool GeneratedRoundTrip() => _genRoundTrip.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("t.position = t.position + v")]
    public object[] NLuaRoundTrip() => _nluaRoundTrip.Call();

    private static string Body(string body) => $"return function() local u = U for i = 1, {Calls} do {body} end end";

    private static ScriptFunction Loop(LuaHost host, string prelude, string body)
    {
        object?[] r = host.Evaluate(prelude + " " + Body(body)) ?? throw new InvalidOperationException(host.LastError);
        var f = (ScriptFunction)r[0]!;
        // A loop that fails (a missing member) would time an error path; refuse it here.
        if (!f.Call())
            throw new InvalidOperationException(body + ": " + host.LastError);
        return f;
    }

    private NLua.LuaFunction NLuaLoop(string prelude, string body)
    {
        var f = (NLua.LuaFunction)_nlua.DoString(prelude + " " + Body(body))[0];
        f.Call();
        return f;
    }
}
