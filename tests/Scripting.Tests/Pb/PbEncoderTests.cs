/*
 * Encodes Lua table literals with pb.encode and compares the bytes with those Google.Protobuf
 * writes for the same message. Run leaves the result in the global OUT and GetBytes reads it back.
 * The theory covers repeated scalar fields given as numbers, decimal or hex text, booleans and
 * enum names; the other test covers a nested message that an encode hook replaces before it is
 * written.
 */
using Google.Protobuf;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>Encoding gives Google.Protobuf's bytes for the value forms scripts use.</summary>
public sealed class PbEncoderTests : IDisposable
{
    private readonly PbLua _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Text starting with # carries 64-bit integers that a Lua number cannot hold, such as
    /// 9007199254740993, which is 2^53 + 1. In the boolean row 1 counts as true, and in the color
    /// row 2 and '-3' are enum numbers.
    /// </summary>
    public static TheoryData<string, Func<IMessage>> PackedCases => new()
    {
        { "{ i32 = { 1, '2', -3 } }", () => new Repeated { I32 = { 1, 2, -3 } } },
        { "{ i64 = { '#9007199254740993', 5, '#-9223372036854775808' } }", () => new Repeated { I64 = { 9007199254740993, 5, long.MinValue } } },
        { "{ u32 = { 4294967295, 0 } }", () => new Repeated { U32 = { uint.MaxValue, 0 } } },
        { "{ u64 = { '#18446744073709551615' } }", () => new Repeated { U64 = { ulong.MaxValue } } },
        { "{ s32 = { -1, 1 }, s64 = { -2^53 } }", () => new Repeated { S32 = { -1, 1 }, S64 = { -(1L << 53) } } },
        { "{ f32 = { 7 }, sf64 = { -8, '#0x10' } }", () => new Repeated { F32 = { 7 }, Sf64 = { -8, 16 } } },
        { "{ db = { 1.5, '2.5', 0 }, fl = { 0.25 } }", () => new Repeated { Db = { 1.5, 2.5, 0 }, Fl = { 0.25f } } },
        { "{ b = { true, false, 1 } }", () => new Repeated { B = { true, false, true } } },
        { "{ color = { 'RED', 2, 'BLUE', '-3' } }", () => new Repeated { Color = { Color.Red, Color.Green, Color.Blue, Color.Blue } } },
    };

    [Theory]
    [MemberData(nameof(PackedCases))]
    public void Packed_elements_of_every_form_encode_like_google_protobuf(string table, Func<IMessage> expected)
    {
        _lua.Run($"OUT = pb.encode('pbtest.Repeated', {table})");
        Assert.Equal(expected().ToByteArray(), _lua.GetBytes("OUT"));
    }

    [Fact]
    public void Fields_after_a_hooked_message_are_read_from_their_own_slots()
    {
        // The hook's result sits on the stack above the probed values while the message is written.
        _lua.Run("pb.encode_hook('pbtest.Inner', function(t) return { id = t.id * 2 } end); pb.option('enable_enchooks')");
        // The hook doubles id 4 to 8. shared and after follow the hooked field, so wrong values
        // there would show that reading lost its place.
        _lua.Run("OUT = pb.encode('pbtest.Outer', { deep = { kind = 'K1' }, inner = { id = 4 }, shared = { tag = 'n', nums = { 3 } }, after = 7 })");
        var expected = new Outer
        {
            Deep = new Outer.Types.Deep { Kind = Outer.Types.Deep.Types.Kind.K1 }, Inner = new Inner { Id = 8 },
            Shared = new Shared { Tag = "n", Nums = { 3 } }, After = 7,
        };
        Assert.Equal(expected.ToByteArray(), _lua.GetBytes("OUT"));
    }
}
