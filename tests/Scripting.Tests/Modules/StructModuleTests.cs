/*
 * Checks the Lua struct module, which packs values into binary strings and unpacks them, by
 * calling it from scripts in a LuaHost. The constructor registers the module and loads it into the
 * global struct, which the later snippets rely on. Eval evaluates one Lua expression, and Hex
 * builds on it to show packed bytes as hexadecimal text.
 */
using Scripting.Modules;

namespace Scripting.Tests.Modules;

public sealed class StructModuleTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly LuaHost _host;

    public StructModuleTests()
    {
        _host = new LuaHost { ErrorSink = _errors.Add };
        StructModule.Register(_host);
        // Registering only makes the module available to require. This line loads it and fails
        // early if that does not work.
        Assert.True(_host.DoString("struct = require 'struct'"));
    }

    public void Dispose() => _host.Dispose();

    private object? Eval(string expr)
    {
        object?[]? r = _host.Evaluate("return " + expr);
        Assert.True(r != null, string.Join("\n", _errors));
        return r!.Length > 0 ? r[0] : null;
    }

    /// <summary>
    /// Replaces each byte, zeros included, with two hex digits. The outer parentheses drop gsub's
    /// second result, the replacement count.
    /// </summary>
    private string Hex(string packExpr) => (string)Eval($"(({packExpr}):gsub('.', function(c) return string.format('%02x', c:byte()) end))")!;

    /// <summary>
    /// Padding appears only with '!'. With '!4&gt;bi' the byte sits at 0 and the integer at 4, so
    /// three zero bytes lie between them; plain '&gt;bi' has none. 'c0' writes the whole string,
    /// and 's' adds a closing zero byte.
    /// </summary>
    [Theory]
    [InlineData("struct.pack('>i', 1)", "00000001")]
    [InlineData("struct.pack('<i', 1)", "01000000")]
    [InlineData("struct.pack('>h', -2)", "fffe")]
    [InlineData("struct.pack('>H', 65535)", "ffff")]
    [InlineData("struct.pack('>I3', 0x010203)", "010203")]
    [InlineData("struct.pack('<i2', -1)", "ffff")]
    [InlineData("struct.pack('>l', -1)", "ffffffffffffffff")]
    [InlineData("struct.pack('>i10', -2)", "fffffffffffffffffffe")]
    [InlineData("struct.pack('>bBx', -1, 200)", "ffc800")]
    [InlineData("struct.pack('>d', 1.5)", "3ff8000000000000")]
    [InlineData("struct.pack('>f', -2)", "c0000000")]
    [InlineData("struct.pack('c3', 'abcdef')", "616263")]
    [InlineData("struct.pack('c0', 'a\\0b')", "610062")]
    [InlineData("struct.pack('s', 'hi')", "686900")]
    [InlineData("struct.pack('!4>bi', 1, 2)", "0100000000000002")]
    [InlineData("struct.pack('!>bd', 1, 0)", "01000000000000000000000000000000")]
    [InlineData("struct.pack('!2>bi', 1, 2)", "010000000002")]
    [InlineData("struct.pack('>bi', 1, 2)", "0100000002")]
    public void Packs_bytes_exactly(string pack, string hex)
    {
        Assert.Equal(hex, Hex(pack));
    }

    /// <summary>
    /// Values starting with '#' are 64-bit integers written as text, since a Lua number cannot hold
    /// them exactly.
    /// </summary>
    [Theory]
    [InlineData("'>i4 h B d s c2 f'", "-7, 300, 255, 2.25, 'zz', 'ok', 0.5")]
    [InlineData("'<L I2 b'", "'#9223372036854775807', 65535, -128")]
    [InlineData("'<L l'", "'#18446744073709551615', '#-9223372036854775808'")]
    [InlineData("'>L l'", "2^53, -2^53")]
    [InlineData("'!8 b d b i'", "1, -3.5, 2, 1000")]
    [InlineData("'>i16'", "'#-9223372036854775808'")]
    public void Round_trips(string fmt, string values)
    {
        // unpack returns the values followed by the position after the last byte read, hence v.n +
        // 1 results and a final #s + 1.
        string code = $@"
            local fmt, v = {fmt}, {{ n = select('#', {values}), {values} }}
            local s = struct.pack(fmt, unpack(v, 1, v.n))
            local r = {{ n = select('#', struct.unpack(fmt, s)), struct.unpack(fmt, s) }}
            assert(r.n == v.n + 1, 'count ' .. r.n)
            for k = 1, v.n do
              if r[k] ~= v[k] then error(('value %d: %s ~= %s'):format(k, tostring(r[k]), tostring(v[k]))) end
            end
            assert(r[r.n] == #s + 1, 'next position')
            return true";
        Assert.True(_host.DoString(code), string.Join("\n", _errors));
    }

    [Fact]
    public void Unpack_keeps_embedded_zeros_and_starts_at_offset()
    {
        Assert.Equal(3L, Eval("#(struct.unpack('c3', '\\0\\1\\0'))"));
        // Offsets count from 1, so reading at 2 takes the bytes 2 and 3, giving 0x0203.
        Assert.Equal(0x0203L, Eval("struct.unpack('>H', '\\1\\2\\3', 2)"));
        // 'c0' takes its length from the value before it, here 3, and that count is not returned.
        Assert.Equal("abc", Eval("(struct.unpack('B c0', '\\3abc'))"));
        Assert.Equal(3L, Eval("select(2, struct.unpack('>h', '\\0\\1\\9'))"));
        Assert.Equal(5L, Eval("struct.unpack('i', struct.pack('i', 5))"));
    }

    /// <summary>
    /// For '!4 b h i x' the byte is at 0, h at 2, i at 4 to 7 and x at 8, making 9. '!bd' moves the
    /// double to 8, making 16.
    /// </summary>
    [Theory]
    [InlineData("'i'", 4L)]
    [InlineData("'!bd'", 16L)]
    [InlineData("'bd'", 9L)]
    [InlineData("'!4 b h i x'", 9L)]
    [InlineData("'c10 I3'", 13L)]
    public void Size_follows_alignment(string fmt, long size) => Assert.Equal(size, Eval($"struct.size({fmt})"));

    /// <summary>
    /// The nine-byte case holds 2^64, one bit too large for 64-bit integers, so unpacking must
    /// raise instead of dropping the top byte.
    /// </summary>
    [Theory]
    [InlineData("struct.unpack('>i', '\\0\\0')", "data string too short")]
    [InlineData("struct.unpack('s', 'abc')", "unfinished string in data")]
    [InlineData("struct.pack('c5', 'abc')", "string too short")]
    [InlineData("struct.pack('q', 1)", "invalid format option 'q'")]
    [InlineData("struct.pack('!3 i', 1)", "alignment 3 is not a power of 2")]
    [InlineData("struct.pack('i17', 1)", "integral size 17 is out of limits")]
    [InlineData("struct.size('s')", "option 's' has no fixed size")]
    [InlineData("struct.unpack('c0', 'abc')", "format 'c0' needs a previous size")]
    [InlineData("struct.pack('i', 'x')", "number expected, got string")]
    [InlineData("struct.unpack('i', '\\0\\0\\0\\0', 9)", "offset must be")]
    [InlineData("struct.unpack('>i9', '\\1\\0\\0\\0\\0\\0\\0\\0\\0')", "does not fit")]
    public void Bad_input_raises_lua_error(string call, string message)
    {
        // Wrapping the call in a function lets pcall catch the error, and select keeps only its
        // message.
        object? r = Eval($"select(2, pcall(function() return {call} end))");
        Assert.Contains(message, Assert.IsType<string>(r));
    }
}
