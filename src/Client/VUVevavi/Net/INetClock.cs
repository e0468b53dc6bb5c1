namespace VUVevavi;

/// <summary>
/// Time for the connection code: the reconnection steps read <see cref="Now"/> and the heartbeat thread sleeps
/// through <see cref="Sleep"/>, so tests drive both without waiting. Thread-safe.
/// </summary>
public interface INetClock
{
    /// <summary>The current local time.</summary>
    DateTime Now { get; }

    /// <summary>Blocks the calling thread for <paramref name="milliseconds"/> of this clock; false when <paramref name="cancel"/> ended the wait.</summary>
    bool Sleep(int milliseconds, CancellationToken cancel);
}
