/*
 * Builds packet bytes as test input: a big-endian head of length, id and flag, a tag when the head
 * is 16 bytes long, then the body.
 */
using System.Buffers.Binary;

namespace Client.Tests.Net;

/// <summary>Packet bytes written independently of the client's framing code.</summary>
internal static class Packets
{
    /// <summary>
    /// The flag at bytes 8 to 11 stays zero from the array's allocation. An announcedLength changes
    /// only the length field, so the head can disagree with the body that follows.
    /// </summary>
    public static byte[] Untagged(uint id, byte[] body, int? announcedLength = null)
    {
        var bytes = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, announcedLength ?? body.Length);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), id);
        body.CopyTo(bytes, 12);
        return bytes;
    }

    public static byte[] Tagged(uint id, uint tag, byte[] body, uint flag = 3)
    {
        var bytes = new byte[16 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(bytes, body.Length);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), id);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), flag);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), tag);
        body.CopyTo(bytes, 16);
        return bytes;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(static p => p).ToArray();
}
