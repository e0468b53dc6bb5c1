using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Scripting.Binding;

/// <summary>
/// Script references let go on another thread (finalizers of collected delegates), released later on the
/// host's own thread: each time a binding makes a new delegate and once a frame from the script host's loop.
/// </summary>
public static class PendingReleases
{
    private static readonly ConditionalWeakTable<LuaHost, ConcurrentQueue<ScriptRef>> s_queues = new();

    /// <summary>Number of references of <paramref name="host"/> waiting for its thread.</summary>
    public static int Count(LuaHost host) => s_queues.TryGetValue(host, out var q) ? q.Count : 0;

    internal static void Post(ScriptRef reference) => s_queues.GetOrCreateValue(reference.Host).Enqueue(reference);

    /// <summary>Releases everything posted so far for <paramref name="host"/>; call on the host's thread.</summary>
    public static void Drain(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!s_queues.TryGetValue(host, out var queue))
            return;
        while (queue.TryDequeue(out ScriptRef? r))
            r.Release();
    }
}
