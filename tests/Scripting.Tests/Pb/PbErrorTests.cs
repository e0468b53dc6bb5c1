/*
 * Feeds broken bytes, unfit values, wrong arguments and faulty schemas to the pb functions and
 * checks the text they report. Failures of pb.encode and pb.decode surface as a ScriptException,
 * whose message PbLua.Fails returns, while pb.load and pb.loadfile return false, a position and a
 * message instead of raising. Several tests follow the failure with a good call on the same state,
 * since an error must not damage the module or its loaded types. The message depth limit is tested
 * with input that passes and input that is refused.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>Malformed data and bad script values end in Lua errors with clear messages; the state stays usable.</summary>
public sealed class PbErrorTests : IDisposable
{
    private readonly PbLua _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Tags are field number * 8 + wire type. So 97 03 is 407 = 50 * 8 + 7, a wire type that does
    /// not exist, and 9B 03 is 411 = 51 * 8 + 3, the start of a group that is not closed. Offsets
    /// count from 0 over the whole input, nested messages included: 12 01 08 runs out at offset 3.
    /// </summary>
    [Theory]
    [InlineData("pbtest.Scalars", "08", "truncated varint at offset 1")]
    [InlineData("pbtest.Scalars", "08 FF FF FF FF FF FF FF FF FF FF 01", "varint longer than 10 bytes")]
    [InlineData("pbtest.Scalars", "72 05 61 62", "length 5 exceeds the 2 bytes left")]
    [InlineData("pbtest.Scalars", "72 FF FF FF FF FF FF FF FF 7F", "exceeds the 0 bytes left")]
    [InlineData("pbtest.Scalars", "0D 00 00 00 00", "type mismatch for field 'i32' of 'pbtest.Scalars': varint expected for type int32, got 32bit")]
    [InlineData("pbtest.Scalars", "70 01", "bytes expected for type string, got varint")]
    [InlineData("pbtest.Scalars", "3D 01 02", "truncated fixed32 value at offset 1")]
    [InlineData("pbtest.Scalars", "41 01", "truncated fixed64")]
    [InlineData("pbtest.Scalars", "97 03", "invalid wire type 7")]
    [InlineData("pbtest.Scalars", "00", "invalid field number 0")]
    [InlineData("pbtest.Scalars", "0C", "unexpected end of group 1")]
    [InlineData("pbtest.Scalars", "9B 03 08 01", "group 51 has no end")]
    [InlineData("pbtest.Scalars", "80 80 80 80 80 01", "invalid tag")]
    [InlineData("pbtest.Outer", "12 05 08 01", "length 5 exceeds")]
    [InlineData("pbtest.Outer", "12 01 08", "truncated varint at offset 3")]
    [InlineData("pbtest.Repeated", "0A 03 01 02", "length 3 exceeds")]
    [InlineData("pbtest.Repeated", "0A 02 01 80", "truncated varint")]
    [InlineData("pbtest.Maps", "0A 04 0A 05 61 62", "length 5 exceeds")]
    [InlineData("pbtest.Maps", "0A 02 08 01", "type mismatch for field 'key'")]
    [InlineData("pbtest.Maps", "08 01", "type mismatch for field 's2i'")]
    public void Malformed_data_raises_a_lua_error(string type, string hex, string expected)
    {
        // The hex is spaced for reading, and Convert.FromHexString throws on spaces.
        _lua.SetBytes("BAD", Convert.FromHexString(hex.Replace(" ", "")));
        string message = _lua.Fails($"pb.decode('{type}', BAD)");
        Assert.Contains(expected, message);
        // Catches the same error inside Lua, where a script must see it as a plain string.
        _lua.Run($"local ok, err = pcall(pb.decode, '{type}', BAD); assert(not ok and type(err) == 'string')");
        // The bytes 08 01 are field 1 with value 1, decoded on the state that has just failed.
        _lua.Check("pb.decode('pbtest.Inner', '\\8\\1').id == 1");
    }

    [Fact]
    public void Deep_nesting_is_refused_not_overflowed()
    {
        var inner = new Inner { Id = 1 };
        for (int i = 0; i < 150; i++) inner = new Inner { Child = inner };
        _lua.SetBytes("DEEP", inner.ToByteArray());
        Assert.Contains("nested deeper than 100 levels", _lua.Fails("pb.decode('pbtest.Inner', DEEP)"));
        var allowed = new Inner { Id = 1 };
        // 100 wrappers plus the leaf make 101 messages and must still pass, so the root does not
        // count as a level.
        for (int i = 0; i < 100; i++) allowed = new Inner { Child = allowed };
        _lua.SetBytes("ALLOWED", allowed.ToByteArray());
        // Follows child 100 times to reach the leaf, then encodes a decoded copy, so the encoder
        // must accept the same depth.
        _lua.Run("local t = pb.decode('pbtest.Inner', ALLOWED); for i = 1, 100 do t = t.child end; DEEPEST = t.id; OUT = pb.encode('pbtest.Inner', pb.decode('pbtest.Inner', ALLOWED))");
        Assert.Equal(1L, _lua.Get("DEEPEST"));
        Assert.Equal(allowed.ToByteArray(), _lua.GetBytes("OUT"));

        var ms = new MemoryStream();
        using (var o = new CodedOutputStream(ms))
        {
            for (int i = 0; i < 150; i++) o.WriteTag(60, WireFormat.WireType.StartGroup);
            for (int i = 0; i < 150; i++) o.WriteTag(60, WireFormat.WireType.EndGroup);
        }
        // The coded stream buffers its output; the end of the using block flushed it into ms.
        _lua.SetBytes("GROUPS", ms.ToArray());
        Assert.Contains("groups nested deeper than 100", _lua.Fails("pb.decode('pbtest.Inner', GROUPS)"));
    }

    [Fact]
    public void Every_truncation_of_a_valid_message_fails_cleanly()
    {
        byte[] full = new Player
        {
            Id = 1, Name = "abc", Items = { new Item { Id = 2, Attrs = { 1, 2 } } }, Stats = { [1] = 2 }, X = 1, Guild = new Inner { Id = 3 },
        }.ToByteArray();
        _lua.SetBytes("FULL", full);
        // Tries the prefixes from one byte up to one short of the full length. A cut between two
        // fields leaves a valid shorter message, so success is accepted; a failure must be a
        // string that mentions an offset.
        _lua.Run("""
            local bad = 0
            for n = 1, #FULL - 1 do
              local ok, err = pcall(pb.decode, 'pbtest.Player', FULL:sub(1, n))
              if not ok then bad = bad + 1; assert(type(err) == 'string' and err:find('offset'), err) end
            end
            BAD = bad
            """);
        Assert.True(Convert.ToInt32(_lua.Get("BAD")) > 0);
    }

    /// <summary>
    /// Range checks look at the number: 2^40 = 1099511627776 is an integer but does not fit int32.
    /// In a list the message adds the element's index, counted from 1, so { 1, 2.5 } is reported at
    /// [2]. 2^60 is refused for int64 because it is a plain number past 2^53.
    /// </summary>
    [Theory]
    [InlineData("pbtest.Scalars", "{ i32 = 'abc' }", "bad value for field 'pbtest.Scalars.i32' (integer expected, got non-numeric string)")]
    [InlineData("pbtest.Scalars", "{ i32 = 1.5 }", "number has no integer representation")]
    [InlineData("pbtest.Scalars", "{ i32 = 2^40 }", "integer 1099511627776 is out of range for int32")]
    [InlineData("pbtest.Scalars", "{ u32 = -2^32 }", "out of range for uint32")]
    [InlineData("pbtest.Scalars", "{ i64 = '#12x' }", "invalid integer text '#12x'")]
    [InlineData("pbtest.Scalars", "{ color = 'PURPLE' }", "'PURPLE' is not a value of enum 'pbtest.Color'")]
    [InlineData("pbtest.Scalars", "{ color = 2^33 }", "out of the int32 range")]
    [InlineData("pbtest.Scalars", "{ str = {} }", "string expected, got table")]
    [InlineData("pbtest.Scalars", "{ b = 'yes' }", "boolean expected, got string")]
    [InlineData("pbtest.Scalars", "{ db = {} }", "number expected, got table")]
    [InlineData("pbtest.Repeated", "{ i32 = 5 }", "table expected for repeated field, got number")]
    [InlineData("pbtest.Repeated", "{ i32 = { 1, 'x' } }", "'pbtest.Repeated.i32'[2]")]
    [InlineData("pbtest.Repeated", "{ i32 = { 1, 2.5 } }", "'pbtest.Repeated.i32'[2] (number has no integer representation)")]
    [InlineData("pbtest.Repeated", "{ i32 = { 1, 2^40 } }", "'pbtest.Repeated.i32'[2] (integer 1099511627776 is out of range for int32)")]
    [InlineData("pbtest.Repeated", "{ i64 = { 2^60 } }", "'pbtest.Repeated.i64'[1] (number 1.152921504606847E+18 is past 2^53")]
    [InlineData("pbtest.Repeated", "{ b = { true, 'x' } }", "'pbtest.Repeated.b'[2] (boolean expected, got string)")]
    [InlineData("pbtest.Repeated", "{ db = { 1, {} } }", "'pbtest.Repeated.db'[2] (number expected, got table)")]
    [InlineData("pbtest.Repeated", "{ inners = { 1 } }", "table expected, got number")]
    [InlineData("pbtest.Maps", "{ s2i = { a = 'b' } }", "bad value for field 'pbtest.Maps.S2iEntry.value'")]
    [InlineData("pbtest.Maps", "{ i2s = { x = 'b' } }", "bad value for field 'pbtest.Maps.I2sEntry.key'")]
    [InlineData("pbtest.Outer", "{ inner = 5 }", "bad value for field 'pbtest.Outer.inner' (table expected, got number)")]
    public void Bad_values_raise_a_lua_error(string type, string table, string expected)
    {
        Assert.Contains(expected, _lua.Fails($"pb.encode('{type}', {table})"));
        // A good encode afterwards: tag byte 08 and value 01 make 2 bytes.
        _lua.Check("#pb.encode('pbtest.Inner', { id = 1 }) == 2");
    }

    /// <summary>
    /// The table that is its own child has no end, so the depth limit is what stops the encoder.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('nope.Missing', {})", "bad argument #1 to 'encode' (type 'nope.Missing' does not exist)")]
    [InlineData("pb.decode('nope.Missing', '')", "type 'nope.Missing' does not exist")]
    [InlineData("pb.decode('pbtest.Color', '')", "'pbtest.Color' is an enum, not a message type")]
    [InlineData("pb.encode('pbtest.Inner', 5)", "bad argument #2 to 'encode' (table expected, got number)")]
    [InlineData("pb.encode(nil, {})", "bad argument #1 to 'encode' (type name expected, got nil)")]
    [InlineData("pb.decode('pbtest.Inner', {})", "bad argument #2 to 'decode' (string expected, got table)")]
    [InlineData("local t = {}; t.child = t; pb.encode('pbtest.Inner', t)", "nested deeper than 100 levels")]
    [InlineData("pb.option('no_such_option')", "invalid option 'no_such_option'")]
    [InlineData("pb.fromhex('0G')", "invalid hex digit 'G'")]
    public void Bad_arguments_raise_a_lua_error(string code, string expected)
    {
        Assert.Contains(expected, _lua.Fails(code));
    }

    [Fact]
    public void Errors_carry_the_callers_position()
    {
        // The wrapping function makes a line of Lua code the caller of pb.encode. The chunk name
        // is '=test', which Lua prints as test, so the message must start with test:1:.
        _lua.Run("local ok, err = pcall(function() pb.encode('nope', {}) end); MSG = err");
        Assert.StartsWith("test:1:", (string)_lua.Get("MSG")!);
    }

    [Fact]
    public void Load_of_garbage_returns_false_with_position_and_message()
    {
        _lua.SetBytes("GARBAGE", [0xFF, 0xFF, 0xFF]);
        _lua.Run("OK, POS, MSG = pb.load(GARBAGE)");
        _lua.Check("OK == false and POS == math.floor(POS) and MSG:find('invalid descriptor set')");
        // Half of a real descriptor set: the failure must lie past the start, hence POS > 1 below.
        _lua.SetBytes("TRUNC", PbLua.Descriptor[..(PbLua.Descriptor.Length / 2)]);
        _lua.Run("OK, POS, MSG = pb.load(TRUNC)");
        _lua.Check("OK == false and POS > 1");
        // Empty input is an empty set, which loads. The type check after it shows that neither
        // failure removed the types loaded earlier.
        _lua.Check("pb.load('') == true");
        _lua.Check("pb.type('pbtest.Inner') == '.pbtest.Inner'");
    }

    [Fact]
    public void Load_of_an_invalid_schema_is_refused_as_a_whole()
    {
        // Fine is valid and comes before Broken, whose field number 0 is not allowed. If types
        // were registered while reading, Fine would remain.
        var set = new FileDescriptorSet
        {
            File =
            {
                new FileDescriptorProto
                {
                    Name = "bad.proto", Package = "bad",
                    MessageType =
                    {
                        new DescriptorProto { Name = "Fine" },
                        new DescriptorProto
                        {
                            Name = "Broken",
                            Field = { new FieldDescriptorProto { Name = "f", Number = 0, Type = FieldDescriptorProto.Types.Type.Int32 } },
                        },
                    },
                },
            },
        };
        _lua.SetBytes("BAD", set.ToByteArray());
        _lua.Run("OK, POS, MSG = pb.load(BAD)");
        // The last argument of find turns patterns off, so the dots match only dots.
        _lua.Check("OK == false and MSG:find(\"'.bad.Broken.f' has invalid number 0\", 1, true)");
        _lua.Check("pb.type('bad.Fine') == nil");
    }

    [Fact]
    public void Load_file_reports_missing_files()
    {
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".pb");
        // Passed as a global, not pasted into the chunk, where a backslash in the path would start
        // an escape.
        _lua.SetBytes("PATH", System.Text.Encoding.UTF8.GetBytes(path));
        _lua.Run("OK, POS, MSG = pb.loadfile(PATH)");
        _lua.Check("OK == false and MSG:find('cannot open')");
        File.WriteAllBytes(path, PbLua.Descriptor);
        try
        {
            // Clearing first removes the types the constructor loaded, so the check that follows
            // can pass only through the file.
            _lua.Run("pb.clear(); assert(pb.type('pbtest.Inner') == nil); assert(pb.loadfile(PATH))");
            _lua.Check("pb.type('pbtest.Inner') == '.pbtest.Inner'");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
