using Scripting;

namespace App;

/// <summary>
/// Ends a run whose main thread is held by a script when the run is asked to end (a signal, --quit-after):
/// after a grace period in which the normal quit can happen, the running script call is interrupted (a Lua error
/// at its next check); when even that leaves it running (a compiled loop that calls nothing), the process exits
/// with code 1 and says why. Runs on timer threads; nothing here touches the engine.
/// </summary>
public sealed class StuckScriptStopper : IDisposable
{
    private readonly Func<LuaHost?> _host;
    private readonly TextWriter _error;
    private readonly TimeSpan _grace;
    private readonly Action<int> _exit;
    private readonly Timer _timer;
    private volatile bool _finished;
    private volatile bool _interrupted;

    /// <param name="host">The script host of the run, if it has one yet.</param>
    /// <param name="exit">Ends the process (Environment.Exit; replaceable for tests).</param>
    public StuckScriptStopper(Func<LuaHost?> host, TextWriter error, TimeSpan grace, Action<int>? exit = null)
    {
        _host = host;
        _error = error;
        _grace = grace;
        _exit = exit ?? Environment.Exit;
        _timer = new Timer(_ => Check());
    }

    /// <summary>The run was asked to end now (any thread).</summary>
    public void QuitRequested() => QuitAt(TimeSpan.Zero);

    /// <summary>The run is to end after <paramref name="delay"/> from now (--quit-after).</summary>
    public void QuitAt(TimeSpan delay)
    {
        if (!_finished)
            _timer.Change(delay + _grace, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The frame loop ended: nothing to stop any more.</summary>
    public void Dispose()
    {
        _finished = true;
        _timer.Dispose();
    }

    private void Check()
    {
        if (_finished || _host() is not { IsRunningScript: true } host)
            return;
        if (!_interrupted)
        {
            _interrupted = host.Interrupt();
            _timer.Change(_grace, Timeout.InfiniteTimeSpan);
            return;
        }
        _error.WriteLine($"App: a script kept running {_grace.TotalSeconds:0.#} s after it was interrupted (a compiled loop that calls nothing); exiting");
        _error.Flush();
        _exit(1);
    }
}
