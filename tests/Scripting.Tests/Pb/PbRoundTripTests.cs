using Google.Protobuf;
using Google.Protobuf.Collections;
using Scripting.Tests.Pb.Generated;
using Scripting.Tests.Pb.Generated2;

namespace Scripting.Tests.Pb;

/// <summary>
/// Every case is checked both ways: the Lua table literal encodes to exactly Google.Protobuf's bytes for the
/// same message, and Google.Protobuf's bytes decode in Lua and re-encode to the same bytes.
/// </summary>
public sealed class PbRoundTripTests : IDisposable
{
    private readonly PbLua _lua = new();

    public void Dispose() => _lua.Dispose();

    public sealed record Case(string Name, string Type, Func<IMessage> Message, string Table)
    {
        public override string ToString() => Name;
    }

    private static readonly Case[] s_cases =
    [
        new("scalars", "pbtest.Scalars", () => new Scalars
        {
            I32 = 150, I64 = 1L << 40, U32 = 3000000000, U64 = 1UL << 63, S32 = -2, S64 = -(1L << 50),
            F32 = 7, F64 = 1UL << 60, Sf32 = -9, Sf64 = -(1L << 61), Fl = 1.5f, Db = -2.25, B = true,
            Str = "héllo 世界", By = ByteString.CopyFrom(0, 1, 2, 255), Color = Color.Green,
        }, """
        { i32 = 150, i64 = 2^40, u32 = 3000000000, u64 = '#9223372036854775808', s32 = -2, s64 = -2^50,
          f32 = 7, f64 = '#1152921504606846976', sf32 = -9, sf64 = '#-2305843009213693952', fl = 1.5, db = -2.25, b = true,
          str = "héllo 世界", by = "\0\1\2\255", color = "GREEN" }
        """),
        new("scalar extremes", "pbtest.Scalars", () => new Scalars
        {
            I32 = int.MinValue, I64 = long.MinValue, U32 = uint.MaxValue, U64 = ulong.MaxValue, S32 = int.MinValue,
            S64 = long.MinValue, F32 = uint.MaxValue, F64 = ulong.MaxValue, Sf32 = int.MinValue, Sf64 = long.MinValue,
            Fl = float.PositiveInfinity, Db = double.NegativeInfinity, Color = Color.Blue,
        }, """
        { i32 = -2147483648, i64 = '#-9223372036854775808', u32 = 4294967295, u64 = '#18446744073709551615', s32 = -2147483648,
          s64 = '#-9223372036854775808', f32 = 4294967295, f64 = -1, sf32 = -2147483648, sf64 = '#-0x8000000000000000',
          fl = 1/0, db = -1/0, color = -3 }
        """),
        new("int32 max and int64 max", "pbtest.Scalars", () => new Scalars
        {
            I32 = int.MaxValue, I64 = long.MaxValue, S32 = int.MaxValue, S64 = long.MaxValue, Sf64 = long.MaxValue,
        }, "{ i32 = 2147483647, i64 = '#9223372036854775807', s32 = 2147483647, s64 = '#9223372036854775807', sf64 = '#0x7FFFFFFFFFFFFFFF' }"),
        new("negative int32 is a 10-byte varint", "pbtest.Scalars", () => new Scalars { I32 = -1 }, "{ i32 = -1 }"),
        new("uint32 given as negative wraps", "pbtest.Scalars", () => new Scalars { U32 = uint.MaxValue }, "{ u32 = -1 }"),
        new("embedded zero bytes", "pbtest.Scalars", () => new Scalars { Str = "a\0b", By = ByteString.CopyFrom(0, 0, 0) },
            "{ str = 'a\\0b', by = '\\0\\0\\0' }"),
        new("defaults are not written (proto3)", "pbtest.Scalars", () => new Scalars(),
            "{ i32 = 0, i64 = 0, u64 = 0, fl = 0.0, db = -0.0, b = false, str = '', by = '', color = 'COLOR_UNSPECIFIED' }"),
        new("numbers given as strings", "pbtest.Scalars", () => new Scalars { I32 = 42, I64 = -7, Db = 0.5, Str = "12" },
            "{ i32 = '42', i64 = '#-7', db = '0.5', str = 12 }"),
        new("repeated packed and unpacked", "pbtest.Repeated", () => new Repeated
        {
            I32 = { 1, -1, int.MaxValue }, I64 = { long.MinValue, 0 }, U32 = { 0, uint.MaxValue }, U64 = { ulong.MaxValue },
            S32 = { -1, 1 }, S64 = { long.MinValue }, F32 = { 1, 2 }, F64 = { 3 }, Sf32 = { -1 }, Sf64 = { -2 },
            Fl = { 0.5f, -0f }, Db = { 1e300, 0 }, B = { true, false, true }, Str = { "", "x" },
            By = { ByteString.Empty, ByteString.CopyFrom(9) }, Color = { Color.Red, Color.Blue, Color.Unspecified },
            UnpackedI32 = { 0, -5 }, UnpackedDb = { 2.5 }, UnpackedS64 = { -3 }, UnpackedColor = { Color.Green },
            Inners = { new Inner { Id = 1 }, new Inner(), new Inner { Name = "n", Child = new Inner { Id = 2 } } },
        }, """
        { i32 = {1, -1, 2147483647}, i64 = {'#-9223372036854775808', 0}, u32 = {0, 4294967295}, u64 = {-1},
          s32 = {-1, 1}, s64 = {'#-9223372036854775808'}, f32 = {1, 2}, f64 = {3}, sf32 = {-1}, sf64 = {-2},
          fl = {0.5, -0.0}, db = {1e300, 0}, b = {true, false, true}, str = {"", "x"}, by = {"", "\9"},
          color = {"RED", -3, 0}, unpacked_i32 = {0, -5}, unpacked_db = {2.5}, unpacked_s64 = {-3},
          unpacked_color = {"GREEN"}, inners = { {id = 1}, {}, {name = "n", child = {id = 2}} } }
        """),
        new("empty lists write nothing", "pbtest.Repeated", () => new Repeated(), "{ i32 = {}, str = {}, inners = {}, unpacked_i32 = {} }"),
        new("nested, imported and a large field number", "pbtest.Outer", () => new Outer
        {
            Deep = new Outer.Types.Deep { Kind = Outer.Types.Deep.Types.Kind.K1, More = { new Outer.Types.Deep(), new Outer.Types.Deep { More = { new Outer.Types.Deep() } } } },
            Inner = new Inner { Id = 3, Name = new string('z', 300) },
            Shared = new Shared { Tag = "t", Nums = { 1, 2, 300 } },
            After = 9,
        }, """
        { deep = { kind = "K1", more = { {}, { more = { {} } } } }, inner = { id = 3, name = string.rep("z", 300) },
          shared = { tag = "t", nums = {1, 2, 300} }, after = 9 }
        """),
        new("empty nested message is written", "pbtest.Outer", () => new Outer { Inner = new Inner() }, "{ inner = {} }"),
        new("maps, one entry each", "pbtest.Maps", () => new Maps
        {
            S2I = { ["a"] = 1 }, I2S = { [-1] = "x" }, I2M = { [5] = new Inner { Id = 1 } }, B2E = { [true] = Color.Red },
            U2B = { [7] = ByteString.CopyFrom(1, 0) }, S2D = { [-9] = 0.25 }, S2M = { ["k"] = new Inner() }, X2F = { [3] = 2.5f },
        }, """
        { s2i = { a = 1 }, i2s = { [-1] = "x" }, i2m = { [5] = { id = 1 } }, b2e = { [true] = "RED" },
          u2b = { [7] = "\1\0" }, s2d = { [-9] = 0.25 }, s2m = { k = {} }, x2f = { [3] = 2.5 } }
        """),
        new("map entries with default key and value", "pbtest.Maps", () => new Maps
        {
            S2I = { [""] = 0 }, I2S = { [0] = "" }, B2E = { [false] = Color.Unspecified },
        }, "{ s2i = { [''] = 0 }, i2s = { [0] = '' }, b2e = { [false] = 'COLOR_UNSPECIFIED' } }"),
        new("maps, many entries", "pbtest.Maps", () => new Maps
        {
            S2I = { ["a"] = 1, ["b"] = 2, ["c"] = -3 }, I2M = { [1] = new Inner { Id = 1 }, [2] = new Inner { Name = "2" } },
        }, "{ s2i = { a = 1, b = 2, c = -3 }, i2m = { [1] = { id = 1 }, [2] = { name = '2' } } }"),
        new("oneof int zero is written", "pbtest.Oneofs", () => new Oneofs { Num = 0, After = 1 }, "{ num = 0, after = 1 }"),
        new("oneof empty string", "pbtest.Oneofs", () => new Oneofs { Text = "" }, "{ text = '' }"),
        new("oneof message", "pbtest.Oneofs", () => new Oneofs { Msg = new Inner { Id = 4 } }, "{ msg = { id = 4 } }"),
        new("oneof enum zero", "pbtest.Oneofs", () => new Oneofs { Col = Color.Unspecified }, "{ col = 'COLOR_UNSPECIFIED' }"),
        new("proto3 optional zero values are written", "pbtest.Optionals", () => new Optionals { Oi = 0, Os = "", Oc = Color.Unspecified },
            "{ oi = 0, os = '', oc = 0, plain = 0 }"),
        new("proto2 optional and required", "pbtest2.Legacy", () => new Legacy
        {
            Id = 0, Zero = 0, Level = Level.Neg, Plain = { 1, 2 }, Packed = { -1, 0, 1 }, Grp = new Legacy.Types.Grp { G = 5 },
            Child = new Legacy { Id = 2, Name = "anon" }, U = ulong.MaxValue, Blob = ByteString.Empty, Flag = false,
        }, """
        { id = 0, zero = 0, level = "NEG", plain = {1, 2}, packed = {-1, 0, 1}, grp = { g = 5 },
          child = { id = 2, name = "anon" }, u = -1, blob = "", flag = false }
        """),
        new("typical server message", "pbtest.Player", () => new Player
        {
            Id = 123456789012, Name = "玩家一号", Level = 60, Exp = 9876543210, Color = Color.Blue,
            Items = { new Item { Id = 1001, Count = 5, Name = "sword", Attrs = { 1, 2, 3 } }, new Item { Id = 1002, Count = 1 } },
            Stats = { [1] = 100 }, Skills = { 11, 12, 13 }, Guild = new Inner { Id = 7, Name = "g" }, Online = true, X = 1.25, Y = -3.5,
        }, """
        { id = 123456789012, name = "玩家一号", level = 60, exp = 9876543210, color = "BLUE",
          items = { { id = 1001, count = 5, name = "sword", attrs = {1, 2, 3} }, { id = 1002, count = 1 } },
          stats = { [1] = 100 }, skills = {11, 12, 13}, guild = { id = 7, name = "g" }, online = true, x = 1.25, y = -3.5 }
        """),
    ];

