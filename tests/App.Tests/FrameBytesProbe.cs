using Engine;

namespace App.Tests;

/// <summary>
/// Records the managed bytes the main thread allocates in each whole frame, from one <c>Update</c> of its own to the
/// next, while <see cref="Recording"/>; runs actions at the start of chosen frames' updates.
/// </summary>
public sealed class FrameBytesProbe : Behaviour
{
    private readonly long[] _frames;
    private readonly Dictionary<int, Action> _actions = new();
    private int _count;
    private long _last = -1;

    public FrameBytesProbe() : this(4096)
    {
    }

    public FrameBytesProbe(int capacity) => _frames = new long[capacity];

    /// <summary>Whether frames are being recorded.</summary>
    public bool Recording { get; set; }

    /// <summary>Bytes of each recorded frame.</summary>
    public ReadOnlySpan<long> Frames => _frames.AsSpan(0, _count);

    /// <summary>Forgets the frames recorded so far.</summary>
    public void Clear() => _count = 0;

    /// <summary>Runs <paramref name="action"/> in the update of frame <paramref name="frame"/>.</summary>
    public void At(int frame, Action action) => _actions[frame] = action;

    protected override void Update()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (Recording && _last >= 0 && _count < _frames.Length)
        {
            _frames[_count++] = now - _last;
        }
        if (_actions.Remove(Runtime.Time.frameCount, out var action))
        {
            action();
        }
        // Read after the actions, so that what they allocate is not the next frame's.
        _last = GC.GetAllocatedBytesForCurrentThread();
    }
}
