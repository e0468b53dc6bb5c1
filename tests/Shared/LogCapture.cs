using Engine.Platform;

namespace TestSupport;

/// <summary>
/// Records every platform log message and what reaches standard error while it lives; restores the console's master
/// switch and the error writer when disposed. Messages may arrive from any thread. Compiled into each test project.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _wasEnabled;
    private readonly TextWriter _oldError;
    private readonly StringWriter _error = new();
    private readonly List<(string Text, string Stack, LogType Type)> _messages = new();
    private readonly Action<string, string, LogType> _handler;
    private readonly object _gate = new();

    /// <summary>Starts recording; <paramref name="enabled"/> is the master switch while it records.</summary>
    public LogCapture(bool enabled = true)
    {
        _wasEnabled = LogConsole.LogEnabled;
        LogConsole.LogEnabled = enabled;
        _oldError = Console.Error;
        Console.SetError(_error);
        _handler = (text, stack, type) =>
        {
            lock (_gate)
            {
                _messages.Add((text, stack, type));
            }
        };
        LogConsole.MessageReceived += _handler;
    }

    /// <summary>Every message so far, oldest first.</summary>
    public IReadOnlyList<(string Text, string Stack, LogType Type)> Messages
    {
        get
        {
            lock (_gate)
            {
                return _messages.ToArray();
            }
        }
    }

    /// <summary>What was written to standard error.</summary>
    public string ConsoleText => _error.ToString();

    /// <summary>The texts of the messages of the given severities.</summary>
    public IReadOnlyList<string> Of(params LogType[] types) =>
        Messages.Where(m => types.Contains(m.Type)).Select(m => m.Text).ToArray();

    /// <summary>True when a message of <paramref name="type"/> contains <paramref name="fragment"/>.</summary>
    public bool Logged(LogType type, string fragment) =>
        Messages.Any(m => m.Type == type && m.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        LogConsole.MessageReceived -= _handler;
        Console.SetError(_oldError);
        LogConsole.LogEnabled = _wasEnabled;
    }
}
