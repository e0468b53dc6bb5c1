using System.Buffers.Binary;

namespace VUVevavi;

/// <summary>
/// One packet of the game-server wire format: a big-endian head (body length, message id, flags, and a tag when
/// bit 0 of the flags is set) and an opaque body. Packs outgoing packets into one class-wide scratch array and
/// cuts incoming packets off the front of a receive buffer.
/// </summary>
public sealed class Pkg
{
    /// <summary>Size of <see cref="packData"/>: no packet sent is longer.</summary>
    public const int PACK_DATA_SIZE = 8192;

    /// <summary>Head size of a packet without a tag.</summary>
    public const int HEAD_SIZE = 12;

    /// <summary>Head size of a packet with a tag.</summary>
    public const int RPC_HEAD_SIZE = 16;

    /// <summary>Flag value of an outgoing tagged packet (bits 0 and 1).</summary>
    public const uint RPC_FLAG = 3;

    /// <summary>Scratch array every <see cref="pack"/> builds its packet in; guarded by <see cref="PackLock"/>.</summary>
    public static readonly byte[] packData = new byte[PACK_DATA_SIZE];

    /// <summary>Scratch array every <see cref="unpack"/> parses its head from; guarded by <see cref="UnpackLock"/>.</summary>
    public static readonly byte[] unpackData = new byte[RPC_HEAD_SIZE];

    /// <summary>Held while packing into <see cref="packData"/> and copying the result out (shared by all sockets).</summary>
    public static readonly object PackLock = new();

    /// <summary>Held while a head is parsed from <see cref="unpackData"/>.</summary>
    public static readonly object UnpackLock = new();

    // The one reader over unpackData, reset for each head under UnpackLock.
    private static readonly BigEndianReader s_unpackReader = new(unpackData, 0, 0);

    /// <summary>The head; all zero until unpacked.</summary>
    public PkgHead head = new();

    /// <summary>The body; empty until unpacked.</summary>
    public PkgBody body = new();

    /// <summary>16 for a tagged packet, else 12.</summary>
    public static int HeadSize(bool isRpc) => isRpc ? RPC_HEAD_SIZE : HEAD_SIZE;

    /// <summary>
    /// Packs one packet into <see cref="packData"/>. The caller holds <see cref="PackLock"/> and copies the
    /// writer's first <see cref="BigEndianWriter.Position"/> bytes out before the next pack.
    /// </summary>
    /// <exception cref="ArgumentException">The packet would be longer than <see cref="PACK_DATA_SIZE"/> bytes.</exception>
    public static BigEndianWriter pack(byte[]? data, uint pkgId, uint tagID, bool isRpc)
    {
        var body = data ?? [];
        var total = (long)HeadSize(isRpc) + body.Length;
        if (total > PACK_DATA_SIZE)
        {
            throw new ArgumentException(
                $"A packet of {total} bytes (message {pkgId}, body {body.Length}) is longer than the {PACK_DATA_SIZE}-byte limit.", nameof(data));
        }
        var writer = new BigEndianWriter(packData, (int)total);
        writer.WriteInt32(body.Length);
        writer.WriteUInt32(pkgId);
        writer.WriteUInt32(isRpc ? RPC_FLAG : 0);
        if (isRpc)
        {
            writer.WriteUInt32(tagID);
        }
        writer.WriteBytes(body);
        return writer;
    }

    /// <summary>
    /// Takes one whole packet from <paramref name="buffer"/>, where <paramref name="size"/> bytes from
    /// <paramref name="usedsize"/> are unconsumed. On success moves <paramref name="usedsize"/> past the packet and
    /// lowers <paramref name="size"/>; false, with nothing changed, while the packet is incomplete.
    /// </summary>
    /// <exception cref="InvalidDataException">The head announces a negative body length.</exception>
    public bool unpack(byte[]? buffer, ref int size, ref int usedsize)
    {
        var total = PacketSize(buffer, size, usedsize);
        if (total < 0 || size < total)
        {
            return false;
        }
        var headSize = HeadSize((BinaryPrimitives.ReadUInt32BigEndian(buffer.AsSpan(usedsize + 8)) & 1) != 0);
        var bodyLength = (int)(total - headSize);
        lock (UnpackLock)
        {
            Array.Copy(buffer!, usedsize, unpackData, 0, headSize);
            s_unpackReader.Reset(0, headSize);
            head.unpack(s_unpackReader);
        }
        body.buffer = buffer.AsSpan(usedsize + headSize, bodyLength).ToArray();
        usedsize += (int)total;
        size -= (int)total;
        return true;
    }

    /// <summary>
    /// The whole length (head and body, in 64 bits) of the packet whose head starts at <paramref name="usedsize"/>,
    /// or -1 while fewer than 12 bytes are there or the window does not fit the array.
    /// </summary>
    /// <exception cref="InvalidDataException">The head announces a negative body length.</exception>
    public static long PacketSize(byte[]? buffer, int size, int usedsize)
    {
        if (buffer is null || buffer.Length == 0 || size < HEAD_SIZE || usedsize < 0 || (long)usedsize + size > buffer.Length)
        {
            return -1;
        }
        var length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(usedsize));
        if (length < 0)
        {
            throw new InvalidDataException($"A packet head announces a negative body length ({length}).");
        }
        var flag = BinaryPrimitives.ReadUInt32BigEndian(buffer.AsSpan(usedsize + 8));
        return (long)HeadSize((flag & 1) != 0) + length;
    }
}
