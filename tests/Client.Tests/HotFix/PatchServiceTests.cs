/*
 * Exercises a running PatchService over loopback HTTP. The constructor writes a ten-byte list file
 * into a fresh temp folder and starts the service on its "served" subfolder; Dispose takes both
 * down again. The range and fault tests send their requests through Get, while the path test
 * writes raw requests to a socket. Faults are settings changed on the live service, so the order
 * of statements in the fault test matters.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using DevServer.Patch;

namespace Client.Tests.Hotfix;

/// <summary>The dev patch service on its own: files, ranges, the folder it may serve, and its faults.</summary>
public sealed class PatchServiceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "patchservice-" + Guid.NewGuid().ToString("N"));
    private readonly PatchService _service;
    private readonly HttpClient _http = new();

    public PatchServiceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "served", "ARXHotFix", "android", "1.0.0.1"));
        File.WriteAllText(Path.Combine(_root, "served", "ARXHotFix", "android", "1.0.0.1", "patchInfo"), "0123456789");
        // Sits one level above the served folder: an answer containing "outside" means a path
        // escaped the root.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        _service = PatchService.Start(new PatchServiceOptions { Root = Path.Combine(_root, "served"), Port = 0, BackupPort = 0 });
    }

    public void Dispose()
    {
        _http.Dispose();
        // The service stops before its folder is deleted, because a file it still held open could
        // make the delete fail.
        _service.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private const string List = "/ARXHotFix/android/1.0.0.1/patchInfo";

    private async Task<(int Status, string Body, long? Length, string? Range)> Get(string path, string? range = null, bool backup = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, (backup ? _service.BackupUrl : _service.BaseUrl) + path);
        if (range is not null)
        {
            request.Headers.Range = RangeHeaderValue.Parse(range);
        }
        // With the default completion option SendAsync would buffer the body itself, and a missing
        // Content-Length would then show up as a computed one.
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        // Read the announced length before the body: buffering the body fills it in.
        var length = response.Content.Headers.ContentLength;
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(), length, response.Content.Headers.ContentRange?.ToString());
    }

    /// <summary>
    /// The file holds 10 bytes: "bytes=4-" leaves 6 of them, 4 to 9, while offset 10 is already one
    /// past the last byte, so no range can be served.
    /// </summary>
    [Theory]
    [InlineData(null, 200, "0123456789", null)]
    [InlineData("bytes=4-", 206, "456789", "bytes 4-9/10")]
    [InlineData("bytes=10-", 416, "", "bytes */10")]
    public async Task FilesAreServedWithRangeAndLength(string? range, int status, string body, string? contentRange)
    {
        var answer = await Get(List, range);
        Assert.Equal((status, body, contentRange), (answer.Status, answer.Body, answer.Range));
        Assert.Equal(body.Length, answer.Length);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/ARXHotFix/%2e%2e/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/ARXHotFix//etc/passwd")]
    public async Task PathsOutsideTheServedFolderAreNotFound(string path)
    {
        // A raw socket sends the path as written; HttpClient's Uri would resolve the dot segments,
        // escaped ones included, before sending.
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _service.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: x\r\n\r\n"));
        // Returns only once the service closes the connection, which the request does not ask for
        // with a header.
        var answer = await new StreamReader(stream).ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 404", answer, StringComparison.Ordinal);
        Assert.DoesNotContain("outside", answer, StringComparison.Ordinal);
    }

    [Fact]
    public async Task FaultsApplyPerAddressAndWearOffAfterTheirCount()
    {
        _service.MainFaults.NotFound = true;
        // One faulty answer uses up the count, so the second request for the same file succeeds.
        _service.MainFaults.Times = 1;
        Assert.Equal(404, (await Get(List)).Status);
        Assert.Equal(200, (await Get(List)).Status);
        _service.BackupFaults.IgnoreRange = true;
        Assert.Equal(200, (await Get(List, "bytes=4-", backup: true)).Status);
        _service.BackupFaults.Clear();
        _service.BackupFaults.WrongMd5 = true;
        Assert.NotEqual("0123456789", (await Get(List, backup: true)).Body);
        _service.BackupFaults.Clear();
        _service.BackupFaults.NoContentLength = true;
        var unlengthed = await Get(List, backup: true);
        Assert.Equal("0123456789", unlengthed.Body);
        Assert.Null(unlengthed.Length);
        // Two main and three backup requests: both addresses share one record, and faulted
        // requests count too.
        Assert.Equal(5, _service.Requests.Count);
    }
}