    public static TheoryData<Case> AllCases() => new(s_cases);

    [Theory]
    [MemberData(nameof(AllCases))]
    public void Lua_table_encodes_like_google_protobuf(Case c)
    {
        var expected = c.Message();
        _lua.Run($"OUT = pb.encode('{c.Type}', {c.Table})");
        byte[] actual = _lua.GetBytes("OUT");
        var parsed = expected.Descriptor.Parser.ParseFrom(actual);
        Assert.Equal(expected, parsed);
        Assert.Equal(Convert.ToHexString(expected.ToByteArray()), Convert.ToHexString(actual));
    }

    [Theory]
    [MemberData(nameof(AllCases))]
    public void Google_protobuf_bytes_decode_and_encode_back_unchanged(Case c)
    {
        var expected = c.Message();
        _lua.SetBytes("DATA", expected.ToByteArray());
        _lua.Run($"T = pb.decode('{c.Type}', DATA); OUT = pb.encode('{c.Type}', T)");
        byte[] again = _lua.GetBytes("OUT");
        Assert.Equal(expected, expected.Descriptor.Parser.ParseFrom(again));
        Assert.Equal(Convert.ToHexString(expected.ToByteArray()), Convert.ToHexString(again));
    }

    /// <summary>64-bit values at the edge of what a double holds: numbers up to 2^53, "#" text past it, never rounded.</summary>
    public static TheoryData<string, ulong, string> Int64Edges => new()
    {
        { "i64", (1UL << 53) - 1, "9007199254740991" },
        { "i64", 1UL << 53, "9007199254740992" },
        { "i64", (1UL << 53) + 1, "'#9007199254740993'" },
        { "i64", unchecked((ulong)-(1L << 53)), "-9007199254740992" },
        { "i64", unchecked((ulong)(-(1L << 53) - 1)), "'#-9007199254740993'" },
        { "i64", 1UL << 63, "'#-9223372036854775808'" },
        { "s64", 1UL << 63, "'#-9223372036854775808'" },
        { "s64", (1UL << 53) + 1, "'#9007199254740993'" },
        { "sf64", 1UL << 63, "'#-9223372036854775808'" },
        { "sf64", long.MaxValue, "'#9223372036854775807'" },
        { "u64", ulong.MaxValue, "'#18446744073709551615'" },
        { "u64", (1UL << 53) + 1, "'#9007199254740993'" },
        { "u64", 1UL << 63, "'#9223372036854775808'" },
        { "f64", ulong.MaxValue, "'#18446744073709551615'" },
        { "f64", (1UL << 53) - 1, "9007199254740991" },
    };

