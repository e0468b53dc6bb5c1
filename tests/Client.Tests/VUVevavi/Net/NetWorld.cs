using System.Net;
using Client.Tests.Script;
using Client.Tests.Sdk;
using DevServer;
using Engine;
using KSUtil;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>
/// A headless engine with a network manager on a manual network clock, contract scripts that record every
/// network call, and (when asked) a development game server on a free loopback port.
/// </summary>
internal sealed class NetWorld : IDisposable
{
    /// <summary>Records calls as text: "S2C argc id bodyLength tag", "Connected type", "Disconnected error type".</summary>
    public const string Scripts = """
        calls = {}
        local function note(...) calls[#calls + 1] = table.concat({ ... }, " ") end
        NetMgr = {}
        function NetMgr.S2C(...)
            local n = select("#", ...)
            local self, id, body, tag = ...
            if tag ~= nil and tag == failTag then error("script broke") end
            note("S2C", n, tostring(self == NetMgr), id, #body, tostring(tag))
            lastBody = body
        end
        NetworkConnection = {}
        function NetworkConnection.OnConnectSuccessCallback(self, state) note("Connected", state) end
        function NetworkConnection.OnDisConnectedCallback(self, err, state) note("Disconnected", err, state) end
        function Main() end
        """;

    private readonly RecordingAnalytics _analytics = new();
    private readonly SdkProbe _sdk;
    private DevGameServer? _server;

    public NetWorld(bool startServer = true, IPAddress? address = null, bool startNetwork = true, Func<string, IPAddress[]>? resolver = null)
    {
        World.Script("Main.lua", Scripts);
        if (startServer)
        {
            _server = DevGameServer.Start(new DevServerOptions
            {
                Address = address ?? IPAddress.Loopback,
                LoginPort = 0,
                GatePort = 0,
                PushInterval = TimeSpan.Zero,
            });
        }
        // The platform services come first, as at boot, so the network's start-up events reach analytics.
        _sdk = new SdkProbe(World.Launcher, adjust: services => services with { Analytics = _analytics });
        Network = World.Launcher.AddComponent<NetworkManager>();
        Network.Clock = Clock;
        if (resolver is not null)
        {
            Network.Resolver = resolver;
        }
        Network.DiagnosticHost = "127.0.0.1";
        Assert.True(World.Start().IsStarted, World.Host.StartError);
        if (startNetwork)
        {
            World.Frame();
            Assert.True(Network.inited);
        }
    }

    public ScriptWorld World { get; } = new();

    public ManualNetClock Clock { get; } = new();

    public NetworkManager Network { get; }

    public DevGameServer Server => _server ?? throw new InvalidOperationException("No server in this world.");

    /// <summary>The analytics events with one property, as (event, property, value text).</summary>
    public List<(string Event, string Property, string Value)> Analytics => _analytics.Singles();

    public List<string> Calls => ((string)World.Eval("table.concat(calls, '|')")!).Split('|', StringSplitOptions.RemoveEmptyEntries).ToList();

    public void ClearCalls() => World.Host.Host!.DoString("calls = {}");

    /// <summary>Runs frames until a call starting with <paramref name="prefix"/> is recorded.</summary>
    public void UntilCall(string prefix) =>
        Eventually.Until(() => Calls.Any(c => c.StartsWith(prefix, StringComparison.Ordinal)), () => World.Frame(), "'" + prefix + "'");

    public string LoginIp => Server.Login.EndPoint.Address.ToString();

    public int LoginPort => Server.Login.EndPoint.Port;

    public string GateIp => Server.Gate.EndPoint.Address.ToString();

    public int GatePort => Server.Gate.EndPoint.Port;

    /// <summary>Pushes a notice to every open gate session.</summary>
    public void PushAll(string text) => Server.Gate.PushAllAsync(text).GetAwaiter().GetResult();

    /// <summary>Connects straight to the gate and waits for its callback.</summary>
    public void ConnectGate()
    {
        Network.DoConnectToGate(GateIp, GatePort);
        UntilCall("Connected 2");
        Eventually.Until(() => Server.Gate.OpenSessions == 1);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Network);
        _sdk.Dispose();
        World.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
