using System.Buffers.Binary;

namespace DevServer;

/// <summary>One packet of the game-server framing: big-endian length, id, flags, a tag when bit 0 is set, then the body.</summary>
public readonly record struct WirePacket(uint Id, uint Flag, uint Tag, byte[] Body)
{
    /// <summary>Head size of an untagged packet.</summary>
    public const int HeadSize = 12;

    /// <summary>Head size of a tagged packet.</summary>
    public const int TaggedHeadSize = 16;

    /// <summary>True when bit 0 of the flags is set.</summary>
    public bool IsTagged => (Flag & 1) != 0;

    /// <summary>An untagged packet.</summary>
    public static WirePacket Push(uint id, byte[] body) => new(id, 0, 0, body);

    /// <summary>A tagged packet (flags 3, as the client sends them).</summary>
    public static WirePacket Reply(uint id, uint tag, byte[] body) => new(id, 3, tag, body);

    /// <summary>The packet's bytes on the wire.</summary>
    public byte[] Encode() => EncodeWithLength(Body.Length);

    /// <summary>The packet's bytes with any value in the length field (fault injection writes lies here).</summary>
    public byte[] EncodeWithLength(int announcedLength)
    {
        var head = IsTagged ? TaggedHeadSize : HeadSize;
        var bytes = new byte[head + Body.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, announcedLength);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), Id);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), Flag);
        if (IsTagged)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), Tag);
        }
        Body.CopyTo(bytes, head);
        return bytes;
    }

    /// <summary>Reads one packet; none at a clean end of stream.</summary>
    /// <exception cref="InvalidDataException">The length is negative or above <paramref name="maxBody"/>, or the stream ends inside a packet.</exception>
    public static async Task<WirePacket?> ReadAsync(Stream stream, int maxBody, CancellationToken cancel)
    {
        var head = new byte[TaggedHeadSize];
        var got = await stream.ReadAtLeastAsync(head.AsMemory(0, HeadSize), HeadSize, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
        if (got == 0)
        {
            return null;
        }
        if (got < HeadSize)
        {
            throw new InvalidDataException($"The stream ended inside a packet head ({got} of {HeadSize} bytes).");
        }
        var length = BinaryPrimitives.ReadInt32BigEndian(head);
        var id = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(4));
        var flag = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8));
        if (length < 0 || length > maxBody)
        {
            throw new InvalidDataException($"Packet {id} announces a body of {length} bytes (allowed 0 to {maxBody}).");
        }
        uint tag = 0;
        if ((flag & 1) != 0)
        {
            await stream.ReadExactlyAsync(head.AsMemory(HeadSize, 4), cancel).ConfigureAwait(false);
            tag = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(HeadSize));
        }
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, cancel).ConfigureAwait(false);
        return new WirePacket(id, flag, tag, body);
    }
}
