using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Scripting;

namespace Bench.Scripting;

/// <summary>
/// Cost of one call across the Lua boundary, side by side: our binding layer (the baseline of each
/// category), NLua calling the same C# members through its reflection binding, and a bare KeraLua (Lua 5.4)
/// C function written by hand; each side in a process of its own. Lua-to-C# cases run a Lua loop of <see cref="Calls"/> calls per invoke.
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LuaCallBenchmarks
{
    private const int Calls = 1000;

    private readonly BenchUnit _unit = new();
    private LuaHost _host = null!;
    private NLua.Lua _nlua = null!;
    private KeraLua.Lua _bare = null!;
    private KeraLua.LuaFunction _bareAdd = null!;
    private KeraLua.LuaFunction _bareScale = null!;
    private KeraLua.LuaFunction _bareIndex = null!;
    private GCHandle _unitHandle;

    private ScriptFunction _oursStatic = null!, _oursMethod = null!, _oursProperty = null!, _oursTarget = null!;
    private NLua.LuaFunction _nluaStatic = null!, _nluaMethod = null!, _nluaProperty = null!, _nluaTarget = null!;
    private int _bareStatic, _bareMethod, _bareProperty, _bareTarget, _bareScaleRef;

    // Each side is set up in its own benchmark process only: NLua's and KeraLua's Lua 5.4 library cannot share
    // a process with the LuaJIT runtime, whose lua_* symbols are global there.
    [GlobalSetup(Targets = [nameof(OursStatic), nameof(OursMethod), nameof(OursProperty), nameof(OursCallLua)])]
    public void SetupOursOnly() => SetupOurs();

    [GlobalSetup(Targets = [nameof(NLuaStatic), nameof(NLuaMethod), nameof(NLuaProperty), nameof(NLuaCallLua)])]
    public void SetupNLuaOnly() => SetupNLua();

    [GlobalSetup(Targets = [nameof(BareStatic), nameof(BareMethod), nameof(BareProperty), nameof(BareCallLua)])]
    public void SetupBareOnly() => SetupBare();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _nlua?.Dispose();
        _bare?.Dispose();
        if (_unitHandle.IsAllocated)
            _unitHandle.Free();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# static (2 numbers)")]
    public bool OursStatic() => _oursStatic.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# static (2 numbers)")]
    public object[] NLuaStatic() => _nluaStatic.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# static (2 numbers)")]
    public bool BareStatic() => BareCall(_bareStatic);

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# instance method")]
    public bool OursMethod() => _oursMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# instance method")]
    public object[] NLuaMethod() => _nluaMethod.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# instance method")]
    public bool BareMethod() => BareCall(_bareMethod);

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# property get")]
    public bool OursProperty() => _oursProperty.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# property get")]
    public object[] NLuaProperty() => _nluaProperty.Call();

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Lua->C# property get")]
    public bool BareProperty() => BareCall(_bareProperty);

    [Benchmark(Baseline = true), BenchmarkCategory("C#->Lua cached handle (2 args)")]
    public bool OursCallLua() => _oursTarget.Call(1, 2.5);

    [Benchmark, BenchmarkCategory("C#->Lua cached handle (2 args)")]
    public object[] NLuaCallLua() => _nluaTarget.Call(1, 2.5);

    [Benchmark, BenchmarkCategory("C#->Lua cached handle (2 args)")]
    public bool BareCallLua()
    {
        IntPtr l = _bare.Handle;
        int top = _bare.GetTop();
        _bare.RawGetInteger(KeraLua.LuaRegistry.Index, _bareTarget);
        _bare.PushInteger(1);
        _bare.PushNumber(2.5);
        bool ok = _bare.PCall(2, 0, 0) == KeraLua.LuaStatus.OK;
        _bare.SetTop(top);
        return ok && l != IntPtr.Zero;
    }

    private static string Loop(string body) => $"return function() local u = U for i = 1, {Calls} do {body} end end";

    private void SetupOurs()
    {
        _host = new LuaHost();
        _host.BindStatic(typeof(BenchCalc), "KSUtil", "Calc")
            .Static("Add", ctx =>
            {
                ctx.Push(BenchCalc.Add(ctx.CheckNumber(1), ctx.CheckNumber(2)));
                return 1;
            });
        _host.Bind<BenchUnit>("VUVevavi", "BenchUnit")
            .Method("Scale", (ctx, self) =>
            {
                ctx.Push(self.Scale(ctx.CheckNumber(2)));
                return 1;
            })
            .Property("Hp", u => u.Hp);
        _host.SetGlobal("U", _unit);
        _host.DoString("function Target(a, b) return a + b end");
        _oursStatic = OursLoop("local add = KSUtil.Calc.Add", "add(i, 2)");
        _oursMethod = OursLoop("", "u:Scale(i)");
        _oursProperty = OursLoop("", "local h = u.Hp");
        _oursTarget = _host.GetFunction("Target")!;
    }

    private ScriptFunction OursLoop(string prelude, string body)
    {
        object?[] r = _host.Evaluate(prelude + " " + Loop(body)) ?? throw new InvalidOperationException(_host.LastError);
        return (ScriptFunction)r[0]!;
    }

    private void SetupNLua()
    {
        _nlua = new NLua.Lua();
        _nlua.RegisterFunction("NAdd", typeof(BenchCalc).GetMethod(nameof(BenchCalc.Add)));
        _nlua["U"] = _unit;
        _nlua.DoString("function Target(a, b) return a + b end");
        _nluaStatic = NLuaLoop("local add = NAdd", "add(i, 2)");
        _nluaMethod = NLuaLoop("", "u:Scale(i)");
        _nluaProperty = NLuaLoop("", "local h = u.Hp");
        _nluaTarget = _nlua.GetFunction("Target");
    }

    private NLua.LuaFunction NLuaLoop(string prelude, string body) =>
        (NLua.LuaFunction)_nlua.DoString(prelude + " " + Loop(body))[0];

    private void SetupBare()
    {
        _bare = new KeraLua.Lua();
        _bareAdd = BareAdd;
        _bareScale = BareScale;
        _bareIndex = BareIndex;
        _bare.Register("BAdd", _bareAdd);
        _bare.PushCFunction(_bareScale);
        _bareScaleRef = _bare.Ref(KeraLua.LuaRegistry.Index);

        // The unit as a full userdata holding a GCHandle, with a hand-written metatable.
        _unitHandle = GCHandle.Alloc(_unit);
        Marshal.WriteIntPtr(_bare.NewUserData(IntPtr.Size), GCHandle.ToIntPtr(_unitHandle));
        _bare.NewTable();
        _bare.PushCFunction(_bareIndex);
        _bare.SetField(-2, "__index");
        _bare.SetMetaTable(-2);
        _bare.SetGlobal("U");

        _bare.DoString("function Target(a, b) return a + b end");
        _bare.GetGlobal("Target");
        _bareTarget = _bare.Ref(KeraLua.LuaRegistry.Index);
        _bareStatic = BareLoop("local add = BAdd", "add(i, 2)");
        _bareMethod = BareLoop("", "u:Scale(i)");
        _bareProperty = BareLoop("", "local h = u.Hp");
    }

    private int BareLoop(string prelude, string body)
    {
        if (_bare.DoString(prelude + " " + Loop(body)))
            throw new InvalidOperationException(_bare.ToString(-1));
        return _bare.Ref(KeraLua.LuaRegistry.Index);
    }

    private bool BareCall(int reference)
    {
        _bare.RawGetInteger(KeraLua.LuaRegistry.Index, reference);
        bool ok = _bare.PCall(0, 0, 0) == KeraLua.LuaStatus.OK;
        if (!ok)
            _bare.Pop(1);
        return ok;
    }

    private static int BareAdd(IntPtr state)
    {
        var l = KeraLua.Lua.FromIntPtr(state);
        l.PushNumber(BenchCalc.Add(l.ToNumber(1), l.ToNumber(2)));
        return 1;
    }

    private static BenchUnit Self(KeraLua.Lua l) =>
        (BenchUnit)GCHandle.FromIntPtr(Marshal.ReadIntPtr(l.ToUserData(1))).Target!;

    private int BareScale(IntPtr state)
    {
        var l = KeraLua.Lua.FromIntPtr(state);
        l.PushNumber(Self(l).Scale(l.ToNumber(2)));
        return 1;
    }

    private int BareIndex(IntPtr state)
    {
        var l = KeraLua.Lua.FromIntPtr(state);
        switch (l.ToString(2))
        {
            case "Hp":
                l.PushInteger(Self(l).Hp);
                return 1;
            case "Scale":
                l.RawGetInteger(KeraLua.LuaRegistry.Index, _bareScaleRef);
                return 1;
            default:
                return 0;
        }
    }
}
