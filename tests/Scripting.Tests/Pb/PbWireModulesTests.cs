using Google.Protobuf;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>pb.buffer, pb.slice, pb.conv, pb.io and the hex helpers, checked against Google.Protobuf's wire writer.</summary>
public sealed class PbWireModulesTests : IDisposable
{
    private readonly PbLua _lua = new();

    public void Dispose() => _lua.Dispose();

    private const string Values = "300, 7, -1, 'str', 'raw', true, 1.5, -2.25, -5, -6, 4000000000, 4000000000, -7, '#-9223372036854775808', -8, -1, -1, -9";

    private static byte[] Expected()
    {
        var ms = new MemoryStream();
        using (var o = new CodedOutputStream(ms, leaveOpen: true))
        {
            o.WriteUInt64(300);
            o.WriteFixed32(7);
            o.WriteFixed64(ulong.MaxValue);
            o.WriteString("str");
            o.Flush();
            ms.Write("raw"u8);
            o.WriteBool(true);
            o.WriteFloat(1.5f);
            o.WriteDouble(-2.25);
            o.WriteInt32(-5);
            o.WriteSInt32(-6);
            o.WriteUInt32(4000000000);
            o.WriteFixed32(4000000000);
            o.WriteSFixed32(-7);
            o.WriteInt64(long.MinValue);
            o.WriteSInt64(-8);
            o.WriteUInt64(ulong.MaxValue);
            o.WriteFixed64(ulong.MaxValue);
            o.WriteSFixed64(-9);
        }
        return ms.ToArray();
    }

