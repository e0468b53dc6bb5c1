using Google.Protobuf;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>
/// Map entries are written in key order, so one table gives one encoding whatever order Lua iterates it in:
/// integers by value in their declared type (unsigned types unsigned), strings by their bytes, false first.
/// </summary>
public sealed class PbMapOrderTests
{
    private const int FillerKeys = 24;

    /// <summary>Builds the message with every map's keys inserted in the listed order (or reversed) and encodes it.</summary>
    private const string EncodeChunk = """
        local entriesByField = {
          s2i = { {"", 0}, {"A", 1}, {"a", 2}, {"aa", 3}, {"b", 4} },
          i2s = { {-2147483648, "min"}, {-5, "m5"}, {-1, "m1"}, {0, ""}, {1, "one"}, {300, "x"}, {2147483647, "max"} },
          b2e = { {false, "RED"}, {true, "BLUE"} },
          u2b = { {0, "z"}, {1, "\1"}, {2147483648, "\2"}, {4294967295, "\3"} },
          s2d = { {'#-9223372036854775808', -1.5}, {-9, 0.25}, {0, 1}, {9, 2}, {'#9223372036854775807', 3} },
          x2f = { {0, 0.5}, {3, 2.5}, {4294967295, -1} },
          u2i = { {0, 1}, {1, 2}, {'#9223372036854775808', 3}, {'#18446744073709551615', 4} },
          i2m = { {-2^40, {id = 1}}, {2, {name = "two"}}, {2^40, {}} },
        }
        for i = 1, FILLER do table.insert(entriesByField.s2i, {string.format("k%02d", i), i}) end
        table.insert(entriesByField.s2i, {"z", 6})
        table.insert(entriesByField.s2i, {"\u{E9}", 7})
        table.insert(entriesByField.s2i, {"\u{4E16}", 8})
        local msg = {}
        for field, entries in pairs(entriesByField) do
          local t, n = {}, #entries
          for i = 1, n do
            local e = entries[REVERSE and n + 1 - i or i]
            t[e[1]] = e[2]
          end
          msg[field] = t
        end
        OUT = pb.encode("pbtest.Maps", msg)
        """;

    /// <summary>The same message with keys added in sorted order: Google.Protobuf writes maps in insertion order.</summary>
    private static Maps Sorted()
    {
        var m = new Maps
        {
            I2S = { [int.MinValue] = "min", [-5] = "m5", [-1] = "m1", [0] = "", [1] = "one", [300] = "x", [int.MaxValue] = "max" },
            B2E = { [false] = Color.Red, [true] = Color.Blue },
            U2B = { [0] = ByteString.CopyFromUtf8("z"), [1] = ByteString.CopyFrom(1), [2147483648] = ByteString.CopyFrom(2), [uint.MaxValue] = ByteString.CopyFrom(3) },
            S2D = { [long.MinValue] = -1.5, [-9] = 0.25, [0] = 1, [9] = 2, [long.MaxValue] = 3 },
            X2F = { [0] = 0.5f, [3] = 2.5f, [uint.MaxValue] = -1 },
            U2I = { [0] = 1, [1] = 2, [1UL << 63] = 3, [ulong.MaxValue] = 4 },
            I2M = { [-(1L << 40)] = new Inner { Id = 1 }, [2] = new Inner { Name = "two" }, [1L << 40] = new Inner() },
        };
        m.S2I.Add("", 0);
        m.S2I.Add("A", 1);
        m.S2I.Add("a", 2);
        m.S2I.Add("aa", 3);
        m.S2I.Add("b", 4);
        for (int i = 1; i <= FillerKeys; i++) m.S2I.Add($"k{i:00}", i);
        m.S2I.Add("z", 6);
        m.S2I.Add("é", 7);
        m.S2I.Add("世", 8);
        return m;
    }

    private static byte[] Encode(string chunk, bool useHost = true)
    {
        using var lua = new PbLua(useHost);
        lua.Run(chunk);
        return lua.GetBytes("OUT");
    }

    private static string Filled(bool reverse) => $"FILLER = {FillerKeys}; REVERSE = {(reverse ? "true" : "false")}\n{EncodeChunk}";

    [Fact]
    public void Maps_encode_in_key_order_in_any_state()
    {
        var expected = Sorted();
        byte[] first = Encode(Filled(reverse: false));
        byte[] second = Encode(Filled(reverse: true), useHost: false);

        Assert.Equal(expected, Maps.Parser.ParseFrom(first));
        Assert.Equal(Convert.ToHexString(first), Convert.ToHexString(second));
        Assert.Equal(Convert.ToHexString(expected.ToByteArray()), Convert.ToHexString(first));
    }
}
