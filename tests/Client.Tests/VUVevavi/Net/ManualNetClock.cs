using VUVevavi;

namespace Client.Tests.Net;

/// <summary>
/// A network clock that moves only when told. Sleepers block until the clock has advanced past their wake-up
/// time; <see cref="Sleepers"/> lets a test wait until a thread is parked before advancing.
/// </summary>
internal sealed class ManualNetClock : INetClock
{
    private readonly object _gate = new();
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    private int _sleepers;
    private int _sleeps;

    public DateTime Now
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    /// <summary>Threads currently blocked in <see cref="Sleep"/>.</summary>
    public int Sleepers
    {
        get
        {
            lock (_gate)
            {
                return _sleepers;
            }
        }
    }

    /// <summary>Calls of <see cref="Sleep"/> so far: a rise means a sleeper finished a round of its loop.</summary>
    public int Sleeps
    {
        get
        {
            lock (_gate)
            {
                return _sleeps;
            }
        }
    }

    public void Advance(TimeSpan span)
    {
        lock (_gate)
        {
            _now += span;
            Monitor.PulseAll(_gate);
        }
    }

    public bool Sleep(int milliseconds, CancellationToken cancel)
    {
        using var registration = cancel.Register(() =>
        {
            lock (_gate)
            {
                Monitor.PulseAll(_gate);
            }
        });
        lock (_gate)
        {
            var wake = _now.AddMilliseconds(milliseconds);
            _sleepers++;
            _sleeps++;
            try
            {
                while (_now < wake)
                {
                    if (cancel.IsCancellationRequested)
                    {
                        return false;
                    }
                    Monitor.Wait(_gate);
                }
                return !cancel.IsCancellationRequested;
            }
            finally
            {
                _sleepers--;
            }
        }
    }
}
