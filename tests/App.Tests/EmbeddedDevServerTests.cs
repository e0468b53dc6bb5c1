using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using VUVevavi;

namespace App.Tests;

public sealed class EmbeddedDevServerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("embedded-dev-server-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("""{ "embedded_dev_server": "1" }""", true)]
    [InlineData("""{ "embedded_dev_server": 1 }""", true)]
    [InlineData("""{ "embedded_dev_server": "0" }""", false)]
    [InlineData("""{ "embedded_dev_server": "yes" }""", false)]
    [InlineData("""{ "embedded_dev_server": true }""", false)]
    [InlineData("{}", false)]
    [InlineData("[1]", false)]
    [InlineData("not json", false)]
    [InlineData(null, false)]
    public void Only_the_text_or_number_1_switches_the_embedded_server_on(string? config, bool on) =>
        Assert.Equal(on, EmbeddedDevServer.IsSwitchedOn(config));

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static Zone_listItem Zone(string url) => new() { login_url = url, zone_id = 1 };

    [Fact]
    public void A_loopback_login_url_gets_a_server_and_other_hosts_get_none()
    {
        using var runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var port = FreePort();
        var launcher = new GameObject("launcher");
        var host = EmbeddedDevServer.StartIfConfigured(launcher, """{ "embedded_dev_server": "1" }""",
            [Zone("127.0.0.1:" + port), Zone("127.0.0.1:" + port), Zone("203.0.113.5:7001"), Zone("game.example.com:7001"), Zone("broken")]);
        var server = Assert.Single(host!.Servers);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, port), server.Login.EndPoint);
        using (var client = new TcpClient())
        {
            client.Connect(IPAddress.Loopback, port);
        }
        EngineObject.DestroyImmediate(host);
        using var after = new TcpClient();
        Assert.Throws<SocketException>(() => after.Connect(IPAddress.Loopback, port));
    }

    [Fact]
    public void Switched_off_nothing_is_started()
    {
        using var runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var port = FreePort();
        Assert.Null(EmbeddedDevServer.StartIfConfigured(new GameObject("launcher"), """{ "embedded_dev_server": "0" }""", [Zone("127.0.0.1:" + port)]));
        using var client = new TcpClient();
        Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port));
    }

    private static string RepoScripts() => Path.Combine(RepoRoot(), "content", "lua");

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "lua", "Main.lua")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("content/lua was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The App built by its own project, where the content builder put the packaged data beside it.</summary>
    private static string PackagedAppDll()
    {
        // This assembly runs from tests/App.Tests/bin/<configuration>/<framework>/.
        var framework = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = framework.Parent!.Name;
        var dll = Path.Combine(RepoRoot(), "src", "App", "bin", configuration, framework.Name, "App.dll");
        Assert.True(File.Exists(dll), "the App is not built at " + dll);
        return dll;
    }

    private string RunApp(string embedded, int port)
    {
        var config = Path.Combine(_dir, "config-" + embedded + ".json");
        File.WriteAllText(config, $$"""
            { "version": "1.0.0", "embedded_dev_server": "{{embedded}}",
              "version_data": [ { "version": "1.0.0", "zone_list": [ { "login_url": "127.0.0.1:{{port}}", "name": "Local", "zone_id": 10 } ] } ] }
            """);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { PackagedAppDll(), "--headless", "--quit-after", "3", "--log-console", "--config", config,
                     "--data-dir", Path.Combine(_dir, "data"), "--scripts", RepoScripts() })
        {
            start.ArgumentList.Add(arg);
        }
        using var app = Process.Start(start)!;
        var stderr = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        if (!app.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            app.Kill();
            Assert.Fail("the App did not stop");
        }
        Assert.Equal(0, app.ExitCode);
        return stderr.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_App_with_the_key_on_logs_in_to_its_own_server_and_with_it_off_starts_none()
    {
        var port = FreePort();
        var on = RunApp("1", port);
        Assert.Contains("[dev server] login listening on 127.0.0.1:" + port, on, StringComparison.Ordinal);
        Assert.Contains("Login: online", on, StringComparison.Ordinal);
        Assert.Contains("Login: echo 'hello' (tag 3)", on, StringComparison.Ordinal);

        var off = RunApp("0", port);
        Assert.DoesNotContain("[dev server]", off, StringComparison.Ordinal);
        Assert.Contains("Login: disconnected (error 2, server 1)", off, StringComparison.Ordinal);
    }
}
