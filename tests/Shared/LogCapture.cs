using System.Text;
using Engine.Platform;

namespace TestSupport;

/// <summary>
/// Records the platform log messages and what reaches standard error while it lives; restores the console's master
/// switch when disposed. Only messages logged from the flow that made the capture (and threads and tasks started from
/// it) are recorded, so tests running in parallel do not see each other's messages. Messages may arrive from any
/// thread. Compiled into each test project.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> s_scope = new();
    private static readonly object s_installGate = new();
    private static FlowErrorWriter? s_errorWriter;

    private readonly bool _wasEnabled;
    private readonly LogCapture? _outer;
    private readonly StringWriter _error = new();
    private readonly List<(string Text, string Stack, LogType Type)> _messages = new();
    private readonly List<int> _threads = new();
    private readonly Action<string, string, LogType> _handler;
    private readonly object _gate = new();
    private readonly bool _everyFlow;

    /// <summary>
    /// Starts recording; <paramref name="enabled"/> is the master switch while it records. With
    /// <paramref name="everyFlow"/> it records messages from every thread, flow or none (for tests of the serial
    /// collection whose messages come from pool work queued without a flow).
    /// </summary>
    public LogCapture(bool enabled = true, bool everyFlow = false)
    {
        _everyFlow = everyFlow;
        _wasEnabled = LogConsole.LogEnabled;
        LogConsole.LogEnabled = enabled;
        InstallErrorWriter();
        _outer = s_scope.Value;
        s_scope.Value = this;
        _handler = (text, stack, type) =>
        {
            if (!_everyFlow && !InScope())
            {
                return;
            }
            lock (_gate)
            {
                _messages.Add((text, stack, type));
                _threads.Add(Environment.CurrentManagedThreadId);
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
    public string ConsoleText
    {
        get
        {
            lock (_error)
            {
                return _error.ToString();
            }
        }
    }

    /// <summary>The texts of the messages of the given severities.</summary>
    public IReadOnlyList<string> Of(params LogType[] types) =>
        Messages.Where(m => types.Contains(m.Type)).Select(m => m.Text).ToArray();

    /// <summary>The texts of the messages of the given severities, each with the managed thread that logged it.</summary>
    public IReadOnlyList<(string Text, int Thread)> WithThreads(params LogType[] types)
    {
        lock (_gate)
        {
            return _messages.Select((m, i) => (m, i)).Where(x => types.Contains(x.m.Type)).Select(x => (x.m.Text, _threads[x.i])).ToArray();
        }
    }

    /// <summary>True when a message of <paramref name="type"/> contains <paramref name="fragment"/>.</summary>
    public bool Logged(LogType type, string fragment) =>
        Messages.Any(m => m.Type == type && m.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        LogConsole.MessageReceived -= _handler;
        if (ReferenceEquals(s_scope.Value, this))
        {
            s_scope.Value = _outer;
        }
        LogConsole.LogEnabled = _wasEnabled;
    }

    /// <summary>True when the calling flow belongs to this capture (directly or through a capture inside it).</summary>
    private bool InScope()
    {
        for (var c = s_scope.Value; c is not null; c = c._outer)
        {
            if (ReferenceEquals(c, this))
            {
                return true;
            }
        }
        return false;
    }

    private void WriteError(string text)
    {
        lock (_error)
        {
            _error.Write(text);
        }
    }

    // Standard error is process-wide: one writer, installed once, hands each write to the capture of the writing flow.
    private static void InstallErrorWriter()
    {
        lock (s_installGate)
        {
            if (s_errorWriter is null || !ReferenceEquals(Console.Error, s_errorWriter))
            {
                s_errorWriter = new FlowErrorWriter(Console.Error);
                Console.SetError(s_errorWriter);
            }
        }
    }

    private sealed class FlowErrorWriter(TextWriter original) : TextWriter
    {
        public override Encoding Encoding => original.Encoding;

        public override void Write(char value) => Write(value.ToString());

        public override void Write(string? value)
        {
            if (value is null)
            {
                return;
            }
            for (var c = s_scope.Value; c is not null; c = c._outer)
            {
                c.WriteError(value);
            }
            if (s_scope.Value is null)
            {
                original.Write(value);
            }
        }

        public override void WriteLine(string? value) => Write(value + NewLine);
    }
}
