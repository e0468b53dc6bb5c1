/*
 * Serves files below one root folder, plus a configured version table at /version, and can spoil
 * its answers on purpose. Start binds one or two listeners, each with its own accept loop and
 * fault switches, and each accepted client gets a task that reads one request head, answers it and
 * closes the connection. An answer is either a short status text or headers followed by the body,
 * and the body sender plays the drop, stall and flipped-byte faults. Both addresses share the
 * request record, the stall semaphore and the stop token, which Dispose cancels to end pending
 * reads, writes and waits.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DevServer.Patch;

/// <summary>
/// The development patch service: serves the patch builder's output over HTTP/1.1 on loopback, with Range
/// requests and Content-Length, on a main and an optional backup address, each with its own fault switches.
/// Every answer closes its connection.
/// </summary>
public sealed class PatchService : IDisposable
{
    /// <summary>
    /// A request head that fills this many bytes without a blank line is treated as malformed.
    /// </summary>
    private const int MaxHeaderBytes = 16 * 1024;
    /// <summary>
    /// A stalled answer goes on by itself after this time, even if nobody releases it.
    /// </summary>
    private static readonly TimeSpan s_longestStall = TimeSpan.FromSeconds(30);
    private readonly PatchServiceOptions _options;
    private readonly string _root;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Filled only while Start runs, before the caller gets the service, so Dispose can walk it
    /// without a lock.
    /// </summary>
    private readonly List<(TcpListener Listener, PatchFaults Faults, System.Threading.Tasks.Task Loop)> _listeners = new();
    private readonly ConcurrentQueue<PatchRequest> _requests = new();
    /// <summary>
    /// Starts empty, so a stalled answer has to wait. Permits released while nobody waits are kept,
    /// and let later stalls pass at once until they are used up.
    /// </summary>
    private readonly SemaphoreSlim _stallRelease = new(0);

    private PatchService(PatchServiceOptions options)
    {
        _options = options;
        _root = Path.GetFullPath(options.Root);
    }

    /// <summary>Faults of the main address.</summary>
    public PatchFaults MainFaults { get; } = new();

    /// <summary>Faults of the backup address.</summary>
    public PatchFaults BackupFaults { get; } = new();

    /// <summary>Main port in use.</summary>
    public int Port { get; private set; }

    /// <summary>Backup port in use, or none.</summary>
    public int? BackupPort { get; private set; }

    /// <summary>"http://127.0.0.1:port" of the main address.</summary>
    public string BaseUrl => Address(Port);

    /// <summary>Base address of the backup, or none.</summary>
    public string? BackupUrl => BackupPort is { } p ? Address(p) : null;

    /// <summary>Requests answered so far, in order.</summary>
    public IReadOnlyList<PatchRequest> Requests => _requests.ToArray();

    /// <summary>Starts listening; the ports are bound when this returns.</summary>
    public static PatchService Start(PatchServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var service = new PatchService(options);
        try
        {
            // Listen returns the port really bound, which matters when 0 was asked for. The main
            // address already accepts clients while the backup is still being bound.
            service.Port = service.Listen(options.Port, service.MainFaults);
            if (options.BackupPort is { } backup)
            {
                service.BackupPort = service.Listen(backup, service.BackupFaults);
            }
        }
        catch
        {
            // If the backup port cannot be bound, the main listener is already running; it is
            // stopped here before the caller gets the exception.
            service.Dispose();
            throw;
        }
        return service;
    }

    /// <summary>Lets stalled answers go on.</summary>
    public void ReleaseStalls() => _stallRelease.Release(64);

    private string Address(int port) => _options.IPv6 ? $"http://[::1]:{port}" : $"http://127.0.0.1:{port}";

    private int Listen(int port, PatchFaults faults)
    {
        var listener = new TcpListener(_options.IPv6 ? IPAddress.IPv6Loopback : IPAddress.Loopback, port);
        listener.Start();
        var bound = ((IPEndPoint)listener.LocalEndpoint).Port;
        var loop = System.Threading.Tasks.Task.Run(() => AcceptLoop(listener, faults, bound));
        _listeners.Add((listener, faults, loop));
        return bound;
    }

    private async System.Threading.Tasks.Task AcceptLoop(TcpListener listener, PatchFaults faults, int port)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Reached when the service stops, but a socket error also ends this loop; the
                // other address has its own loop and goes on.
                return;
            }
            // Not awaited, so a slow or stalled answer does not keep the next client from being
            // accepted. Serve handles the expected connection errors itself, as nobody observes
            // this task.
            _ = System.Threading.Tasks.Task.Run(() => Serve(client, faults, port));
        }
    }

    private async System.Threading.Tasks.Task Serve(TcpClient client, PatchFaults faults, int port)
    {
        // Disposing the client closes the connection. With the NoContentLength fault this close is
        // what tells the client that the body is complete.
        using (client)
        {
            try
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                var head = await ReadHead(stream).ConfigureAwait(false);
                if (head is null)
                {
                    return;
                }
                await Answer(stream, head.Value.Method, head.Value.Target, head.Value.Range, faults, port).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the service stops; nothing to answer.
            }
        }
    }

    private async Task<(string Method, string Target, string? Range)?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[MaxHeaderBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), _stop.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return null;
            }
            length += read;
            // A head may arrive in several reads, and its closing blank line may be cut between
            // two of them, so everything received so far is searched again each time.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0)
            {
                continue;
            }
            var lines = text[..end].Split("\r\n");
            var request = lines[0].Split(' ');
            if (request.Length != 3)
            {
                // "BAD" is neither GET nor HEAD, so Answer turns it into a 405. A request line
                // such as "GET /a b HTTP/1.1" ends here, because it splits into four parts.
                return ("BAD", string.Empty, null);
            }
            string? range = null;
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':');
                if (colon > 0 && line[..colon].Trim().Equals("Range", StringComparison.OrdinalIgnoreCase))
                {
                    range = line[(colon + 1)..].Trim();
                }
            }
            return (request[0], request[1], range);
        }
        return ("BAD", string.Empty, null);
    }

    private async System.Threading.Tasks.Task Answer(NetworkStream stream, string method, string target, string? range, PatchFaults faults, int port)
    {
        // The query is cut off first, so "/a.bin?v=3" is matched against the faults, recorded and
        // looked up as "/a.bin".
        var path = target.Split('?', 2)[0];
        if (method is not ("GET" or "HEAD"))
        {
            await Status(stream, path, range, port, 405, "Method Not Allowed").ConfigureAwait(false);
            return;
        }
        // Asked once per request and remembered, because Applies counts Times down on a match. A
        // 405 uses up no count, while HEAD requests and paths that turn out to be missing do.
        var faulty = faults.Applies(path);
        if (faulty && faults.NotFound)
        {
            await Status(stream, path, range, port, 404, "Not Found").ConfigureAwait(false);
            return;
        }
        if (faulty && faults.ServerError)
        {
            await Status(stream, path, range, port, 500, "Internal Server Error").ConfigureAwait(false);
            return;
        }
        byte[]? content = null;
        string? file = null;
        if (path == "/version")
        {
            // Without a version table both content and file stay null, and the check below answers
            // 404.
            content = _options.VersionTable is { } table ? Encoding.UTF8.GetBytes(table) : null;
        }
        else
        {
            file = Resolve(path);
        }
        if (content is null && (file is null || !File.Exists(file)))
        {
            await Status(stream, path, range, port, 404, "Not Found").ConfigureAwait(false);
            return;
        }
        long total = content?.Length ?? new FileInfo(file!).Length;
        long from = 0;
        var status = 200;
        if (range is not null && !(faulty && faults.IgnoreRange))
        {
            // A range that cannot be used gives 416 instead of the whole file. An empty file ends
            // here for any range, since no start lies below a total of 0.
            var parsed = ParseRange(range, total);
            if (parsed is null)
            {
                _requests.Enqueue(new PatchRequest(path, range, 416, port));
                await Write(stream, $"HTTP/1.1 416 Range Not Satisfiable\r\nContent-Range: bytes */{total}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n").ConfigureAwait(false);
                return;
            }
            from = parsed.Value;
            status = 206;
        }
        // For "bytes=4-" on a file of 10 bytes, from is 4, count is 6 and the header below reads
        // "bytes 4-9/10".
        var count = total - from;
        // Recorded before anything is sent, so a client that has seen the headers finds its
        // request in the record, and a body that is later dropped still counts as 200 or 206.
        _requests.Enqueue(new PatchRequest(path, range, status, port));
        var headers = new StringBuilder();
        headers.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {(status == 206 ? "Partial Content" : "OK")}\r\n");
        headers.Append("Content-Type: application/octet-stream\r\nAccept-Ranges: bytes\r\nConnection: close\r\n");
        if (status == 206)
        {
            headers.Append(CultureInfo.InvariantCulture, $"Content-Range: bytes {from}-{total - 1}/{total}\r\n");
        }
        if (!(faulty && faults.NoContentLength))
        {
            headers.Append(CultureInfo.InvariantCulture, $"Content-Length: {count}\r\n");
        }
        headers.Append("\r\n");
        await Write(stream, headers.ToString()).ConfigureAwait(false);
        if (method == "HEAD")
        {
            return;
        }
        using var body = content is not null ? new MemoryStream(content) : (Stream)new FileStream(file!, FileMode.Open, FileAccess.Read, FileShare.Read, 65536, FileOptions.Asynchronous);
        body.Position = from;
        // The byte to flip is the middle of the whole file, restated relative to the first byte
        // sent. With 100 bytes and a start of 30 it is 20; with a start of 80 it is -30, which
        // never matches, so that part goes out unchanged.
        await SendBody(stream, body, count, faulty ? faults : null, total / 2 - from).ConfigureAwait(false);
    }

    private async System.Threading.Tasks.Task SendBody(NetworkStream stream, Stream body, long count, PatchFaults? faults, long flipAt)
    {
        var buffer = new byte[65536];
        long sent = 0;
        var dropAt = faults?.DropAfterBytes ?? long.MaxValue;
        var stallAt = faults?.StallAfterBytes ?? long.MaxValue;
        var flip = faults?.WrongMd5 == true;
        while (sent < count)
        {
            // Each read is cut short so that sent lands exactly on the drop or stall offset; the
            // equality tests below would otherwise step over it. With a drop at 70000 the reads
            // are 65536 and 4464 bytes. Both offsets count bytes of this answer, not positions in
            // the file.
            var want = (int)Math.Min(buffer.Length, count - sent);
            if (sent < dropAt)
            {
                want = (int)Math.Min(want, dropAt - sent);
            }
            if (sent < stallAt)
            {
                want = (int)Math.Min(want, stallAt - sent);
            }
            if (sent == dropAt)
            {
                // Closes the socket without waiting for queued data, leaving the client with fewer
                // bytes than announced. This is tested before the stall, so the drop wins when
                // both offsets are equal.
                stream.Socket.Close(0);
                return;
            }
            if (sent == stallAt)
            {
                // A release and a timeout both let the body continue, while stopping the service
                // throws and ends the answer in Serve.
                await _stallRelease.WaitAsync(s_longestStall, _stop.Token).ConfigureAwait(false);
                // Cleared because sent has not moved, and the next round would otherwise stall at
                // the same offset again.
                stallAt = long.MaxValue;
                continue;
            }
            var read = await body.ReadAsync(buffer.AsMemory(0, want), _stop.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return;
            }
            if (flip && flipAt >= sent && flipAt < sent + read)
            {
                // Turns the answer offset into a buffer index: an offset of 70000 with 65536 bytes
                // already sent is index 4464.
                buffer[flipAt - sent] ^= 0xFF;
            }
            await stream.WriteAsync(buffer.AsMemory(0, read), _stop.Token).ConfigureAwait(false);
            sent += read;
        }
        await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
    }

    /// <summary>The first byte a "bytes=N-" or "bytes=N-M" range asks for; none when it cannot be served.</summary>
    private static long? ParseRange(string range, long total)
    {
        if (!range.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var bounds = range[6..].Split(',')[0].Split('-');
        // NumberStyles.None also refuses an empty start, so "bytes=-500" gives no result and leads
        // to a 416.
        if (bounds.Length != 2 || !long.TryParse(bounds[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from) || from >= total)
        {
            return null;
        }
        return from;
    }

    /// <summary>The file under the root a request path names; none when the path would leave the root.</summary>
    private string? Resolve(string path)
    {
        string decoded;
        try
        {
            // Decoding comes before the checks, so "%2e%2e" is seen as "..". The leading slashes
            // go because the rest must be a relative path to be joined to the root.
            decoded = Uri.UnescapeDataString(path).TrimStart('/');
        }
        catch (UriFormatException)
        {
            return null;
        }
        if (decoded.Length == 0 || decoded.Split('/', '\\').Any(s => s is ".." or "") || decoded.Contains('\0') || Path.IsPathRooted(decoded))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_root, decoded));
        // The separator is part of the comparison, so with a root of "/srv/out" a path in
        // "/srv/out2" does not count as inside.
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private async System.Threading.Tasks.Task Status(NetworkStream stream, string path, string? range, int port, int code, string reason)
    {
        _requests.Enqueue(new PatchRequest(path, range, code, port));
        // The reasons passed in are plain ASCII, so the character count used for Content-Length
        // equals the byte count.
        var body = code + " " + reason + "\n";
        await Write(stream, $"HTTP/1.1 {code} {reason}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}").ConfigureAwait(false);
    }

    private System.Threading.Tasks.Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    /// <summary>Stops listening and ends every answer in progress.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }
        // Cancelling first makes pending accepts, reads and stalls give up. The loops and answers
        // are not awaited, so a few may still be finishing when this returns.
        _stop.Cancel();
        foreach (var (listener, _, _) in _listeners)
        {
            listener.Stop();
        }
        _stallRelease.Release(64);
    }
}