    [Theory]
    [MemberData(nameof(Int64Edges))]
    public void Int64_edges_round_trip_exactly_against_google_protobuf(string field, ulong bits, string lua)
    {
        var m = new Scalars();
        switch (field)
        {
            case "i64": m.I64 = unchecked((long)bits); break;
            case "s64": m.S64 = unchecked((long)bits); break;
            case "sf64": m.Sf64 = unchecked((long)bits); break;
            case "u64": m.U64 = bits; break;
            default: m.F64 = bits; break;
        }
        byte[] google = m.ToByteArray();
        _lua.SetBytes("DATA", google);
        _lua.Run($"T = pb.decode('pbtest.Scalars', DATA)");
        _lua.Check($"T.{field} == {lua}");
        _lua.Run($"OUT = pb.encode('pbtest.Scalars', {{ {field} = {lua} }}); AGAIN = pb.encode('pbtest.Scalars', T)");
        Assert.Equal(Convert.ToHexString(google), Convert.ToHexString(_lua.GetBytes("OUT")));
        Assert.Equal(Convert.ToHexString(google), Convert.ToHexString(_lua.GetBytes("AGAIN")));
    }

    [Fact]
    public void A_number_past_2_53_is_refused_rather_than_rounded()
    {
        Assert.Contains("past 2^53", _lua.Fails("pb.encode('pbtest.Scalars', { i64 = 2^53 + 2 })"));
        Assert.Contains("past 2^53", _lua.Fails("pb.encode('pbtest.Scalars', { u64 = 1e19 })"));
    }

