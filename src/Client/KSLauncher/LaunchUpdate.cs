using System.Collections.Concurrent;
using System.Globalization;
using Engine;
using Engine.Platform;

namespace KSLauncher;

/// <summary>
/// The launch-time update flow: when the client configuration switches it on, fetches the version table from the
/// version service (main address, then the backup) and retries through a confirm box for as long as the user asks;
/// otherwise it completes at once. Answers arrive on a worker thread and are handled on the main thread in
/// <see cref="Update"/>, one per frame.
/// </summary>
public sealed class LaunchUpdate
{
    /// <summary>One answer of the version service.</summary>
    public sealed record VersionAnswer(int statusCode, string? response, string? error);

    private readonly EngineRuntime _runtime;

    /// <summary>The boot driver's completion callback.</summary>
    public Action<bool>? m_onDownPatchDone;

    /// <summary>The version endpoint in use.</summary>
    public string m_strVersionInfoUrl = string.Empty;

    /// <summary>Answers handed from the worker thread to the main thread.</summary>
    public readonly ConcurrentQueue<VersionAnswer> ts = new();

    private LaunchUpdate(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The flow of <paramref name="runtime"/>, made on first use.</summary>
    public static LaunchUpdate Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new LaunchUpdate(runtime));
    }

    /// <summary>Starts the flow; with checking off the callback gets false before this returns.</summary>
    public void StartUpdate(Action<bool>? callback)
    {
        m_onDownPatchDone = callback;
        if (VUVevavi.Config.Instance is not { CheckUpdate: true })
        {
            Done();
            return;
        }
        m_strVersionInfoUrl = HotFix.PathDef.URL_UPDATE_VERSION_URL;
        CheckNeedUpdate();
    }

    /// <summary>Handles at most one answer; called once per frame by the boot driver until the flow is done.</summary>
    public void Update()
    {
        if (ts.TryDequeue(out var answer))
        {
            _OnDownloadVersion(answer);
        }
    }

    private void CheckNeedUpdate()
    {
        EventMgr.onProgressTips?.Invoke("检查版本信息中", false);
        EventMgr.onProgressChange?.Invoke(0f);
        if (string.IsNullOrEmpty(m_strVersionInfoUrl))
        {
            ts.Enqueue(new VersionAnswer(0, null, "no version service is configured"));
            return;
        }
        var url = HotFix.PathDef.WithTimeStamp(m_strVersionInfoUrl, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        HotFix.HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "Request Version URL:{0}", url));
        _ = Fetch(url);
    }

    private async System.Threading.Tasks.Task Fetch(string url)
    {
        VersionAnswer answer;
        using (var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(10000)))
        {
            try
            {
                using var response = await HotFix.HotFixHttp.Client.GetAsync(url, cancel.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                answer = response.IsSuccessStatusCode
                    ? new VersionAnswer((int)response.StatusCode, body, null)
                    : new VersionAnswer((int)response.StatusCode, body, "status " + (int)response.StatusCode);
            }
            catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
            {
                answer = new VersionAnswer(0, null, ex.Message);
            }
        }
        OnDownloadVersion(answer);
    }

    /// <summary>Worker thread: one silent switch to the backup, else the answer goes to the main thread.</summary>
    private void OnDownloadVersion(VersionAnswer answer)
    {
        if (answer.error is not null && m_strVersionInfoUrl != HotFix.PathDef.URL_UPDATE_VERSION_BAK_URL)
        {
            m_strVersionInfoUrl = HotFix.PathDef.URL_UPDATE_VERSION_BAK_URL;
            HotFix.MainThreadDispatch.Enqueue(_runtime, CheckNeedUpdate);
            return;
        }
        ts.Enqueue(answer);
    }

    private void _OnDownloadVersion(VersionAnswer answer)
    {
        if (answer.error is null)
        {
            HotFix.HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "OnDownloadVersion success ：{0}", answer.response));
            try
            {
                VUVevavi.Config.ParseVersion(answer.response ?? string.Empty);
                Done();
                return;
            }
            catch (FormatException ex)
            {
                Report(string.Format(CultureInfo.InvariantCulture, "Parse version info fail：{0}, content:{1}", ex.Message, answer.response));
            }
        }
        else
        {
            var text = string.Format(CultureInfo.InvariantCulture, "Download version info fail, error code:{0} msg:{1}", answer.statusCode, string.Empty);
            KSUtil.KSLogger.WARNING(text);
            Report(text);
        }
        EventMgr.onLaunchConfirmTips?.Invoke("Failed to get the latest version information. Please check the network and try again。", "Retry", CheckNeedUpdate, true);
    }

    private static void Report(string message)
    {
        var properties = new Dictionary<string, object> { ["msg"] = message };
        if (VUVevavi.SDKManager.Instance is { } sdk)
        {
            sdk.Track("ThinkingAnalytics", "app_error", properties);
        }
        else
        {
            LogConsole.LogWarning("app_error: " + message);
        }
    }

    private void Done()
    {
        var callback = m_onDownPatchDone;
        m_onDownPatchDone = null;
        callback?.Invoke(false);
    }
}
