using Engine.Platform;

namespace Client.Tests.Core;

/// <summary>
/// Records every platform log message and what reaches standard error while it lives; restores the master
/// switch and the error writer when disposed.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _wasEnabled;
    private readonly TextWriter _oldError;
    private readonly StringWriter _error = new();
    private readonly Action<string, string, LogType> _handler;
    private readonly object _gate = new();

    public LogCapture(bool enabled = true)
    {
        _wasEnabled = LogConsole.LogEnabled;
        LogConsole.LogEnabled = enabled;
        _oldError = Console.Error;
        Console.SetError(_error);
        _handler = (msg, stack, type) =>
        {
            lock (_gate)
            {
                Messages.Add((msg, stack, type));
            }
        };
        LogConsole.MessageReceived += _handler;
    }

    public List<(string Text, string Stack, LogType Type)> Messages { get; } = new();

    public string ConsoleText => _error.ToString();

    /// <summary>A copy of <see cref="Messages"/>, safe while other threads log.</summary>
    public List<(string Text, string Stack, LogType Type)> Snapshot()
    {
        lock (_gate)
        {
            return Messages.ToList();
        }
    }

    public void Dispose()
    {
        LogConsole.MessageReceived -= _handler;
        Console.SetError(_oldError);
        LogConsole.LogEnabled = _wasEnabled;
    }
}
