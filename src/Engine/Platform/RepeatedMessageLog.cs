namespace Engine.Platform;

/// <summary>
/// Writes messages so that each failure is read once: the first report of a text is written whole; the same
/// text reported again within a second is only counted, and written as one line "(repeated N times in the last
/// second)" when that second is over. A text not seen for a second is written whole again. Safe from any thread;
/// <c>write</c> runs under the log's lock.
/// </summary>
public sealed class RepeatedMessageLog
{
    /// <summary>The window repeats are counted in, in seconds.</summary>
    public const double Window = 1.0;

    private readonly Action<string> _write;
    private readonly Func<double> _now;
    private readonly Dictionary<string, Recent> _recent = new(StringComparer.Ordinal);
    private readonly List<string> _due = new();
    private readonly object _gate = new();

    /// <param name="write">Where a text goes (the error log).</param>
    /// <param name="now">Seconds of real time.</param>
    public RepeatedMessageLog(Action<string> write, Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(now);
        _write = write;
        _now = now;
    }

    /// <summary>Reports one failure.</summary>
    public void Report(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_gate)
        {
            var now = _now();
            Flush(now, false);
            if (_recent.TryGetValue(message, out var recent))
            {
                recent.Repeats++;
                return;
            }
            _recent[message] = new Recent(now);
            _write(message);
        }
    }

    /// <summary>Writes the repeat counts of the windows that are over; called once a frame.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            Flush(_now(), false);
        }
    }

    /// <summary>Writes every repeat count still open, so none is lost when the writer stops.</summary>
    public void FlushAll()
    {
        lock (_gate)
        {
            Flush(_now(), true);
        }
    }

    private void Flush(double now, bool all)
    {
        if (_recent.Count == 0)
        {
            return;
        }
        foreach (var (message, recent) in _recent)
        {
            if (all || now - recent.WindowStart >= Window)
            {
                _due.Add(message);
            }
        }
        foreach (var message in _due)
        {
            var recent = _recent[message];
            if (recent.Repeats == 0)
            {
                _recent.Remove(message);
                continue;
            }
            _write($"{FirstLine(message)} (repeated {recent.Repeats} {(recent.Repeats == 1 ? "time" : "times")} in the last second)");
            recent.Repeats = 0;
            recent.WindowStart = now;
        }
        _due.Clear();
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }

    private sealed class Recent(double windowStart)
    {
        public double WindowStart { get; set; } = windowStart;

        public int Repeats { get; set; }
    }
}
