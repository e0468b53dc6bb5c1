using Engine;

namespace HotFix;

/// <summary>Hands callbacks from any thread to an engine's main thread; they run in its next frame, in the order queued.</summary>
public static class MainThreadDispatch
{
    /// <summary>Most worker threads the update code runs at once.</summary>
    public const int MaxThreads = 10;

    /// <summary>Queues <paramref name="action"/> for the next frame of <paramref name="runtime"/> (any thread).</summary>
    public static void Enqueue(EngineRuntime runtime, Action action)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(action);
        runtime.Dispatcher.Post(action);
    }
}
