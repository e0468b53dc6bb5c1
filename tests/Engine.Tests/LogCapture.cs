using Engine.Platform;

namespace Engine.Tests;

/// <summary>Records what the log console receives while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogType Type, string Message)> _messages = new();

    public LogCapture()
    {
        LogConsole.LogEnabled = true;
        LogConsole.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Message)> Messages
    {
        get
        {
            lock (_gate)
            {
                return _messages.ToArray();
            }
        }
    }

    /// <summary>Messages of the given severities.</summary>
    public IReadOnlyList<string> Of(params LogType[] types) =>
        Messages.Where(m => types.Contains(m.Type)).Select(m => m.Message).ToArray();

    public void Dispose() => LogConsole.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        lock (_gate)
        {
            _messages.Add((type, message));
        }
    }
}
