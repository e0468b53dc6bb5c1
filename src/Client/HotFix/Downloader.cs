using System.Globalization;

namespace HotFix;

/// <summary>
/// A resumable file download, a work of the work runner. The body streams on a pool thread into
/// "&lt;path&gt;.temp"; <see cref="Update"/> (main thread) reports progress, watches for stalls on the frame time it is handed and
/// reports the end once.
/// </summary>
public sealed class Downloader : WorkBase
{
    /// <summary>Seconds without data after which the download is aborted.</summary>
    public const float StallTimeout = 60f;

    /// <summary>Progress on the main thread: (fraction, bytes on disk, total bytes, bytes since the last report).</summary>
    public Action<float, int, int, int>? m_onProgress;

    /// <summary>End of the download on the main thread: (code, message, bytes — always none for a file).</summary>
    public Action<ErrorCode, string, byte[]?>? m_onCompleted;

    /// <summary>The transfer in flight; none before <see cref="Run"/> and after <see cref="Dispose"/>.</summary>
    public System.Threading.Tasks.Task<string?>? m_request;

    /// <summary>The file writer.</summary>
    public DownloaderHandler? m_downloadHandler;

    /// <summary>Source address.</summary>
    public readonly string m_strUrl;

    /// <summary>Target file path.</summary>
    public readonly string m_strPath;

    private readonly long _expectedLength;
    private readonly Func<float> _frameTime;
    private CancellationTokenSource? _cancel;
    private long _reportedReceived;
    private int _seenChunks;
    private bool _stalled;

    /// <summary>
    /// A download of <paramref name="url"/> to <paramref name="path"/>; <paramref name="frameTime"/> gives the seconds
    /// the stall watch adds up per frame; <paramref name="expectedLength"/> (when not negative) must match the server's total.
    /// </summary>
    public Downloader(string url, string path, Func<float> frameTime, Action<float, int, int, int>? onProgress, Action<ErrorCode, string, byte[]?>? onComplete, long expectedLength = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(frameTime);
        _frameTime = frameTime;
        m_strUrl = url;
        m_strPath = path;
        m_onProgress = onProgress;
        m_onCompleted = onComplete;
        _expectedLength = expectedLength;
    }

    /// <summary>Seconds since data last arrived (unscaled).</summary>
    public float timeoutLength { get; private set; }

    /// <summary>Starts the request, asking for the bytes after those already in the ".temp" file.</summary>
    public override void Run()
    {
        if (m_request is not null || IsFinish)
        {
            return;
        }
        var handler = new DownloaderHandler(m_strPath) { ExpectedLength = _expectedLength };
        m_downloadHandler = handler;
        try
        {
            handler.Prepare();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OnCompleted(ErrorCode.ERROR, ex.Message, null);
            return;
        }
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        m_request = System.Threading.Tasks.Task.Run(() => Transfer(handler, token));
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "Downloader: {0} => {1}", m_strUrl, m_strPath));
    }

    private async System.Threading.Tasks.Task<string?> Transfer(DownloaderHandler handler, CancellationToken token)
    {
        try
        {
            return await handler.RunAsync(HotFixHttp.Client, m_strUrl, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return _stalled ? "no data for " + StallTimeout.ToString(CultureInfo.InvariantCulture) + " seconds; the request was aborted" : "the request was aborted";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return ex.InnerException is { } inner ? ex.Message + " (" + inner.Message + ")" : ex.Message;
        }
    }

    /// <summary>Reports progress, watches for a stall and reports the end; called once per frame.</summary>
    public override void Update()
    {
        if (m_request is null || m_downloadHandler is not { } handler || IsFinish)
        {
            return;
        }
        ReportProgress(handler);
        if (m_request.IsCompleted)
        {
            var error = m_request.Result;
            if (error is null)
            {
                OnCompleted(ErrorCode.SUCCESS, string.Empty, null);
            }
            else
            {
                HotFixUtil.HotFixWarning("m_request.error = " + error);
                OnCompleted(ErrorCode.ERROR, error, null);
            }
            return;
        }
        var chunks = handler.Chunks;
        if (chunks != _seenChunks)
        {
            _seenChunks = chunks;
            timeoutLength = 0;
            return;
        }
        timeoutLength += _frameTime();
        if (timeoutLength >= StallTimeout && !_stalled)
        {
            _stalled = true;
            _cancel?.Cancel();
        }
    }

    private void ReportProgress(DownloaderHandler handler)
    {
        // The difference counts bytes received, not bytes on disk: a server that ignores the range sends the file from
        // 0 again, and the bytes on disk drop below those of the earlier attempt.
        var received = handler.ReceivedLength;
        var total = handler.m_totalLength;
        if (received == _reportedReceived || total <= 0)
        {
            return;
        }
        var diff = received - _reportedReceived;
        _reportedReceived = received;
        var downed = handler.m_downedLength;
        m_onProgress?.Invoke((float)((double)downed / total), Clamp(downed), Clamp(total), Clamp(diff));
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Reports the end once: the file name and "下载成功", or the file name and the error.</summary>
    public void OnCompleted(ErrorCode code, string error, byte[]? bytes)
    {
        if (IsFinish)
        {
            return;
        }
        IsFinish = true;
        var name = Path.GetFileName(m_strPath);
        m_onCompleted?.Invoke(code, code == ErrorCode.SUCCESS ? name + "下载成功" : name + error, bytes);
    }

    /// <summary>Drops the callbacks and aborts a transfer in flight.</summary>
    public override void Dispose()
    {
        m_onProgress = null;
        m_onCompleted = null;
        if (_cancel is { } cancel)
        {
            if (m_request is { IsCompleted: false } request)
            {
                cancel.Cancel();
                // The worker still owns the token; release it once the transfer has ended.
                request.ContinueWith(_ => cancel.Dispose(), TaskScheduler.Default);
            }
            else
            {
                cancel.Dispose();
            }
        }
        _cancel = null;
        m_request = null;
    }
}
