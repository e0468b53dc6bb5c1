using Engine;

namespace HotFix;

/// <summary>Hands callbacks from any thread to the main thread; they run in the next frame, in the order queued.</summary>
public static class MainThreadDispatch
{
    /// <summary>Most worker threads the update code runs at once.</summary>
    public const int MaxThreads = 10;

    /// <summary>Queues <paramref name="action"/> for the next frame of the running engine; dropped (logged) when no engine runs.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (EngineRuntime.CurrentOrNull is { } runtime)
        {
            runtime.Dispatcher.Post(action);
        }
        else
        {
            HotFixUtil.HotFixError("MainThreadDispatch: no engine is running; a callback is dropped");
        }
    }
}
