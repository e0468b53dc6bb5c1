/*
 * Reads local wall-clock time and waits on the cancellation handle, so Sleep returns true after
 * the full delay, false once cancelled.
 */
namespace VUVevavi;

/// <summary>The wall clock.</summary>
public sealed class SystemNetClock : INetClock
{
    /// <summary>The one instance.</summary>
    public static readonly SystemNetClock Instance = new();

    /// <summary>
    /// Private so callers share Instance, which holds no state.
    /// </summary>
    private SystemNetClock()
    {
    }

    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;

    /// <inheritdoc/>
    public bool Sleep(int milliseconds, CancellationToken cancel) => !cancel.WaitHandle.WaitOne(milliseconds);
}
