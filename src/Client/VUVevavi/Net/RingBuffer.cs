namespace VUVevavi;

/// <summary>
/// Fixed-capacity first-in first-out ring handing data between threads. Writes and takes serialise on one lock;
/// <see cref="Size"/>, <see cref="ToArray"/>, <see cref="ToCopy"/> and <see cref="Contains"/> are lock-free
/// snapshots, valid for one consumer while producers append. The ring never grows.
/// </summary>
public sealed class RingBuffer<T>
{
    private readonly object _syncRoot = new();
    private readonly int _capacity;
    private T[] _buffer;
    // Published with full barriers: lock-free readers on other threads see the last writer's stores.
    private int _head;
    private int _tail;
    // Counts stored elements so that a full ring is never mistaken for an empty one.
    private int _size;

    /// <summary>An empty ring that refuses writes that do not fit.</summary>
    public RingBuffer(int capacity)
        : this(capacity, false)
    {
    }

    /// <summary>An empty ring; with <paramref name="allowOverflow"/> a write into a full ring drops the oldest elements.</summary>
    public RingBuffer(int capacity, bool allowOverflow)
    {
        if (capacity < 0)
        {
            throw new ArgumentException("Capacity set to " + capacity, nameof(capacity));
        }
        _capacity = capacity;
        _buffer = new T[capacity];
        AllowOverflow = allowOverflow;
    }

    /// <summary>True: a write into a full ring overwrites the oldest elements; false: it is refused.</summary>
    public bool AllowOverflow { get; set; }

    /// <summary>Number of stored elements.</summary>
    public int Size => Volatile.Read(ref _size);

    /// <summary>Number of slots.</summary>
    public int Capacity => _capacity;

    /// <summary>Whether a stored element equals <paramref name="item"/>, searched from the oldest.</summary>
    public bool Contains(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        var buffer = Volatile.Read(ref _buffer);
        var index = Volatile.Read(ref _head);
        var count = Size;
        for (var i = 0; i < count; i++)
        {
            if (comparer.Equals(buffer[index], item))
            {
                return true;
            }
            index = Next(index);
        }
        return false;
    }

    /// <summary>Empties the ring; slot contents stay as they are.</summary>
    public void Clear()
    {
        lock (_syncRoot)
        {
            Volatile.Write(ref _head, 0);
            Volatile.Write(ref _tail, 0);
            Volatile.Write(ref _size, 0);
        }
    }

    /// <summary>Discards the <paramref name="count"/> oldest elements; a count of at least <see cref="Size"/> empties the ring.</summary>
    public void Clear(int count)
    {
        lock (_syncRoot)
        {
            if (count >= _size)
            {
                Volatile.Write(ref _head, 0);
                Volatile.Write(ref _tail, 0);
                Volatile.Write(ref _size, 0);
                return;
            }
            if (count <= 0)
            {
                return;
            }
            Volatile.Write(ref _head, (int)(((long)_head + count) % _capacity));
            Volatile.Write(ref _size, _size - count);
        }
    }

    /// <summary>Appends all of <paramref name="src"/>; returns its length.</summary>
    public int Put(T[] src)
    {
        ArgumentNullException.ThrowIfNull(src);
        return Put(src, 0, src.Length);
    }

    /// <summary>Appends <paramref name="count"/> elements of <paramref name="src"/> from <paramref name="offset"/>, in order; returns <paramref name="count"/>.</summary>
    /// <exception cref="InvalidOperationException">"Buffer Overflow": the run does not fit and overflow is not allowed.</exception>
    public int Put(T[] src, int offset, int count) => Put(new ReadOnlySpan<T>(src, offset, count));

    /// <summary>Appends a run of elements, in order; returns its length.</summary>
    /// <exception cref="InvalidOperationException">"Buffer Overflow": the run does not fit and overflow is not allowed.</exception>
    public int Put(ReadOnlySpan<T> src)
    {
        lock (_syncRoot)
        {
            if (!AllowOverflow && _capacity - _size < src.Length)
            {
                throw new InvalidOperationException("Buffer Overflow");
            }
            foreach (var item in src)
            {
                Store(item);
            }
        }
        return src.Length;
    }

    /// <summary>Appends one element.</summary>
    /// <exception cref="InvalidOperationException">"Buffer Overflow": the ring is full and overflow is not allowed.</exception>
    public void Put(T item)
    {
        lock (_syncRoot)
        {
            if (!AllowOverflow && _size >= _capacity)
            {
                throw new InvalidOperationException("Buffer Overflow");
            }
            Store(item);
        }
    }

    /// <summary>A new array of <paramref name="count"/> elements: the oldest ones taken out, the rest default.</summary>
    public T[] Get(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new T[count];
        Get(result, 0, count);
        return result;
    }

    /// <summary>Takes as many elements as fit into <paramref name="dst"/>; returns how many.</summary>
    public int Get(T[] dst)
    {
        ArgumentNullException.ThrowIfNull(dst);
        return Get(dst, 0, dst.Length);
    }

    /// <summary>Takes up to <paramref name="count"/> elements, oldest first, into <paramref name="dst"/> from <paramref name="offset"/>; returns how many.</summary>
    public int Get(T[] dst, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(dst);
        if (offset < 0 || count < 0 || (long)offset + count > dst.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"{offset}+{count} does not fit an array of {dst.Length}.");
        }
        lock (_syncRoot)
        {
            var taken = Math.Min(count, _size);
            var head = _head;
            for (var i = 0; i < taken; i++)
            {
                dst[offset + i] = _buffer[head];
                head = Next(head);
            }
            Volatile.Write(ref _head, head);
            Volatile.Write(ref _size, _size - taken);
            return taken;
        }
    }

    /// <summary>Takes out and returns the oldest element.</summary>
    /// <exception cref="InvalidOperationException">"Buffer Empty".</exception>
    public T Get()
    {
        lock (_syncRoot)
        {
            if (_size == 0)
            {
                throw new InvalidOperationException("Buffer Empty");
            }
            var item = _buffer[_head];
            Volatile.Write(ref _head, Next(_head));
            Volatile.Write(ref _size, _size - 1);
            return item;
        }
    }

    /// <summary>The slot array itself.</summary>
    public T[] GetBuffer() => _buffer;

    /// <summary>A new array with the <paramref name="size"/> oldest elements, which stay in the ring.</summary>
    public T[] ToArray(int size)
    {
        var result = new T[size];
        ToCopy(result, size);
        return result;
    }

    /// <summary>Copies the <paramref name="length"/> oldest elements into <paramref name="destinationArray"/> from index 0; they stay in the ring.</summary>
    public int ToCopy(T[] destinationArray, int length)
    {
        ArgumentNullException.ThrowIfNull(destinationArray);
        var buffer = Volatile.Read(ref _buffer);
        var head = Volatile.Read(ref _head);
        // Two block copies: up to the last slot, then the wrapped part from slot 0.
        var first = Math.Min(length, _capacity - head);
        Array.Copy(buffer, head, destinationArray, 0, first);
        if (length > first)
        {
            Array.Copy(buffer, 0, destinationArray, first, length - first);
        }
        return length;
    }

    private void Store(T item)
    {
        if (_capacity == 0)
        {
            return;
        }
        _buffer[_tail] = item;
        Volatile.Write(ref _tail, Next(_tail));
        if (_size == _capacity)
        {
            // Overflow allowed: the oldest element gives way.
            Volatile.Write(ref _head, Next(_head));
        }
        else
        {
            Volatile.Write(ref _size, _size + 1);
        }
    }

    private int Next(int index) => index + 1 == _capacity ? 0 : index + 1;
}
