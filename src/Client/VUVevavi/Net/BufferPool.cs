namespace VUVevavi;

/// <summary>A queue of reusable <see cref="Buffer"/>s. Not thread-safe.</summary>
public sealed class BufferPool
{
    private readonly Queue<Buffer> _free = new(1024);

    /// <summary>Buffers waiting for reuse.</summary>
    public int Count => _free.Count;

    /// <summary>A queued buffer, or a new one, with both marks at 0.</summary>
    public Buffer Pop()
    {
        var buffer = _free.Count > 0 ? _free.Dequeue() : new Buffer();
        buffer.Begin = 0;
        buffer.End = 0;
        return buffer;
    }

    /// <summary>Resets both marks and queues the buffer for reuse.</summary>
    public void Push(Buffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Begin = 0;
        buffer.End = 0;
        _free.Enqueue(buffer);
    }
}
