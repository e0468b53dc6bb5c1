/*
 * Runs the sample Lua scripts against a real development server in the same process, covering
 * login, echo, pushes, heartbeat and reconnection. The constructor starts the server, points the
 * static Config at its login port and then starts the script world with a NetworkManager on a
 * manual clock. xUnit creates a new instance for each test, so each has its own server and world.
 * Tests run frames through Until and read the state of the Net/Login module and its panel.
 */
using System.Net;
using Client.Tests.Script;
using DevServer;
using Engine;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>The sample game's scripts of content/lua logging in to the development server over loopback.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SampleLoginTests : IDisposable
{
    /// <summary>
    /// Config is static and shared by the process, so its values are kept here and put back in
    /// Dispose.
    /// </summary>
    private readonly Version_dataItem? _zones = Config.matchedZoneData;
    private readonly int _zoneId = Config.matchedZoneID;
    private readonly ScriptWorld _world = new();
    private readonly ManualNetClock _clock = new();
    private readonly DevGameServer _server;
    private readonly NetworkManager _network;

    public SampleLoginTests()
    {
        // Port 0 lets the system choose free ports; the login port chosen is then read back into
        // the zone's login_url.
        _server = DevGameServer.Start(new DevServerOptions { LoginPort = 0, GatePort = 0, PushInterval = TimeSpan.Zero });
        Config.matchedZoneData = new Version_dataItem
        {
            version = "1.0.0",
            zone_list = [new Zone_listItem { login_url = "127.0.0.1:" + _server.Login.EndPoint.Port, zone_id = 10 }],
        };
        Config.matchedZoneID = 10;
        _world.Options = _world.Options with { ScriptsDirectory = SampleScripts() };
        _network = _world.Launcher.AddComponent<NetworkManager>();
        // Set before the scripts start, so that network timing follows the manual clock from the
        // first frame.
        _network.Clock = _clock;
        Assert.True(_world.Start(ProtocolDescription()).IsStarted, _world.Host.StartError);
    }

    public void Dispose()
    {
        // The client side goes first, then the server it talks to, and Config is restored last.
        EngineObject.DestroyImmediate(_network);
        _world.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Config.matchedZoneData = _zones;
        Config.matchedZoneID = _zoneId;
    }

    private static string SampleScripts()
    {
        // Walks up from the build output directory. Testing for Main.lua itself skips a
        // content/lua folder that lacks it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "lua");
            if (File.Exists(Path.Combine(candidate, "Main.lua")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/lua/Main.lua was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The descriptor set of content/proto, as the content builder makes it.</summary>
    private static byte[] ProtocolDescription()
    {
        var set = new FileDescriptorSet();
        set.File.Add(global::Net.CommonReflection.Descriptor.ToProto());
        set.File.Add(global::Net.NetMsgReflection.Descriptor.ToProto());
        return set.ToByteArray();
    }

    /// <summary>
    /// Lua's require returns the module table already loaded, so this reads the state of the
    /// running scripts.
    /// </summary>
    private object? Login(string field) => _world.Eval("require('Net/Login')." + field);

    /// <summary>
    /// The expression brings its own "." or ":", so it can name a field or call a method.
    /// </summary>
    private object? Panel(string expression) => _world.Eval("require('Net/Login').panel" + expression);

    /// <summary>
    /// Runs frames while it polls, since the scripts advance in frames. A nil or non-boolean result
    /// counts as not yet met.
    /// </summary>
    private void Until(string condition) =>
        Eventually.Until(() => Equals(_world.Eval(condition), true), () => _world.Frame(), condition);

    private void PushAll(string text) => _server.Gate.PushAllAsync(text).GetAwaiter().GetResult();

    [Fact]
    public void The_sample_logs_in_through_login_and_gate_matches_its_request_by_tag_and_shows_pushes()
    {
        Until("require('Net/Login').state == 'online' and require('Net/Login').echoes == 1");
        Assert.Equal((1, 1), (_server.Login.Logins, _server.Gate.Logins));
        Assert.Equal("hello", Login("lastEcho"));
        // The echo carries the tag most recently given out, which shows that the reply was matched
        // to its own request.
        Assert.Equal(Login("nextTag"), Login("lastEchoTag"));
        Assert.Equal("echo 'hello' (tag 3)", Panel(":GetLine(3)"));
        // Counted with pairs, because Lua's # is unreliable on a table with gaps. Zero means that
        // no request is left unanswered.
        Assert.Equal(0L, _world.Eval("(function() local n = 0 for _ in pairs(require('Net/Login').pending) do n = n + 1 end return n end)()"));

        PushAll("news");
        Until("require('Net/Login').pushes == 1");
        Assert.Equal("push 0: news", Panel(":GetLine(4)"));

        // The heartbeat is on: one period of the network clock sends one.
        Eventually.Until(() => _clock.Sleepers == 1);
        _clock.Advance(TimeSpan.FromMilliseconds(NetworkManager.HEARTBEAT_PERIOD_MS));
        Eventually.Until(() => _server.Gate.HeartbeatCount == 1);
        Assert.DoesNotContain(_world.Errors, static e => !e.StartsWith("script function", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_connection_offers_a_reconnect_button_that_logs_in_again()
    {
        Until("require('Net/Login').state == 'online'");
        // The push below is the one packet the gate still sends before it drops the connection.
        _server.Gate.Faults.CloseAfterPackets = 1;
        PushAll("last words");
        Until("require('Net/Login').state == 'offline'");
        Assert.Equal("Reconnect", Panel(".buttonText"));
        Assert.Equal("disconnected (error 3, server 2)", Panel(":GetLine(1)"));

        // Two automatic steps three seconds apart, then manual reconnection is offered three seconds later.
        for (var i = 0; i < 4; i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(3));
            _world.Frame();
            // The machine needs a separate Update to change status after its last try, so each
            // time step gets a second frame.
            _world.Frame();
        }
        // The four rounds cover 12 s, more than the series needs, so this also shows that the
        // offer is not repeated.
        Assert.Equal(1L, Login("reconnectOffers"));
        Assert.Equal("connection lost: press Reconnect", Panel(":GetLine(5)"));

        // Without this reset the gate would drop the new connection after its first packet too.
        _server.Gate.Faults.CloseAfterPackets = 0;
        _world.Host.Host!.DoString("require('Net/Login').panel:Click()");
        Until("require('Net/Login').state == 'online'");
        Assert.Equal((2, 2), (_server.Login.Logins, _server.Gate.Logins));
        Assert.Null(Panel(".buttonText"));
        Assert.Equal(string.Empty, Panel(":GetLine(5)"));
    }
}