    [Fact]
    public void Buffer_pack_writes_the_wire_format()
    {
        _lua.Run($"local b = buffer.new(); b:pack('vdqscbfFijuxyIJUXY', {Values}); OUT = b:result(); LEN = #b");
        byte[] expected = Expected();
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(_lua.GetBytes("OUT")));
        Assert.Equal((long)expected.Length, _lua.Get("LEN"));
        _lua.Run($"OUT = pb.pack('vdqscbfFijuxyIJUXY', {Values})");
        Assert.Equal(expected, _lua.GetBytes("OUT"));
    }

    [Fact]
    public void Slice_unpack_reads_it_back()
    {
        _lua.SetBytes("DATA", Expected());
        _lua.Run("R = pack(slice.new(DATA):unpack('vdqscbfFijuxyIJUXY', 3))");
        _lua.Check("R.n == 18 and R[1] == 300 and R[2] == 7 and R[3] == -1 and R[4] == 'str' and R[5] == 'raw'");
        _lua.Check("R[6] == true and R[7] == 1.5 and R[8] == -2.25 and R[9] == -5 and R[10] == -6");
        _lua.Check("R[11] == 4000000000 and R[12] == 4000000000 and R[13] == -7 and R[14] == '#-9223372036854775808'");
        _lua.Check("R[15] == -8 and R[16] == '#18446744073709551615' and R[17] == '#18446744073709551615' and R[18] == -9");
        _lua.Run("R = pack(pb.unpack(DATA, 'v@'))");
        _lua.Check("R[1] == 300 and R[2] == 3");
    }

    [Fact]
    public void Slice_walks_nested_messages()
    {
        _lua.SetBytes("DATA", new Outer { Inner = new Inner { Id = 1, Name = "ab" }, After = 2 }.ToByteArray());
        _lua.Run("""
            local s = slice.new(DATA)
            assert(s:unpack('v') == 2 * 8 + 2)
            s:enter()
            assert(s:level() == 2)
            local p, i, j = s:level(2)
            assert(p == 3 and i == 3 and j == 8, p .. ' ' .. i .. ' ' .. j)
            local t1, id, t2, name = s:unpack('vvvs')
            assert(t1 == 8 and id == 1 and t2 == 18 and name == 'ab')
            assert(s:unpack('v') == nil)
            local _, level = s:leave()
            assert(level == 1 and s:level() == 1)
            local tag, after = s:unpack('vv')
            assert(tag == 100000 * 8 and after == 2 and #s == 0)
            assert(s:unpack('v') == nil)
            """);
    }

    [Fact]
    public void Slice_positions_can_be_read_and_set()
    {
        _lua.Run("""
            local s = slice.new('\1\2\3\4\5')
            assert(s:unpack('@') == 1)
            assert(s:unpack('+v', 2) == 3)
            assert(s:unpack('*v@', 1) == 1)
            assert(select(2, s:unpack('*v@', 1)) == 2)
            assert(s:result() == '\2\3\4\5' and s:tohex() == '02 03 04 05')
            """);
        Assert.Contains("outside the slice", _lua.Fails("slice.new('\\1'):unpack('*v', 9)"));
        Assert.Contains("truncated varint", _lua.Fails("slice.new('\\128'):unpack('v')"));
        Assert.Contains("exceeds", _lua.Fails("slice.new('\\5ab'):unpack('s')"));
        Assert.Contains("exceeds", _lua.Fails("slice.new('\\5ab'):enter()"));
    }

    [Fact]
    public void Buffer_nests_length_delimited_runs()
    {
        _lua.Run("OUT = buffer.new():pack('v(vs)v', 0x12, 0x12, 'x', 7):result()");
        Assert.Equal("120312017807", Convert.ToHexString(_lua.GetBytes("OUT")));
        Assert.Contains("unbalanced", _lua.Fails("buffer.new():pack('(v', 1)"));
        Assert.Contains("invalid format character 'z'", _lua.Fails("buffer.new():pack('z', 1)"));
    }

    [Fact]
    public void Encode_appends_to_a_buffer_and_decode_reads_a_slice()
    {
        _lua.Run("""
            local b = buffer.new('\127')
            assert(pb.encode('pbtest.Inner', { id = 5 }, b) == b)
            assert(b:tohex() == '7F 08 05', b:tohex())
            local s = slice.new(b:result())
            assert(s:unpack('v') == 127)
            assert(pb.decode('pbtest.Inner', s).id == 5)
            b:reset('\1')
            assert(#b == 1 and pb.result(b) == '\1')
            b:delete()
            """);
        Assert.Contains("deleted", _lua.Fails("local b = buffer.new(); b:delete(); b:pack('v', 1)"));
    }

    [Theory]
    [InlineData("conv.encode_int32(-1)", -1L)]
    [InlineData("conv.encode_uint32(-1)", 4294967295L)]
    [InlineData("conv.decode_int32(4294967295)", -1L)]
    [InlineData("conv.decode_uint32(-1)", 4294967295L)]
    [InlineData("conv.encode_sint32(-1)", 1L)]
    [InlineData("conv.encode_sint32(-2147483648)", 4294967295L)]
    [InlineData("conv.decode_sint32(1)", -1L)]
    [InlineData("conv.decode_sint32(4294967295)", -2147483648L)]
    [InlineData("conv.encode_sint64('#-9223372036854775808')", "#18446744073709551615")]
    [InlineData("conv.decode_sint64(-1)", "#-9223372036854775808")]
    [InlineData("conv.decode_sint64('#18446744073709551615')", "#-9223372036854775808")]
    [InlineData("conv.encode_sint64(-2^52)", 9007199254740991L)]
    [InlineData("conv.encode_float(1.0)", 0x3F800000L)]
    [InlineData("conv.decode_float(0x3F800000)", 1L)]
    [InlineData("conv.encode_double(-2.0)", "#-4611686018427387904")]
    [InlineData("conv.decode_double('#0x3FF0000000000000')", 1L)]
    [InlineData("conv.decode_double('#-4611686018427387904')", -2L)]
    [InlineData("conv.decode_double(0.5)", "bad argument #1 to 'decode_double' (number has no integer representation)")]
    public void Conv_reinterprets_numbers(string expression, object expected)
    {
        if (expected is string text && text.StartsWith("bad argument", StringComparison.Ordinal))
            Assert.Contains(text, _lua.Fails("return " + expression));
        else
            Assert.Equal(expected, _lua.Get(expression));
    }

    [Fact]
    public void Hex_helpers_round_trip()
    {
        _lua.Check("pb.tohex('\\1\\171\\255') == '01 AB FF' and pb.tohex('') == ''");
        _lua.Check("pb.tohex('abcdef', 2, 3) == '62 63' and pb.tohex('abc', -1) == '63'");
        _lua.Check("pb.fromhex('01 ab FF') == '\\1\\171\\255'");
        Assert.Contains("odd number of hex digits", _lua.Fails("pb.fromhex('ABC')"));
        _lua.Check("pb.typefmt('sint64') == 'J' and pb.typefmt('string') == 's' and pb.typefmt('nope') == nil");
    }

    [Fact]
    public void Io_dumps_and_reads_files()
    {
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".bin");
        _lua.SetBytes("PATH", System.Text.Encoding.UTF8.GetBytes(path));
        try
        {
            _lua.Run("assert(pbio.dump(PATH, '\\0\\1', 'x', 5)); DATA = pbio.read(PATH)");
            Assert.Equal(new byte[] { 0, 1, (byte)'x', (byte)'5' }, _lua.GetBytes("DATA"));
        }
        finally
        {
            File.Delete(path);
        }
        _lua.Run("V, MSG = pbio.read(PATH)");
        _lua.Check("V == nil and type(MSG) == 'string'");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_bindings_raise_catchable_errors_and_keep_working(bool useHost)
    {
        using var lua = new PbLua(useHost);
        lua.SetBytes("DATA", new Player { Id = 9, Items = { new Item { Name = "n" } } }.ToByteArray());
        lua.Run("OUT = pb.encode('pbtest.Player', pb.decode('pbtest.Player', DATA))");
        Assert.Equal(new Player { Id = 9, Items = { new Item { Name = "n" } } }.ToByteArray(), lua.GetBytes("OUT"));
        lua.Run("OK, ERR = pcall(pb.decode, 'pbtest.Player', '\\8')");
        lua.Check("OK == false and ERR:find('truncated varint at offset 1', 1, true)");
        Assert.Contains("does not exist", lua.Fails("pb.encode('x.Y', {})"));
        lua.Run("for i = 1, 100 do pcall(pb.decode, 'pbtest.Player', '\\8') end");
        lua.Check("pb.decode('pbtest.Player', DATA).id == 9");
        lua.Run("local s = slice.new('\\8\\1'); assert(s:unpack('vv') == 8); collectgarbage(); collectgarbage()");
    }
}
