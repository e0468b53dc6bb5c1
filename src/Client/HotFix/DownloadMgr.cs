/*
 * Fetches a short text over HTTP off the main thread and hands the result to a callback from a
 * task-manager task. DownloadText starts the request at once, then queues Wait, which polls it and
 * turns its status into an error code. Fetch reports the failures it handles as a status instead
 * of throwing: 408 for a time-out, 0 for no usable answer.
 */
using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using Engine;

namespace HotFix;

/// <summary>One-shot text downloads, run as tasks of a task manager (the patch flow's).</summary>
public static class DownloadMgr
{
    /// <summary>Largest text accepted (a patch list is a few kilobytes).</summary>
    public const int MaxTextBytes = 4 * 1024 * 1024;

    /// <summary>
    /// GETs <paramref name="url"/> and calls <paramref name="onComplete"/> once on the main thread: (SUCCESS, none, body)
    /// for 200, (TIME_OUT, none, "") for 408 or a time-out, else (ERROR, status as text — "0" when no answer came, none).
    /// The wait is a task of <paramref name="tasks"/>; its id is returned.
    /// </summary>
    public static int DownloadText(TaskManagerBase tasks, string url, Action<ErrorCode, string?, string?> onComplete, int timeout)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        ArgumentException.ThrowIfNullOrEmpty(url);
        ArgumentNullException.ThrowIfNull(onComplete);
        // The limit is in seconds and at least 1, so 0 or a negative value gives one second.
        var request = Fetch(url, TimeSpan.FromSeconds(Math.Max(1, timeout)));
        return tasks.Create(Wait(request, onComplete), true);
    }

    private static IEnumerator Wait(System.Threading.Tasks.Task<(int Status, string? Text)> request, Action<ErrorCode, string?, string?> onComplete)
    {
        yield return new WaitUntil(() => request.IsCompleted);
        // Result does not block here, because the wait above ends only once the request has
        // completed.
        var (status, text) = request.Result;
        switch (status)
        {
            case 200:
                onComplete(ErrorCode.SUCCESS, null, text);
                break;
            case 408:
                onComplete(ErrorCode.TIME_OUT, null, string.Empty);
                break;
            // Other 2xx codes land here too: a 204 is reported as ERROR with "204".
            default:
                HotFixUtil.HotFixWarning(string.Format(CultureInfo.InvariantCulture, "StartWebGet, Status Code: {0}", status));
                onComplete(ErrorCode.ERROR, status.ToString(CultureInfo.InvariantCulture), null);
                break;
        }
    }

    private static async System.Threading.Tasks.Task<(int, string?)> Fetch(string url, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            // Returning at the headers lets the size be checked before the body is read; the same
            // token then limits the body, so the time-out spans the whole download.
            using var response = await HotFixHttp.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return (status, null);
            }
            // Without an announced length this comparison with null is false, and the count in the
            // read loop enforces the limit.
            if (response.Content.Headers.ContentLength > MaxTextBytes)
            {
                HotFixUtil.HotFixError("DownloadText: " + url + " announces more than " + MaxTextBytes + " bytes; refused");
                return (0, null);
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var copy = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            while ((read = await body.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the copy never exceeds 4194304 bytes; a body of
                // exactly that size passes.
                if (copy.Length + read > MaxTextBytes)
                {
                    HotFixUtil.HotFixError("DownloadText: " + url + " is longer than " + MaxTextBytes + " bytes; refused");
                    return (0, null);
                }
                copy.Write(buffer, 0, read);
            }
            // GetBuffer avoids a copy but may be longer than the data, hence the explicit length.
            return (status, Encoding.UTF8.GetString(copy.GetBuffer(), 0, (int)copy.Length));
        }
        catch (OperationCanceledException)
        {
            return (408, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            HotFixUtil.HotFixWarning("DownloadText: " + url + ": " + ex.Message);
            return (0, null);
        }
    }
}
