namespace App;

/// <summary>
/// Holds a run that has no window to wait on (vsync or the window's frame limiter) to a frame rate: after each frame
/// it sleeps what is left of the frame's interval. A run late by more than one interval starts afresh instead of
/// racing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames per second when the game sets no target.</summary>
    public const int DefaultFramesPerSecond = 60;

    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    // When the next frame is due.
    private TimeSpan? _next;

    /// <summary>A pacer reading time from <paramref name="now"/> and waiting with <paramref name="sleep"/>.</summary>
    public FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _sleep = sleep ?? throw new ArgumentNullException(nameof(sleep));
    }

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/> (the default rate when 0 or less).</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        var interval = TimeSpan.FromSeconds(1.0 / (framesPerSecond > 0 ? framesPerSecond : DefaultFramesPerSecond));
        var now = _now();
        var due = _next is { } next ? next + interval : now + interval;
        if (due < now - interval)
        {
            due = now;
        }
        _next = due;
        var wait = due - now;
        if (wait > TimeSpan.Zero)
        {
            _sleep(wait);
        }
    }
}
