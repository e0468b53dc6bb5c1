namespace VUVevavi;

/// <summary>Writes big-endian integers and byte runs into a fixed array, from position 0 up to a limit.</summary>
public sealed class BigEndianWriter
{
    /// <summary>Opens a writer over the first <paramref name="limit"/> bytes of <paramref name="buffer"/>.</summary>
    public BigEndianWriter(byte[] buffer, int limit)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(limit, buffer.Length);
        Buffer = buffer;
        Limit = limit;
    }

    /// <summary>The array written into.</summary>
    public byte[] Buffer { get; }

    /// <summary>Bytes written so far.</summary>
    public int Position { get; private set; }

    /// <summary>The end of the writable room.</summary>
    public int Limit { get; }

    /// <summary>Writes a signed 32-bit integer, most significant byte first.</summary>
    public void WriteInt32(int value) => WriteUInt32(unchecked((uint)value));

    /// <summary>Writes an unsigned 32-bit integer, most significant byte first.</summary>
    public void WriteUInt32(uint value)
    {
        Reserve(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(Buffer.AsSpan(Position), value);
        Position += 4;
    }

    /// <summary>Copies a run of bytes at the position.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(Buffer.AsSpan(Position));
        Position += bytes.Length;
    }

    private void Reserve(int count)
    {
        if ((long)Position + count > Limit)
        {
            throw new InvalidOperationException($"Writing {count} bytes at {Position} passes the limit {Limit}.");
        }
    }
}