    [Fact]
    public void Decoded_values_have_their_lua_types()
    {
        var m = new Scalars
        {
            I32 = -1, I64 = long.MinValue, U32 = uint.MaxValue, U64 = ulong.MaxValue, S32 = -3, S64 = long.MinValue,
            F32 = uint.MaxValue, F64 = ulong.MaxValue, Sf32 = int.MinValue, Sf64 = -5, Fl = 0.5f, Db = double.NaN,
            B = true, Str = "a\0b", By = ByteString.CopyFrom(0, 255), Color = Color.Blue,
        };
        _lua.SetBytes("DATA", m.ToByteArray());
        _lua.Run("T = pb.decode('pbtest.Scalars', DATA)");
        _lua.Check("T.i32 == -1 and type(T.i32) == 'number'");
        _lua.Check("T.i64 == '#-9223372036854775808' and T.s64 == '#-9223372036854775808'");
        _lua.Check("T.u32 == 4294967295 and T.f32 == 4294967295");
        _lua.Check("T.u64 == '#18446744073709551615' and T.f64 == '#18446744073709551615'");
        _lua.Check("T.s32 == -3 and T.sf32 == -2147483648 and T.sf64 == -5");
        _lua.Check("T.fl == 0.5 and T.db ~= T.db");
        _lua.Check("T.b == true and T.str == 'a\\0b' and #T.str == 3 and T.by == '\\0\\255'");
        _lua.Check("T.color == 'BLUE'");
    }

