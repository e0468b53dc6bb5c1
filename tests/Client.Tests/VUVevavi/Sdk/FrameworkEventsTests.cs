/*
 * Provokes failures in the network manager and in the launch update, then reads the resulting
 * events back from the analytics.jsonl lines of an SdkProbe. The Events helper reduces each line
 * to its name and its own properties, which the tests compare as text or parse again. Both tests
 * touch state that outlives them, a component or a static handler, and undo it in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Client.Tests.Net;
using Client.Tests.Script;
using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>Analytics events the framework raises itself, read back from the analytics sink.</summary>
[Collection(ProcessWideState.Name)]
public sealed class FrameworkEventsTests
{
    [Fact]
    public void A_refused_connection_and_an_unresolvable_login_host_are_written_to_the_analytics_sink()
    {
        using var world = new ScriptWorld();
        world.Script("Main.lua", NetWorld.Scripts);
        using var sdk = new SdkProbe(world.Launcher);
        var network = world.Launcher.AddComponent<NetworkManager>();
        network.DiagnosticHost = "127.0.0.1";
        var resolver = network.Resolver;
        try
        {
            Assert.True(world.Start().IsStarted, world.Host.StartError);
            world.Frame();
            // Replaced after start-up, and it fails for one name while passing other hosts to the
            // saved resolver, so the second login below still resolves normally.
            network.Resolver = host => host == "nowhere.invalid" ? throw new SocketException((int)SocketError.HostNotFound) : resolver(host);
            network.Login("nowhere.invalid", 7001);

            // Port 0 lets the system pick a free port; stopping the listener leaves a known port
            // with nobody listening, so the connection is refused without leaving the machine.
            var closed = new TcpListener(IPAddress.Loopback, 0);
            closed.Start();
            var port = ((IPEndPoint)closed.LocalEndpoint).Port;
            closed.Stop();
            network.Login("127.0.0.1", port);
            // The refusal arrives asynchronously, so frames are run until its event has been
            // written.
            Eventually.Until(() => Events(sdk).Any(e => e.Name == "server_disconnect_exception"), () => world.Frame(), "the refused connection's event");

            var events = Events(sdk);
            Assert.Contains(("dns_address_list", "{\"ips\":\"127.0.0.1\"}"), events.Select(e => (e.Name, e.Properties)));
            var resolve = Assert.Single(events, e => e.Name == "server_error");
            var reason = JsonDocument.Parse(resolve.Properties).RootElement.GetProperty("error_reason").GetString()!;
            Assert.StartsWith("could not resolve login host error msg ", reason, StringComparison.Ordinal);
            Assert.EndsWith(", host:nowhere.invalid", reason, StringComparison.Ordinal);
            var refused = Assert.Single(events, e => e.Name == "server_disconnect_exception");
            var message = JsonDocument.Parse(refused.Properties).RootElement;
            Assert.Equal(["error_msg"], message.EnumerateObject().Select(p => p.Name));
            Assert.Contains("ConnectCallback", message.GetProperty("error_msg").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            Engine.EngineObject.DestroyImmediate(network);
        }
    }

    [Fact]
    public void A_version_answer_that_cannot_be_read_is_written_to_the_analytics_sink_as_app_error()
    {
        using var sdk = new SdkProbe();
        try
        {
            // Answers the name "config" and gives null for other names; it is registered before
            // Config.Init runs.
            sdk.Host.Runtime.Services.Set(new ConfigSource
            {
                Reader = name => name == "config"
                    ? """{ "version": "1.0.0", "version_url": "http://127.0.0.1:1/version?p=", "version_url_bak": "", "version_data": [] }"""
                    : null,
            });
            new Config().Init();
            // A static handler that swallows the launch prompt; the finally block sets it back to
            // null so that later tests do not inherit it.
            EventMgr.onLaunchConfirmTips = (_, _, _, _) => { };
            // Queued by hand, so one Update handles the answer with no request sent. The status is
            // 200 and the text is valid JSON, but version_data is a number where the configuration
            // has an array, so the failure comes from reading the content.
            KSLauncher.LaunchUpdate.Of(sdk.Host.Runtime).ts.Enqueue(new KSLauncher.LaunchUpdate.VersionAnswer(200, "{ \"version_data\": 5 }", null));
            KSLauncher.LaunchUpdate.Of(sdk.Host.Runtime).Update();
            var (name, properties) = Assert.Single(Events(sdk), e => e.Name == "app_error");
            var msg = JsonDocument.Parse(properties).RootElement;
            Assert.Equal(["msg"], msg.EnumerateObject().Select(p => p.Name));
            Assert.StartsWith("Parse version info fail：", msg.GetProperty("msg").GetString(), StringComparison.Ordinal);
            Assert.EndsWith(", content:{ \"version_data\": 5 }", msg.GetProperty("msg").GetString(), StringComparison.Ordinal);
        }
        finally
        {
            EventMgr.onLaunchConfirmTips = null;
        }
    }

    /// <summary>Each event with its own properties only (the ids and super properties the service adds left out), as JSON.</summary>
    private static List<(string Name, string Properties)> Events(SdkProbe sdk) =>
        sdk.Lines("analytics.jsonl").Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
        {
            // GetString throws on a number or a boolean, so events read through this helper may
            // carry only text or null in the properties that survive the filter.
            var own = e.GetProperty("properties").EnumerateObject().Where(p => !p.Name.StartsWith('#') && p.Name != "isEmulator")
                .ToDictionary(p => p.Name, p => p.Value.GetString());
            return (e.GetProperty("event").GetString()!, JsonSerializer.Serialize(own));
        }).ToList();
}
