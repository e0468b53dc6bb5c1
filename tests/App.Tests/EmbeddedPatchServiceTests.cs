using System.Net;
using System.Net.Sockets;
using Engine;

namespace App.Tests;

public sealed class EmbeddedPatchServiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("embedded-patches-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Theory]
    [InlineData("""{ "patch_url": "http://127.0.0.1:8425" }""", 8425)]
    [InlineData("""{ "patch_url": "http://localhost:9000/" }""", 9000)]
    [InlineData("""{ "patch_url": "http://[::1]:8426" }""", 8426)]
    [InlineData("""{ "patch_url": "http://203.0.113.5:8425" }""", null)]
    [InlineData("""{ "patch_url": "https://127.0.0.1:8425" }""", null)]
    [InlineData("""{ "patch_url": 8425 }""", null)]
    [InlineData("""{ }""", null)]
    [InlineData("not json", null)]
    public void Only_an_http_address_on_the_loopback_gives_a_port(string config, int? port) =>
        Assert.Equal(port, EmbeddedPatchService.LoopbackPort(config, "patch_url"));

    [Fact]
    public void A_loopback_patch_url_serves_the_folder_until_the_component_goes()
    {
        using var runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var port = FreePort();
        Directory.CreateDirectory(Path.Combine(_dir, "ARXHotFix", "android", "1.0.0"));
        File.WriteAllText(Path.Combine(_dir, "ARXHotFix", "android", "1.0.0", "patchInfo"), "{}");
        var config = $$"""{ "embedded_dev_server": "1", "patch_url": "http://127.0.0.1:{{port}}" }""";

        var host = EmbeddedPatchService.StartIfConfigured(new GameObject("launcher"), config, _dir);

        Assert.NotNull(host?.Service);
        using (var http = new HttpClient())
        {
            using var answer = http.Send(new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/ARXHotFix/android/1.0.0/patchInfo"));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        EngineObject.DestroyImmediate(host!);
        using var after = new TcpClient();
        Assert.Throws<SocketException>(() => after.Connect(IPAddress.Loopback, port));
    }

    [Theory]
    [InlineData("""{ "embedded_dev_server": "0", "patch_url": "http://127.0.0.1:8425" }""")]
    [InlineData("""{ "embedded_dev_server": "1", "patch_url": "http://cdn.example.com:8425" }""")]
    public void Switched_off_or_a_real_address_starts_nothing(string config)
    {
        using var runtime = EngineRuntime.CreateHeadless(new ManualClock());
        Assert.Null(EmbeddedPatchService.StartIfConfigured(new GameObject("launcher"), config, _dir));
    }
}