    [Fact]
    public void Nan_and_infinity_keep_their_bits()
    {
        var m = new Scalars { Fl = float.NaN, Db = double.NaN };
        _lua.SetBytes("DATA", m.ToByteArray());
        _lua.Run("T = pb.decode('pbtest.Scalars', DATA); OUT = pb.encode('pbtest.Scalars', T)");
        Assert.Equal(m.ToByteArray(), _lua.GetBytes("OUT"));
        _lua.Run("OUT = pb.encode('pbtest.Scalars', { fl = 0/0, db = -(0/0) })");
        var parsed = Scalars.Parser.ParseFrom(_lua.GetBytes("OUT"));
        Assert.True(float.IsNaN(parsed.Fl) && double.IsNaN(parsed.Db));
    }

    [Fact]
    public void Repeated_fields_accept_packed_and_unpacked_wire()
    {
        // The same values sent packed (proto3 default) and one by one must both decode.
        byte[] packed = new Repeated { I32 = { 1, 2, 3 }, Color = { Color.Red } }.ToByteArray();
        var ms = new MemoryStream();
        using (var o = new Google.Protobuf.CodedOutputStream(ms))
        {
            foreach (int v in new[] { 1, 2, 3 })
            {
                o.WriteTag(1, WireFormat.WireType.Varint);
                o.WriteInt32(v);
            }
            o.WriteTag(16, WireFormat.WireType.Varint);
            o.WriteEnum(1);
            o.WriteTag(20, WireFormat.WireType.LengthDelimited);
            o.WriteLength(2);
            o.WriteInt32(7);
            o.WriteInt32(8);
        }
        _lua.SetBytes("P", packed);
        _lua.SetBytes("U", ms.ToArray());
        _lua.Run("A = pb.decode('pbtest.Repeated', P); B = pb.decode('pbtest.Repeated', U)");
        _lua.Check("#A.i32 == 3 and A.i32[3] == 3 and A.color[1] == 'RED'");
        _lua.Check("#B.i32 == 3 and B.i32[1] == 1 and B.i32[3] == 3 and B.color[1] == 'RED'");
        _lua.Check("#B.unpacked_i32 == 2 and B.unpacked_i32[2] == 8");
    }

    [Fact]
    public void Unknown_fields_are_skipped()
    {
        var known = new Inner { Id = 5, Name = "n" };
        var ms = new MemoryStream();
        using (var o = new Google.Protobuf.CodedOutputStream(ms))
        {
            o.WriteTag(99, WireFormat.WireType.Varint);
            o.WriteUInt64(ulong.MaxValue);
            o.WriteTag(98, WireFormat.WireType.LengthDelimited);
            o.WriteBytes(ByteString.CopyFromUtf8("junk"));
            o.WriteTag(97, WireFormat.WireType.Fixed32);
            o.WriteFixed32(1);
            o.WriteTag(96, WireFormat.WireType.Fixed64);
            o.WriteFixed64(2);
            o.WriteTag(95, WireFormat.WireType.StartGroup);
            o.WriteTag(1, WireFormat.WireType.Varint);
            o.WriteInt32(1);
            o.WriteTag(95, WireFormat.WireType.EndGroup);
            known.WriteTo(o);
        }
        _lua.SetBytes("DATA", ms.ToArray());
        _lua.Run("T = pb.decode('pbtest.Inner', DATA); OUT = pb.encode('pbtest.Inner', T)");
        Assert.Equal(known.ToByteArray(), _lua.GetBytes("OUT"));
    }

    [Fact]
    public void Repeated_message_field_occurrences_merge()
    {
        // A singular message field sent twice merges, as Google.Protobuf parses it.
        byte[] data = [.. new Outer { Inner = new Inner { Id = 1 } }.ToByteArray(), .. new Outer { Inner = new Inner { Name = "x" } }.ToByteArray()];
        _lua.SetBytes("DATA", data);
        _lua.Run("OUT = pb.encode('pbtest.Outer', pb.decode('pbtest.Outer', DATA))");
        Assert.Equal(Outer.Parser.ParseFrom(data).ToByteArray(), _lua.GetBytes("OUT"));
    }

