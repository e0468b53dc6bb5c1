using System.Collections.Concurrent;
using Engine.Platform;

namespace Engine;

/// <summary>Any thread posts; the main thread runs every queued callback in order at its next tick.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/> for the next main-thread tick.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Number of callbacks waiting.</summary>
    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before the call; callbacks posted meanwhile wait for the next drain.</summary>
    public void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
            }
        }
    }
}
