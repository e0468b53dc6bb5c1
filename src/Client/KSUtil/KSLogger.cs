using System.Text;
using Engine.Platform;

namespace KSUtil;

/// <summary>
/// The framework's logger: three channels, each message built from up to six pieces joined without separators
/// and handed to the platform console. With the console's master switch off nothing is built or written.
/// Safe from any thread.
/// </summary>
public sealed class KSLogger : KSSingleton<KSLogger>
{
    private static readonly object _bufferLocker = new();
    private readonly StringBuilder _buffer = new(256);
    private volatile bool[] _enabledChannel = [true, true, true];
    private volatile ILoggerListener[] _listeners = [];

    /// <summary>Logs the pieces on the debug channel.</summary>
    public static void DEBUG(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        instance.Log(LOGGER_CHANNEL.DEBUG, false, s1, s2, s3, s4, s5, s6);

    /// <summary>Logs the pieces on the warning channel.</summary>
    public static void WARNING(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        instance.Log(LOGGER_CHANNEL.WARNING, false, s1, s2, s3, s4, s5, s6);

    /// <summary>Logs the pieces on the error channel.</summary>
    public static void ERROR(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        instance.Log(LOGGER_CHANNEL.ERROR, false, s1, s2, s3, s4, s5, s6);

    /// <summary>Writes the object's text to the console at severity Log, whatever the channels say.</summary>
    public static void Log(object? message) => LogConsole.Write(LogType.Log, message?.ToString() ?? "Null", string.Empty);

    /// <summary>
    /// Builds one message from the pieces (a none piece adds nothing) and writes it at the channel's severity.
    /// <paramref name="simpleMode"/> has no effect.
    /// </summary>
    public void Log(LOGGER_CHANNEL channel, bool simpleMode, string? s1, string? s2 = null, string? s3 = null,
        string? s4 = null, string? s5 = null, string? s6 = null)
    {
        if (!LogConsole.LogEnabled)
        {
            return;
        }
        LogType type;
        switch (channel)
        {
            case LOGGER_CHANNEL.ERROR:
                type = LogType.Error;
                break;
            case LOGGER_CHANNEL.WARNING:
                type = LogType.Warning;
                break;
            case LOGGER_CHANNEL.DEBUG:
                type = LogType.Log;
                break;
            default:
                return;
        }
        if (!_enabledChannel[(int)channel])
        {
            return;
        }
        string text;
        lock (_bufferLocker)
        {
            _buffer.Clear();
            _buffer.Append(s1).Append(s2).Append(s3).Append(s4).Append(s5).Append(s6);
            text = _buffer.ToString();
        }
        // Errors carry the caller's stack so the log window can show where they came from.
        LogConsole.Write(type, text, type == LogType.Error ? Environment.StackTrace : string.Empty);
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener.log(text);
            }
            catch (Exception ex)
            {
                // One failing listener must not silence the others, nor log through itself again.
                Console.Error.WriteLine("[Exception] log listener failed: " + ex.Message);
            }
        }
    }

    /// <summary>All channels on, no listeners; returns true.</summary>
    public override bool Init()
    {
        _enabledChannel = [true, true, true];
        _listeners = [];
        return true;
    }

    /// <summary>Turns a channel on or off; <see cref="LOGGER_CHANNEL.NUM"/> is ignored.</summary>
    public void EnableChannel(LOGGER_CHANNEL channel, bool isEnabled)
    {
        if (channel is < LOGGER_CHANNEL.DEBUG or >= LOGGER_CHANNEL.NUM)
        {
            return;
        }
        var copy = (bool[])_enabledChannel.Clone();
        copy[(int)channel] = isEnabled;
        _enabledChannel = copy;
    }

    /// <summary>Adds a listener that receives every emitted message.</summary>
    public void AddLogListener(ILoggerListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_bufferLocker)
        {
            _listeners = [.. _listeners, listener];
        }
    }

    /// <summary>Reports a connection failure text to analytics through the SDK manager (dropped while there is none); never throws, and logs a failing reporter once per call.</summary>
    public static void ExceptionLog(string msg)
    {
        try
        {
            var properties = new Dictionary<string, object> { ["error_msg"] = msg };
            VUVevavi.SDKManager.Instance?.Track("ThinkingAnalytics", "server_disconnect_exception", properties);
        }
        catch (Exception ex)
        {
            // Reporting must never break the connection path that called it, but its failure is worth a line.
            instance.Log(LOGGER_CHANNEL.ERROR, false, "KSLogger.ExceptionLog: reporting '", msg, "' failed: ", ex.GetType().Name, ": ", ex.Message);
        }
    }
}
