using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Script;

/// <summary>
/// One server message with a 1 KB body handed to "NetMgr.S2C" (table, id, body as a byte string, tag): through
/// the script host (<see cref="LuaManager.NetS2C(int, byte[], int)"/>, the baseline) and through NLua doing the
/// same its usual way (a looked-up <c>LuaFunction</c> called with an object array). NLua pushes a byte array as
/// userdata, so its body goes as a Latin-1 string on a Latin-1 state, which reaches Lua as exactly those bytes.
/// Both scripts read the body's length.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class NetS2CBenchmarks
{
    private const string Script = """
        received = 0
        NetMgr = {}
        function NetMgr.S2C(self, id, body, tag) received = received + #body end
        """;

    private readonly byte[] _body = new byte[1024];
    private string _scripts = null!;
    private EngineRuntime _runtime = null!;
    private LuaManager _host = null!;
    private NLua.Lua _nlua = null!;
    private NLua.LuaFunction _nluaS2C = null!;
    private NLua.LuaTable _nluaNetMgr = null!;

    // Each side in its own benchmark process only: NLua's Lua 5.4 library cannot share a process with the LuaJIT
    // runtime, whose lua_* symbols are global there.
    [GlobalSetup(Target = nameof(Ours))]
    public void Setup()
    {
        Random.Shared.NextBytes(_body);
        _scripts = Directory.CreateTempSubdirectory("bench-lua-").FullName;
        File.WriteAllText(Path.Combine(_scripts, "Main.lua"), Script + "\nfunction Main() end function OnUpdate() end function OnLateUpdate() end");
        _runtime = EngineRuntime.CreateHeadless(new ManualClock());
        _runtime.Services.Set(new KSLauncher.LaunchOptions { ScriptsDirectory = _scripts });
        LuaManager.pbData = [];
        _host = new GameObject("Launcher").AddComponent<LuaManager>();
        if (!_host.IsStarted)
        {
            throw new InvalidOperationException("The script host did not start: " + _host.StartError);
        }
        _host.NetS2C(1001, _body, 7);
        if (Convert.ToInt64(_host.Host!.Evaluate("return received")![0]) != _body.Length)
        {
            throw new InvalidOperationException("The host did not pass the body as a string of its length: " + _host.Host.LastError);
        }
    }

    [GlobalSetup(Target = nameof(NLua))]
    public void SetupNLua()
    {
        Random.Shared.NextBytes(_body);
        _nlua = new NLua.Lua();
        _nlua.State.Encoding = System.Text.Encoding.Latin1;
        _nlua.DoString(Script);
        _nluaS2C = (NLua.LuaFunction)_nlua["NetMgr.S2C"];
        _nluaNetMgr = (NLua.LuaTable)_nlua["NetMgr"];
        _nluaS2C.Call(_nluaNetMgr, 1001, System.Text.Encoding.Latin1.GetString(_body), 7);
        if (Convert.ToInt64(_nlua["received"]) != _body.Length)
        {
            throw new InvalidOperationException("NLua did not pass the body as a string of its length.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _nluaS2C?.Dispose();
        _nluaNetMgr?.Dispose();
        _nlua?.Dispose();
        if (_scripts is not null)
            Directory.Delete(_scripts, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Ours() => _host.NetS2C(1001, _body, 7);

    [Benchmark]
    public object[] NLua() => _nluaS2C.Call(_nluaNetMgr, 1001, System.Text.Encoding.Latin1.GetString(_body), 7);
}
