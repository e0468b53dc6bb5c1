using Google.Protobuf;
using Google.Protobuf.Reflection;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>pb.type(s), pb.field(s), pb.enum, pb.defaults, pb.clear and loading in parts.</summary>
public sealed class PbSchemaTests : IDisposable
{
    private readonly PbLua _lua = new();

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("pbtest.Scalars", ".pbtest.Scalars", "Scalars", "message")]
    [InlineData(".pbtest.Color", ".pbtest.Color", "Color", "enum")]
    [InlineData("pbtest.Maps.S2iEntry", ".pbtest.Maps.S2iEntry", "S2iEntry", "map")]
    [InlineData("pbtest.Outer.Deep.Kind", ".pbtest.Outer.Deep.Kind", "Kind", "enum")]
    [InlineData("common.Shared", ".common.Shared", "Shared", "message")]
    public void Type_describes_loaded_types(string name, string full, string basename, string kind)
    {
        _lua.Run($"A, B, C = pb.type('{name}')");
        Assert.Equal(new object?[] { full, basename, kind }, new[] { _lua.Get("A"), _lua.Get("B"), _lua.Get("C") });
    }

    [Fact]
    public void Unknown_names_give_nil()
    {
        _lua.Check("pb.type('pbtest.Nope') == nil and pb.field('pbtest.Inner', 'nope') == nil and pb.field('pbtest.Inner', 99) == nil");
        _lua.Check("pb.enum('pbtest.Color', 'PURPLE') == nil and pb.enum('pbtest.Color', 77) == nil and pb.enum('pbtest.Nope', 1) == nil");
    }

    [Fact]
    public void Types_iterates_every_type()
    {
        _lua.Run("N = 0; SEEN = {}; for name, base, kind in pb.types() do N = N + 1; SEEN[name] = kind end");
        var set = FileDescriptorSet.Parser.ParseFrom(PbLua.Descriptor);
        int expected = set.File.Sum(f => f.MessageType.Sum(Count) + f.EnumType.Count);
        Assert.Equal((long)expected, _lua.Get("N"));
        _lua.Check("SEEN['.pbtest.Outer.Deep'] == 'message' and SEEN['.pbtest.Maps.I2mEntry'] == 'map' and SEEN['.pbtest2.Level'] == 'enum'");

        static int Count(DescriptorProto m) => 1 + m.NestedType.Sum(Count) + m.EnumType.Count;
    }

    [Theory]
    [InlineData("pbtest.Scalars", "'u64'", "u64", 4L, "uint64", null, "optional", false, null)]
    [InlineData("pbtest.Scalars", "16", "color", 16L, ".pbtest.Color", null, "optional", false, null)]
    [InlineData("pbtest.Repeated", "1", "i32", 1L, "int32", null, "repeated", true, null)]
    [InlineData("pbtest.Repeated", "'unpacked_i32'", "unpacked_i32", 20L, "int32", null, "repeated", false, null)]
    [InlineData("pbtest.Repeated", "'str'", "str", 14L, "string", null, "repeated", false, null)]
    [InlineData("pbtest.Oneofs", "'text'", "text", 2L, "string", null, "optional", false, "choice")]
    [InlineData("pbtest.Optionals", "'oi'", "oi", 1L, "int32", null, "optional", false, null)]
    [InlineData("pbtest.Maps", "'s2i'", "s2i", 1L, ".pbtest.Maps.S2iEntry", null, "repeated", false, null)]
    [InlineData("pbtest2.Legacy", "'name'", "name", 2L, "string", "anon", "optional", false, null)]
    [InlineData("pbtest2.Legacy", "'id'", "id", 1L, "int32", null, "required", false, null)]
    [InlineData("pbtest2.Legacy", "'plain'", "plain", 9L, "int32", null, "repeated", false, null)]
    [InlineData("pbtest2.Legacy", "'packed'", "packed", 10L, "sint32", null, "repeated", true, null)]
    [InlineData("pbtest2.Legacy", "'level'", "level", 8L, ".pbtest2.Level", "HIGH", "optional", false, null)]
    [InlineData("pbtest2.Legacy", "'grp'", "grp", 12L, ".pbtest2.Legacy.Grp", null, "optional", false, null)]
    public void Field_describes_a_field(string type, string key, string name, long number, string ftype, string? def, string label, bool packed, string? oneof)
    {
        _lua.Run($"R = pack(pb.field('{type}', {key}))");
        var actual = Enumerable.Range(1, 7).Select(i => _lua.Get($"R[{i}]")).ToArray();
        Assert.Equal(new object?[] { name, number, ftype, def, label, packed, oneof }, actual);
    }

    [Fact]
    public void Fields_iterates_in_number_order()
    {
        _lua.Run("L = {}; for name, number in pb.fields('pbtest.Outer') do L[#L + 1] = name .. '=' .. number end; S = table.concat(L, ',')");
        Assert.Equal("deep=1,inner=2,shared=3,after=100000", _lua.Get("S"));
        _lua.Run("L = {}; for name, number in pb.fields('pbtest.Color') do L[#L + 1] = name .. '=' .. number end; S = table.concat(L, ',')");
        Assert.Equal("COLOR_UNSPECIFIED=0,RED=1,GREEN=2,BLUE=-3", _lua.Get("S"));
    }

    [Fact]
    public void Enum_maps_names_and_numbers()
    {
        _lua.Check("pb.enum('pbtest.Color', 'BLUE') == -3 and pb.enum('pbtest.Color', 2) == 'GREEN'");
        _lua.Check("pb.enum('.pbtest2.Level', -1) == 'NEG' and pb.field('pbtest.Color', 'RED') == 'RED'");
    }

    [Fact]
    public void Decoded_proto3_messages_get_zero_defaults_but_not_presence_fields()
    {
        _lua.Run("T = pb.decode('pbtest.Scalars', '')");
        _lua.Check("T.i32 == 0 and type(T.i32) == 'number' and T.fl == 0.0 and type(T.fl) == 'number'");
        _lua.Check("T.str == '' and T.by == '' and T.b == false and T.color == 'COLOR_UNSPECIFIED'");
        _lua.Run("O = pb.decode('pbtest.Optionals', ''); U = pb.decode('pbtest.Oneofs', ''); R = pb.decode('pbtest.Repeated', ''); N = pb.decode('pbtest.Outer', '')");
        _lua.Check("O.oi == nil and O.os == nil and O.plain == 0");
        _lua.Check("U.num == nil and U.text == nil and U.choice == nil and U.after == 0");
        _lua.Check("R.i32 == nil and N.inner == nil and N.after == 0");
        _lua.Check("pb.decode('pbtest2.Legacy', '').name == nil");
    }

    [Fact]
    public void Proto2_defaults_apply_with_use_default_values()
    {
        _lua.Run("pb.option('use_default_values'); T = pb.decode('pbtest2.Legacy', '')");
        _lua.Check("T.name == 'anon' and T.big == -9000000000 and T.ratio == 1.5 and T.ffl == math.huge and T.flag == true");
        _lua.Check("T.blob == 'a\\0b\\1\\\\' and T.level == 'HIGH' and T.id == nil and T.nodefault == nil");
    }

    [Fact]
    public void Defaults_can_be_read_and_replaced()
    {
        _lua.Run("D = pb.defaults('pbtest.Inner')");
        _lua.Check("D.id == 0 and D.name == '' and D.child == nil");
        _lua.Run("pb.defaults('pbtest.Inner', { name = 'nobody' }); T = pb.decode('pbtest.Inner', '\\8\\5')");
        _lua.Check("T.id == 5 and T.name == 'nobody' and pb.defaults('pbtest.Inner').name == 'nobody'");
        _lua.Run("pb.defaults('pbtest.Inner', nil); T = pb.decode('pbtest.Inner', '')");
        _lua.Check("T.name == ''");
    }

    [Fact]
    public void Clear_removes_types()
    {
        _lua.Run("pb.clear('pbtest.Inner')");
        _lua.Check("pb.type('pbtest.Inner') == nil and pb.type('pbtest.Scalars') ~= nil");
        Assert.Contains("is not loaded", _lua.Fails("pb.encode('pbtest.Outer', { inner = {} })"));
        _lua.Run("pb.clear()");
        _lua.Check("pb.type('pbtest.Scalars') == nil and pb.types()() == nil");
        _lua.Run("assert(pb.load(DESC))");
        _lua.Check("#pb.encode('pbtest.Outer', { inner = { id = 1 } }) == 4");
    }

    [Fact]
    public void Types_from_later_loads_resolve_earlier_references()
    {
        var set = FileDescriptorSet.Parser.ParseFrom(PbLua.Descriptor);
        var main = new FileDescriptorSet { File = { set.File.Where(f => f.Name == "pbtest3.proto") } };
        var common = new FileDescriptorSet { File = { set.File.Where(f => f.Name == "pbtest_common.proto") } };
        using var lua = new PbLua(load: false);
        lua.SetBytes("MAIN", main.ToByteArray());
        lua.SetBytes("COMMON", common.ToByteArray());
        lua.Run("assert(pb.load(MAIN))");
        Assert.Contains("type '.common.Shared' is not loaded", lua.Fails("pb.encode('pbtest.Outer', { shared = {} })"));
        lua.Run("assert(pb.load(COMMON)); OUT = pb.encode('pbtest.Outer', { shared = { tag = 'x' } })");
        Assert.Equal(new Outer { Shared = new Shared { Tag = "x" } }.ToByteArray(), lua.GetBytes("OUT"));
    }
}