    public static TheoryData<string, byte[]> SplitRuns() => new()
    {
        // Concatenated messages merge: lists and maps get every element, whichever fields come in between.
        { "pbtest.Repeated", [.. new Repeated { I32 = { 1, 2 }, Inners = { new Inner { Id = 1 } } }.ToByteArray(),
            .. new Repeated { Str = { "x" }, UnpackedI32 = { 5 } }.ToByteArray(),
            .. new Repeated { I32 = { 3 }, Inners = { new Inner { Id = 2 }, new Inner { Name = "c" } }, UnpackedI32 = { 6, 7 } }.ToByteArray()] },
        { "pbtest.Maps", [.. new Maps { S2I = { ["a"] = 1 }, I2M = { [1] = new Inner { Id = 1 } } }.ToByteArray(),
            .. new Maps { I2S = { [1] = "one" } }.ToByteArray(),
            .. new Maps { S2I = { ["a"] = 5, ["b"] = 2 }, I2M = { [2] = new Inner() } }.ToByteArray()] },
    };

    [Theory]
    [MemberData(nameof(SplitRuns))]
    public void List_and_map_elements_split_by_other_fields_all_arrive(string type, byte[] data)
    {
        var descriptor = type == "pbtest.Maps" ? Maps.Descriptor : Repeated.Descriptor;
        _lua.SetBytes("DATA", data);
        _lua.Run($"OUT = pb.encode('{type}', pb.decode('{type}', DATA))");
        Assert.Equal(Convert.ToHexString(descriptor.Parser.ParseFrom(data).ToByteArray()), Convert.ToHexString(_lua.GetBytes("OUT")));
    }

    [Fact]
    public void Decode_into_given_table_appends_to_its_lists()
    {
        _lua.SetBytes("DATA", new Repeated { I32 = { 1, 2 }, Str = { "s" } }.ToByteArray());
        _lua.Run("R = pb.decode('pbtest.Repeated', DATA, { i32 = { 9 }, str = 'not a list' })");
        _lua.Check("#R.i32 == 3 and R.i32[1] == 9 and R.i32[3] == 2 and R.str[1] == 's'");
    }

    [Fact]
    public void Oneof_records_the_set_member_and_keeps_only_the_last()
    {
        byte[] data = [.. new Oneofs { Num = 3 }.ToByteArray(), .. new Oneofs { Text = "t" }.ToByteArray()];
        _lua.SetBytes("DATA", data);
        _lua.Run("T = pb.decode('pbtest.Oneofs', DATA)");
        _lua.Check("T.choice == 'text' and T.text == 't' and T.num == nil");
        _lua.Run("OUT = pb.encode('pbtest.Oneofs', T)");
        Assert.Equal(new Oneofs { Text = "t" }.ToByteArray(), _lua.GetBytes("OUT"));
    }

    [Fact]
    public void Decode_into_given_table_keeps_its_other_keys()
    {
        _lua.SetBytes("DATA", new Inner { Id = 9 }.ToByteArray());
        _lua.Run("local t = { extra = 1, name = 'keep' }; R = pb.decode('pbtest.Inner', DATA, t); SAME = rawequal(R, t)");
        _lua.Check("SAME and R.id == 9 and R.extra == 1 and R.name == 'keep'");
    }

    [Fact]
    public void Map_decode_gives_lua_tables()
    {
        var m = new Maps { S2I = { ["a"] = 1, ["b"] = 2 }, I2M = { [3] = new Inner { Id = 4 } }, B2E = { [true] = Color.Blue } };
        _lua.SetBytes("DATA", m.ToByteArray());
        _lua.Run("T = pb.decode('pbtest.Maps', DATA)");
        _lua.Check("T.s2i.a == 1 and T.s2i.b == 2 and T.i2m[3].id == 4 and T.b2e[true] == 'BLUE'");
    }

    [Fact]
    public void Encode_keeps_the_lua_stack_balanced()
    {
        int before = _lua.StackTop;
        _lua.Run("for i = 1, 200 do pb.decode('pbtest.Player', pb.encode('pbtest.Player', { items = { {id = 1} }, stats = { [1] = 2 } })) end");
        Assert.Equal(before, _lua.StackTop);
    }
}
