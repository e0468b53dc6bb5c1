/*
 * Decodes protobuf bytes in a Lua state and checks the resulting tables with Lua expressions. Each
 * test gets its own PbLua, which has already loaded the pbtest schema, and the constructor adds a
 * count helper to it. Bytes go in through SetBytes as a global, a chunk run by Run assigns the
 * decoded tables to other globals, and Check asserts on those. One test loads a second schema and
 * another loads the first again, so they rely on the state not being shared.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>What decoded tables hold: decoded values, and zero defaults and empty lists only where nothing came.</summary>
public sealed class PbDecoderTests : IDisposable
{
    /// <summary>
    /// Counts keys with pairs, so a field left nil adds nothing. That is how a case proves that no
    /// further key was set: an Inner with only id gives 2, for id and the defaulted name, while
    /// child stays absent.
    /// </summary>
    private const string CountKeys = "function count(t) local n = 0 for _ in pairs(t) do n = n + 1 end return n end";

    private readonly PbLua _lua = new();

    public PbDecoderTests()
    {
        _lua.Run(CountKeys);
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Each row is a type name, the message bytes as hex and a Lua condition on T. In the
    /// hand-written row, 1A is field 3 with a length (3 * 8 + 2), 02 the entry's size and 08 04 its
    /// key 4.
    /// </summary>
    public static TheoryData<string, string, string> DefaultCases => new()
    {
        { "pbtest.Inner", Hex(new Inner { Id = 5 }), "T.id == 5 and T.name == '' and T.child == nil and count(T) == 2" },
        { "pbtest.Inner", Hex(new Inner { Name = "x", Child = new Inner { Id = 2 } }),
            "T.id == 0 and T.name == 'x' and T.child.id == 2 and T.child.name == '' and count(T.child) == 2" },
        { "pbtest.Scalars", Hex(new Scalars { Str = "s", Color = Color.Blue, U64 = 7 }),
            "T.str == 's' and T.color == 'BLUE' and T.u64 == 7 and T.i32 == 0 and T.by == '' and T.b == false and T.db == 0 and count(T) == 16" },
        { "pbtest.Repeated", Hex(new Repeated { Inners = { new Inner { Name = "a" }, new Inner { Id = 3 } } }),
            "T.inners[1].id == 0 and T.inners[1].name == 'a' and T.inners[2].id == 3 and T.inners[2].name == '' and T.i32 == nil" },
        { "pbtest.Maps", Hex(new Maps { S2M = { ["k"] = new Inner { Id = 1 } }, I2M = { [4] = new Inner() } }),
            "T.s2m.k.id == 1 and T.s2m.k.name == '' and T.i2m[4].id == 0 and T.i2m[4].name == ''" },
        // A map entry with its key only: the value is a fresh message with nothing decoded into it.
        { "pbtest.Maps", "1A020804", "T.i2m[4].id == 0 and T.i2m[4].name == '' and count(T.i2m[4]) == 2" },
        { "pbtest.Optionals", Hex(new Optionals { Oi = 0 }), "T.oi == 0 and T.os == nil and T.oc == nil and T.plain == 0" },
        { "pbtest.Oneofs", Hex(new Oneofs { Num = 3 }), "T.num == 3 and T.choice == 'num' and T.text == nil and T.after == 0" },
        { "pbtest.Outer", Hex(new Outer { Deep = new Outer.Types.Deep { More = { new Outer.Types.Deep() } } }),
            "T.deep.kind == 'K0' and T.deep.more[1].kind == 'K0' and T.inner == nil and T.after == 0" },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void Absent_fields_get_their_zero_value_and_decoded_ones_keep_theirs(string type, string hex, string check)
    {
        _lua.SetBytes("DATA", Convert.FromHexString(hex));
        _lua.Run($"T = pb.decode('{type}', DATA)");
        _lua.Check(check);
    }

    [Fact]
    public void Default_arrays_fill_only_the_lists_that_got_no_elements()
    {
        var m = new Outer { Deep = new Outer.Types.Deep { More = { new Outer.Types.Deep { Kind = Outer.Types.Deep.Types.Kind.K1 } } } };
        _lua.SetBytes("DATA", m.ToByteArray());
        _lua.SetBytes("LISTS", new Repeated { I32 = { 4, 5 }, Inners = { new Inner() } }.ToByteArray());
        // The option turns an absent list into an empty table instead of nil. The K1 element has
        // no children, so its more must be an empty table, while the outer more keeps its single
        // element.
        _lua.Run("pb.option('decode_default_array'); T = pb.decode('pbtest.Outer', DATA); R = pb.decode('pbtest.Repeated', LISTS)");
        _lua.Check("#T.deep.more == 1 and T.deep.more[1].kind == 'K1' and type(T.deep.more[1].more) == 'table' and #T.deep.more[1].more == 0");
        _lua.Check("#R.i32 == 2 and R.i32[2] == 5 and #R.inners == 1 and #R.str == 0 and #R.unpacked_db == 0");
    }

    [Fact]
    public void Types_with_more_than_64_fields_get_defaults_and_values_past_the_64th()
    {
        var wide = new DescriptorProto { Name = "Wide" };
        // Seventy int32 fields and the list make the 71 keys that count(T) must find once defaults
        // are filled in.
        for (int i = 1; i <= 70; i++)
            wide.Field.Add(new FieldDescriptorProto { Name = "f" + i, Number = i, Type = FieldDescriptorProto.Types.Type.Int32, Label = FieldDescriptorProto.Types.Label.Optional });
        wide.Field.Add(new FieldDescriptorProto { Name = "list", Number = 71, Type = FieldDescriptorProto.Types.Type.Int32, Label = FieldDescriptorProto.Types.Label.Repeated });
        var file = new FileDescriptorProto { Name = "wide.proto", Package = "wide", Syntax = "proto3", MessageType = { wide } };
        _lua.SetBytes("WIDE", new FileDescriptorSet { File = { file } }.ToByteArray());
        // f1 = 7, f70 = 9, list = { 3 } (packed)
        _lua.SetBytes("DATA", Convert.FromHexString("0807B00409BA040103"));
        // In DATA, field 70 has tag 70 * 8 = 560, written B0 04, and the list has 71 * 8 + 2 =
        // 570, written BA 04, followed by its length 1 and the element 3.
        _lua.Run("assert(pb.load(WIDE)); pb.option('decode_default_array'); T = pb.decode('wide.Wide', DATA)");
        _lua.Check("T.f1 == 7 and T.f70 == 9 and T.f2 == 0 and T.f65 == 0 and #T.list == 1 and T.list[1] == 3 and count(T) == 71");
        _lua.Run("E = pb.decode('wide.Wide', '')");
        _lua.Check("E.f1 == 0 and E.f70 == 0 and #E.list == 0");
        // The defaults sit in T as ordinary values, yet zeros must be left out in proto3, so the
        // output is the input again.
        _lua.Run("OUT = pb.encode('wide.Wide', T)");
        Assert.Equal("0807B00409BA040103", Convert.ToHexString(_lua.GetBytes("OUT")));
    }

    [Fact]
    public void Enum_names_still_encode_after_the_schema_is_loaded_again()
    {
        var expected = new Scalars { Color = Color.Blue, Str = "x" }.ToByteArray();
        _lua.Run("A = pb.encode('pbtest.Scalars', { color = 'BLUE', str = 'x' })");
        // Reloading replaces the enum type and releases the name strings the first encode looked values up by.
        _lua.Run("assert(pb.load(DESC)); collectgarbage(); collectgarbage()");
        // The second encode joins the name from two pieces and the third gives the number as text;
        // both must come out as Blue.
        _lua.Run("B = pb.encode('pbtest.Scalars', { color = 'BL' .. 'UE', str = 'x' }); C = pb.encode('pbtest.Scalars', { color = '-3', str = 'x' })");
        Assert.Equal(expected, _lua.GetBytes("A"));
        Assert.Equal(expected, _lua.GetBytes("B"));
        Assert.Equal(expected, _lua.GetBytes("C"));
        Assert.Contains("'GREENISH' is not a value of enum 'pbtest.Color'", _lua.Fails("pb.encode('pbtest.Scalars', { color = 'GREENISH' })"));
    }

    private static string Hex(IMessage m) => Convert.ToHexString(m.ToByteArray());
}
