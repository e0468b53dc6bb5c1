using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace HotFix;

/// <summary>
/// Streams one response body into "&lt;target&gt;.temp", resuming after the bytes already there, and moves the file
/// into place only when its length matches the announced total. Runs on a pool thread; the downloader reads its
/// counters from the main thread.
/// </summary>
public sealed class DownloaderHandler
{
    /// <summary>Size of the chunk buffer.</summary>
    public const int BufferSize = 204800;

    private long _downedLength;
    private long _totalLength;
    private long _contentLength;
    private long _receivedLength;
    private int _chunks;

    /// <summary>A receiver for <paramref name="path"/>; nothing is opened yet.</summary>
    public DownloaderHandler(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        m_path = path.Replace('\\', '/');
        m_pathTemp = m_path + ".temp";
    }

    /// <summary>Target path, with "/" separators.</summary>
    public readonly string m_path;

    /// <summary>Target path + ".temp".</summary>
    public readonly string m_pathTemp;

    /// <summary>Bytes in the temporary file.</summary>
    public long m_downedLength => Interlocked.Read(ref _downedLength);

    /// <summary>Bytes already on disk + announced content length (0 until announced).</summary>
    public long m_totalLength => Interlocked.Read(ref _totalLength);

    /// <summary>Content length announced for this request (0 until announced).</summary>
    public long m_contentLength => Interlocked.Read(ref _contentLength);

    /// <summary>Body bytes received by this request (also those of a body that started again from 0).</summary>
    public long ReceivedLength => Interlocked.Read(ref _receivedLength);

    /// <summary>Chunks received so far; the stall watch compares it between frames.</summary>
    public int Chunks => Volatile.Read(ref _chunks);

    /// <summary>Length the list announces for the file, or -1 when unknown.</summary>
    public long ExpectedLength { get; init; } = -1;

    /// <summary>Bytes in the temporary file before the request.</summary>
    public long StartLength { get; private set; }

    /// <summary>Creates the target directory and notes the length of a partial download to resume after.</summary>
    public long Prepare()
    {
        var dir = Path.GetDirectoryName(m_path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        StartLength = File.Exists(m_pathTemp) ? new FileInfo(m_pathTemp).Length : 0;
        if (ExpectedLength >= 0 && StartLength > ExpectedLength)
        {
            // More than the list announces can never become the right file.
            File.Delete(m_pathTemp);
            StartLength = 0;
        }
        Interlocked.Exchange(ref _downedLength, StartLength);
        return StartLength;
    }

    /// <summary>Fetches <paramref name="url"/> from <see cref="StartLength"/> on; the error text, or none on success.</summary>
    public async Task<string?> RunAsync(HttpClient client, string url, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Range = new RangeHeaderValue(StartLength, null);
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        long offset;
        switch (response.StatusCode)
        {
            case HttpStatusCode.RequestedRangeNotSatisfiable:
                return FinishWholeTemp(response.Content.Headers.ContentRange);
            case HttpStatusCode.PartialContent:
                if (response.Content.Headers.ContentRange is not { From: { } from } || from != StartLength)
                {
                    File.Delete(m_pathTemp);
                    return "the server answered a range other than the one asked for (" + response.Content.Headers.ContentRange + ")";
                }
                offset = StartLength;
                break;
            case HttpStatusCode.OK:
                if (StartLength > 0)
                {
                    HotFixUtil.HotFixWarning("Downloader: the server ignored the range; " + Path.GetFileName(m_path) + " starts again from 0");
                }
                offset = 0;
                break;
            default:
                HotFixUtil.HotFixWarning("在线文件下载失败，错误码：" + status.ToString(CultureInfo.InvariantCulture));
                return "ResponseCode Failed: " + status.ToString(CultureInfo.InvariantCulture);
        }
        if (response.Content.Headers.ContentLength is not { } announced || announced <= 0)
        {
            return "Content length is zero";
        }
        ReceiveContentLengthHeader(offset, announced);
        if (ExpectedLength >= 0 && m_totalLength != ExpectedLength)
        {
            File.Delete(m_pathTemp);
            return "the server announces " + m_totalLength.ToString(CultureInfo.InvariantCulture) + " bytes, the list "
                + ExpectedLength.ToString(CultureInfo.InvariantCulture);
        }
        await using (var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        await using (var file = new FileStream(m_pathTemp, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, 1, FileOptions.Asynchronous))
        {
            file.SetLength(offset);
            file.Position = offset;
            var buffer = new byte[BufferSize];
            var total = m_totalLength;
            while (true)
            {
                var read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                if (m_downedLength + read > total)
                {
                    return "the server sent more than the " + total.ToString(CultureInfo.InvariantCulture) + " bytes it announced";
                }
                await file.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                Interlocked.Add(ref _downedLength, read);
                Interlocked.Add(ref _receivedLength, read);
                Interlocked.Increment(ref _chunks);
            }
            await file.FlushAsync(cancel).ConfigureAwait(false);
        }
        return CompleteContent();
    }

    private void ReceiveContentLengthHeader(long offset, long announced)
    {
        Interlocked.Exchange(ref _downedLength, offset);
        Interlocked.Exchange(ref _contentLength, announced);
        Interlocked.Exchange(ref _totalLength, offset + announced);
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "文件{0}, 已下载:{1}, 还需下载:{2}", Path.GetFileName(m_path), offset, announced));
    }

    /// <summary>The body ended: the file is complete only when its length is the announced total.</summary>
    private string? CompleteContent()
    {
        if (!File.Exists(m_pathTemp))
        {
            return "Temp file miss";
        }
        var length = new FileInfo(m_pathTemp).Length;
        if (length != m_totalLength)
        {
            return "the body ended after " + length.ToString(CultureInfo.InvariantCulture) + " of "
                + m_totalLength.ToString(CultureInfo.InvariantCulture) + " bytes";
        }
        File.Move(m_pathTemp, m_path, overwrite: true);
        return null;
    }

    /// <summary>A 416 answer: a ".temp" that already holds the whole file is finished; anything else starts over.</summary>
    private string? FinishWholeTemp(ContentRangeHeaderValue? range)
    {
        var whole = range?.Length ?? ExpectedLength;
        if (StartLength > 0 && whole == StartLength)
        {
            Interlocked.Exchange(ref _totalLength, whole);
            Interlocked.Exchange(ref _contentLength, 0);
            return CompleteContent();
        }
        File.Delete(m_pathTemp);
        return "Range Not Satisfiable: the partial file of " + StartLength.ToString(CultureInfo.InvariantCulture)
            + " bytes does not fit the file on the server; it is deleted";
    }
}
