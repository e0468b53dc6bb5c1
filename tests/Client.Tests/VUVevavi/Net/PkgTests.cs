/*
 * Pins the packet format on both sides: what Pkg.pack writes and what Pkg.unpack accepts. Packing
 * goes through one static buffer, so those tests hold Pkg.PackLock while they pack and read it.
 * Unpacking works on a window of an array given by size and used, which move past a packet only
 * when it is taken whole.
 */
using VUVevavi;

namespace Client.Tests.Net;

public class PkgTests
{
    private static readonly byte[] s_fiveBytes = [1, 2, 3, 4, 5];

    /// <summary>
    /// The length field counts the body alone, 5 here whichever head is used. The id 1001 is 3E9 in
    /// hex, and the RPC row has flag 3 and a fourth word for the tag.
    /// </summary>
    public static TheoryData<byte[], uint, bool, string> PackCases => new()
    {
        { s_fiveBytes, 0, false, "00000005 000003E9 00000000 0102030405" },
        { s_fiveBytes, 7, true, "00000005 000003E9 00000003 00000007 0102030405" },
        { [], 0, false, "00000000 000003E9 00000000" },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void Pack_writes_the_big_endian_head_and_the_body(byte[] body, uint tag, bool isRpc, string hex)
    {
        // The lock spans the comparison too, because another pack would overwrite packData before
        // it is read.
        lock (Pkg.PackLock)
        {
            var writer = Pkg.pack(body, 1001, tag, isRpc);
            Assert.Equal(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)), Pkg.packData.AsSpan(0, writer.Position).ToArray());
        }
    }

    /// <summary>
    /// The limit includes the head: 8192 - 16 leaves 8176 body bytes with a tag, and 8192 - 12
    /// leaves 8180 without. One byte more is refused in both forms.
    /// </summary>
    [Theory]
    [InlineData(8176, true, true)]
    [InlineData(8177, true, false)]
    [InlineData(8180, false, true)]
    [InlineData(8181, false, false)]
    public void Pack_refuses_packets_longer_than_8192_bytes(int bodyLength, bool isRpc, bool fits)
    {
        lock (Pkg.PackLock)
        {
            var pack = () => Pkg.pack(new byte[bodyLength], 1, 1, isRpc);
            if (fits)
            {
                Assert.Equal(Pkg.PACK_DATA_SIZE, pack().Position);
            }
            else
            {
                Assert.Throws<ArgumentException>(pack);
            }
        }
    }

    [Fact]
    public void Unpack_waits_for_a_whole_head_and_a_whole_body()
    {
        var bytes = Packets.Untagged(9, [10, 20, 30, 40]);
        // The packet is 16 bytes long: 0 to 11 available bytes cut the head, 12 to 15 cut the
        // body. Neither may move size or used, so the caller can retry when more has arrived.
        for (var available = 0; available < bytes.Length; available++)
        {
            int size = available, used = 0;
            Assert.False(new Pkg().unpack(bytes, ref size, ref used));
            Assert.Equal((available, 0), (size, used));
        }
        int all = bytes.Length, offset = 0;
        var pkg = new Pkg();
        Assert.True(pkg.unpack(bytes, ref all, ref offset));
        Assert.Equal((0, 16), (all, offset));
        Assert.Equal((9u, 4u, false), (pkg.head.id, pkg.head.length, pkg.head.IsRpc));
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, pkg.body.buffer);
    }

    [Fact]
    public void Two_packets_and_half_a_third_leave_the_offset_at_the_third()
    {
        var first = Packets.Tagged(1, 42, [1, 2]);
        var second = Packets.Untagged(2, [3]);
        var third = Packets.Untagged(3, [4, 5, 6, 7]);
        // The packets take 16 + 2 = 18 and 12 + 1 = 13 bytes, so the third starts at 31 and its 9
        // bytes are less than a head.
        var buffer = Packets.Concat(first, second, third.AsSpan(0, 9).ToArray());
        int size = buffer.Length, used = 0;
        var a = new Pkg();
        var b = new Pkg();
        Assert.True(a.unpack(buffer, ref size, ref used));
        Assert.True(b.unpack(buffer, ref size, ref used));
        Assert.False(new Pkg().unpack(buffer, ref size, ref used));
        Assert.Equal(first.Length + second.Length, used);
        Assert.Equal(9, size);
        Assert.Equal((1u, true, 42u), (a.head.id, a.head.IsRpc, a.head.tagID));
        Assert.Equal((2u, false, 0u), (b.head.id, b.head.IsRpc, b.head.tagID));
    }

    [Fact]
    public void Only_bit_0_of_the_flag_makes_a_tagged_head()
    {
        // Flag 2: a 12-byte head, so the four bytes after it are body, not a tag.
        var bytes = Packets.Concat(Packets.Untagged(5, [9, 9, 9, 9]));
        // The flag is big-endian in bytes 8 to 11, so its lowest bits are in byte 11.
        bytes[11] = 2;
        int size = bytes.Length, used = 0;
        var pkg = new Pkg();
        Assert.True(pkg.unpack(bytes, ref size, ref used));
        Assert.Equal((false, 0u, 4), (pkg.head.IsRpc, pkg.head.tagID, pkg.body.buffer.Length));
    }

    [Fact]
    public void A_negative_length_is_an_error()
    {
        // The 12-byte head is complete, so the length can be judged: a negative one throws, where
        // an incomplete packet only returns false.
        var bytes = Packets.Untagged(5, [], announcedLength: -1);
        int size = bytes.Length, used = 0;
        var ex = Assert.Throws<InvalidDataException>(() => new Pkg().unpack(bytes, ref size, ref used));
        Assert.Contains("-1", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The array holds 12 bytes. The rows are an empty window, one that runs 8 bytes past the end,
    /// and one that starts inside the array but ends at 22.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(12, 10)]
    public void Windows_that_do_not_fit_the_array_take_nothing(int size, int used)
    {
        var bytes = Packets.Untagged(1, []);
        Assert.False(new Pkg().unpack(bytes, ref size, ref used));
        Assert.False(new Pkg().unpack(null, ref size, ref used));
    }

    [Fact]
    public void Lengths_near_the_32_bit_limit_do_not_wrap()
    {
        var bytes = Packets.Untagged(1, [], announcedLength: int.MaxValue);
        // The sum is 2147483659. In 32 bits it would wrap to a negative size, which would look
        // like a packet that had already arrived.
        Assert.Equal(12L + int.MaxValue, Pkg.PacketSize(bytes, bytes.Length, 0));
        int size = bytes.Length, used = 0;
        Assert.False(new Pkg().unpack(bytes, ref size, ref used));
    }
}
