/// <summary>
/// Fixed-capacity ring of log entries; a put into a full ring overwrites the oldest slot. <see cref="Put"/> is
/// safe from any thread; readers walk <see cref="GetBuffer"/> without a lock and see one array whole.
/// </summary>
public sealed class LogRingBuffer
{
    private readonly object _syncRoot = new();
    private readonly int capacity;
    private int head;
    private int tail;
    private LogScreenInfo?[] buffer;

    /// <summary>A ring of <paramref name="capacity"/> empty slots.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is negative.</exception>
    public LogRingBuffer(int capacity, bool allowOverflow = true)
    {
        if (capacity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "Capacity set to " + capacity);
        }
        this.capacity = capacity;
        AllowOverflow = allowOverflow;
        buffer = new LogScreenInfo?[capacity];
    }

    /// <summary>When false a full ring refuses new entries instead of overwriting the oldest.</summary>
    public bool AllowOverflow { get; set; }

    /// <summary>Number of slots.</summary>
    public int Capacity => capacity;

    /// <summary>(tail + capacity − head), less capacity when that is not below capacity.</summary>
    public int Size
    {
        get
        {
            var sum = Volatile.Read(ref tail) + capacity - Volatile.Read(ref head);
            return sum >= capacity ? sum - capacity : sum;
        }
    }

    /// <summary>Stores the entry in the next slot, wrapping at the end.</summary>
    public void Put(LogScreenInfo item)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (_syncRoot)
        {
            if (capacity == 0)
            {
                return;
            }
            var slots = Volatile.Read(ref buffer);
            var at = Volatile.Read(ref tail);
            if (!AllowOverflow && slots[at] is not null)
            {
                return;
            }
            Volatile.Write(ref slots[at], item);
            Volatile.Write(ref tail, (at + 1) % capacity);
        }
    }

    /// <summary>Empties the ring: indexes back to 0 and a new array of empty slots.</summary>
    public void Clear()
    {
        lock (_syncRoot)
        {
            Volatile.Write(ref head, 0);
            Volatile.Write(ref tail, 0);
            Volatile.Write(ref buffer, new LogScreenInfo?[capacity]);
        }
    }

    /// <summary>The slot array itself, in slot order (not age order); empty slots are none.</summary>
    public LogScreenInfo?[] GetBuffer() => Volatile.Read(ref buffer);
}
