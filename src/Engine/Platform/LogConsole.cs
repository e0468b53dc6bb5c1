namespace Engine.Platform;

/// <summary>
/// The platform log console. One master switch: when <see cref="LogEnabled"/> is off no message notification is
/// raised and nothing reaches the console's subscribers. Warnings and errors still reach standard error, each text
/// once a second at most, whenever the console does not echo them itself. Safe to call from any thread.
/// </summary>
public static class LogConsole
{
    private static readonly object s_gate = new();
    private static readonly System.Diagnostics.Stopwatch s_clock = System.Diagnostics.Stopwatch.StartNew();
    // A failure nobody sees looks like success: warnings and errors are never silenced on standard error.
    private static readonly RepeatedMessageLog s_problems = new(static text => Console.Error.WriteLine(text), static () => s_clock.Elapsed.TotalSeconds);
    private static volatile bool s_enabled = true;
    private static Action<string, string, LogType>[] s_handlers = [];

    /// <summary>The master switch.</summary>
    public static bool LogEnabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>When set (and the switch is on), every message is also written to the process's standard error.</summary>
    public static bool EchoToStandardError { get; set; } = true;

    /// <summary>Raised on the logging thread for every message (text, stack trace, severity).</summary>
    public static event Action<string, string, LogType> MessageReceived
    {
        add
        {
            lock (s_gate)
            {
                s_handlers = [.. s_handlers, value];
            }
        }
        remove
        {
            lock (s_gate)
            {
                var i = Array.IndexOf(s_handlers, value);
                if (i >= 0)
                {
                    s_handlers = [.. s_handlers[..i], .. s_handlers[(i + 1)..]];
                }
            }
        }
    }

    public static void Log(string message) => Write(LogType.Log, message, string.Empty);

    public static void LogWarning(string message) => Write(LogType.Warning, message, string.Empty);

    public static void LogError(string message) => Write(LogType.Error, message, string.Empty);

    public static void LogException(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().FullName}: {exception.Message}", exception.StackTrace ?? string.Empty);

    /// <summary>Writes one message at the given severity when the master switch is on; see the class for standard error.</summary>
    public static void Write(LogType type, string message, string stackTrace)
    {
        message ??= "Null";
        stackTrace ??= string.Empty;
        var echo = s_enabled && EchoToStandardError;
        if (echo)
        {
            Console.Error.WriteLine(EchoText(type, message, stackTrace));
        }
        else if (type != LogType.Log)
        {
            s_problems.Report(EchoText(type, message, stackTrace));
        }
        if (!s_enabled)
        {
            return;
        }
        foreach (var handler in s_handlers)
        {
            try
            {
                handler(message, stackTrace, type);
            }
            catch (Exception ex)
            {
                // A failing subscriber must not stop the others nor recurse into the console.
                Console.Error.WriteLine($"[Exception] log subscriber failed: {ex.Message}");
            }
        }
    }

    // Only exceptions echo their stack: logged errors carry the logger's own frames, which say nothing.
    private static string EchoText(LogType type, string message, string stackTrace) =>
        type != LogType.Exception || stackTrace.Length == 0 ? $"[{type}] {message}" : $"[{type}] {message}\n{stackTrace}";
}
