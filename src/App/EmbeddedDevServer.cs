using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer;
using Engine;
using KSUtil;
using VUVevavi;

namespace App;

/// <summary>
/// Runs the development game server inside the App when the configuration's "embedded_dev_server" is "1": one
/// login and gate server for each loopback "login_url" of the matched version entry, so the sample logs in with
/// no other set-up. Any other value, or real server addresses, start nothing. The servers start in the background,
/// off the path to the first frame (the client's login comes well after it), and stop with the component.
/// </summary>
public sealed class EmbeddedDevServer : Behaviour
{
    /// <summary>The configuration key that switches the embedded server on ("1").</summary>
    public const string ConfigKey = "embedded_dev_server";

    private readonly List<DevGameServer> _servers = new();
    private Task _starting = Task.CompletedTask;

    /// <summary>The running servers, once their start has finished (waits for it).</summary>
    public IReadOnlyList<DevGameServer> Servers
    {
        get
        {
            _starting.GetAwaiter().GetResult();
            return _servers;
        }
    }

    /// <summary>True when the configuration text holds "embedded_dev_server" = "1" (text or number).</summary>
    public static bool IsSwitchedOn(string? configText)
    {
        if (string.IsNullOrEmpty(configText))
        {
            return false;
        }
        try
        {
            var value = (JsonNode.Parse(configText) as JsonObject)?[ConfigKey] as JsonValue;
            return value?.GetValueKind() switch
            {
                JsonValueKind.String => value.GetValue<string>() == "1",
                JsonValueKind.Number => value.ToJsonString() == "1",
                _ => false,
            };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Adds the component and starts the servers when the configuration asks for them; none when it does not.</summary>
    public static EmbeddedDevServer? StartIfConfigured(GameObject launcher, string? configText, IEnumerable<Zone_listItem> zones)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        ArgumentNullException.ThrowIfNull(zones);
        if (!IsSwitchedOn(configText))
        {
            return null;
        }
        var host = launcher.AddComponent<EmbeddedDevServer>();
        var endpoints = new List<(System.Net.IPAddress Address, int Port)>();
        foreach (var zone in zones)
        {
            if (LoginEndpoint.TryParse(zone.login_url, out var endpoint) && endpoint.LoopbackAddress() is { } address
                && endpoints.TrueForAll(e => e.Port != endpoint.Port))
            {
                endpoints.Add((address, endpoint.Port));
            }
        }
        host._starting = Task.Run(() =>
        {
            foreach (var (address, port) in endpoints)
            {
                host.StartOne(address, port);
            }
        });
        return host;
    }

    private void StartOne(System.Net.IPAddress address, int port)
    {
        var options = new DevServerOptions
        {
            Address = address,
            LoginPort = port,
            GatePort = 0,
            Log = static line => KSLogger.DEBUG("[dev server] ", line),
        };
        try
        {
            _servers.Add(DevGameServer.Start(options));
        }
        catch (SocketException ex)
        {
            // Most often a dev server started by hand already listens there: the client uses that one.
            KSLogger.WARNING("embedded dev server not started on ", address + ":" + port, ": ", ex.Message);
        }
        catch (Exception ex)
        {
            // The start runs in the background: a fault would otherwise go unseen.
            KSLogger.ERROR("embedded dev server failed to start on ", address + ":" + port, ": ", ex.Message);
        }
    }

    protected override void OnDestroy()
    {
        _starting.Wait();
        foreach (var server in _servers)
        {
            server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        }
        _servers.Clear();
    }
}
