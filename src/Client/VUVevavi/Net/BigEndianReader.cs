namespace VUVevavi;

/// <summary>Reads big-endian integers and byte runs from a window of a fixed array.</summary>
public sealed class BigEndianReader
{
    /// <summary>Opens a reader over <paramref name="count"/> bytes of <paramref name="buffer"/> from <paramref name="offset"/>.</summary>
    public BigEndianReader(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if ((long)offset + count > buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The window {offset}+{count} passes the end of a {buffer.Length}-byte array.");
        }
        Buffer = buffer;
        Position = offset;
        Limit = offset + count;
    }

    /// <summary>Moves the window to <paramref name="count"/> bytes from <paramref name="offset"/>, for reuse of one reader.</summary>
    public void Reset(int offset, int count)
    {
        if (offset < 0 || count < 0 || (long)offset + count > Buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The window {offset}+{count} does not fit a {Buffer.Length}-byte array.");
        }
        Position = offset;
        Limit = offset + count;
    }

    /// <summary>The array read from.</summary>
    public byte[] Buffer { get; }

    /// <summary>Index of the next byte to read.</summary>
    public int Position { get; private set; }

    /// <summary>The end of the readable window.</summary>
    public int Limit { get; private set; }

    /// <summary>Bytes left to read.</summary>
    public int Remaining => Limit - Position;

    /// <summary>Reads a signed 32-bit integer, most significant byte first.</summary>
    public int ReadInt32() => unchecked((int)ReadUInt32());

    /// <summary>Reads an unsigned 32-bit integer, most significant byte first.</summary>
    public uint ReadUInt32()
    {
        Need(4);
        var value = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(Buffer.AsSpan(Position));
        Position += 4;
        return value;
    }

    /// <summary>Reads the next <paramref name="count"/> bytes into a new array.</summary>
    public byte[] ReadBytes(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Need(count);
        var bytes = Buffer.AsSpan(Position, count).ToArray();
        Position += count;
        return bytes;
    }

    private void Need(int count)
    {
        if (count > Remaining)
        {
            throw new InvalidOperationException($"Reading {count} bytes at {Position} passes the end of the window ({Remaining} left).");
        }
    }
}
