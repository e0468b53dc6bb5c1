using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// Crash reporting stand-in: unhandled exceptions of the process and exceptions the frame loop caught and logged
/// go to a sink (kind, message, stack). Stops listening when disposed.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter, IDisposable
{
    private readonly IEventSink _sink;
    private readonly object _gate = new();
    private bool _started;

    /// <summary>A reporter writing to <paramref name="sink"/>.</summary>
    public DesktopCrashReporter(IEventSink sink) => _sink = sink ?? throw new ArgumentNullException(nameof(sink));

    /// <inheritdoc />
    public void Start(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        if (_started)
        {
            return;
        }
        _started = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        LogConsole.MessageReceived += OnMessage;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_started)
        {
            _started = false;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            LogConsole.MessageReceived -= OnMessage;
        }
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e) =>
        Report("unhandled", e.ExceptionObject is Exception ex ? ex.GetType().Name + ": " + ex.Message : Convert.ToString(e.ExceptionObject) ?? string.Empty,
            (e.ExceptionObject as Exception)?.StackTrace ?? string.Empty);

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Exception)
        {
            Report("caught", message, stackTrace);
        }
    }

    private void Report(string kind, string message, string stack)
    {
        // Reports come from any thread; the sink is written from one at a time.
        lock (_gate)
        {
            _sink.Write("crash", new Dictionary<string, object?> { ["kind"] = kind, ["message"] = message, ["stack"] = stack });
        }
    }
}
