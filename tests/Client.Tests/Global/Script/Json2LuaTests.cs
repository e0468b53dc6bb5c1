/*
 * Checks the conversion of JSON text and of .NET value trees into Lua table source. Convert takes
 * JSON text and throws on malformed input, while Encode takes values and returns null for one it
 * cannot write. Most tests compare the exact output; one runs it in a real Lua host to prove that
 * it reads back.
 */
using System.Text;

namespace Client.Tests.Script;

public class Json2LuaTests
{
    /// <summary>
    /// Objects and lists both become tables, so {} and [] give the same text. Keys keep their input
    /// order, and 3.0 loses its fraction.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":\"x\"}", "{a=1,b=\"x\"}")]
    [InlineData("[true,null,2.5]", "{true,nil,2.5}")]
    [InlineData("{}", "{}")]
    [InlineData("[]", "{}")]
    [InlineData("{\"o\":{\"l\":[1,[2]]},\"e\":{}}", "{o={l={1,{2}}},e={}}")]
    [InlineData("\"q\\\"b\\\\s\"", "\"q\\\"b\\\\s\"")]
    [InlineData("\"\\b\\t\\n\\f\\r\"", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("[123456789012, 1e21, -0.5, 3.0]", "{123456789012,1E+21,-0.5,3}")]
    [InlineData("{\"z\":1,\"a\":2}", "{z=1,a=2}")]
    public void Converts_json_text(string json, string lua)
    {
        Assert.Equal(lua, Json2Lua.Convert(json, 0));
    }

    /// <summary>
    /// A bare key must be a Lua name, which rules out spaces, a leading digit, the empty string and
    /// reserved words such as end.
    /// </summary>
    [Theory]
    [InlineData("{\"a b\":1}", "{[\"a b\"]=1}")]
    [InlineData("{\"1x\":1}", "{[\"1x\"]=1}")]
    [InlineData("{\"end\":1}", "{[\"end\"]=1}")]
    [InlineData("{\"\":1}", "{[\"\"]=1}")]
    [InlineData("{\"q\\\"\":1}", "{[\"q\\\"\"]=1}")]
    [InlineData("{\"_ok9\":1}", "{_ok9=1}")]
    public void Keys_that_are_not_names_are_bracketed(string json, string lua)
    {
        Assert.Equal(lua, Json2Lua.Convert(json, 0));
    }

    /// <summary>
    /// Lua reads up to three decimal digits per escape, so \001 is padded and \1731 means byte 173
    /// followed by the character 1.
    /// </summary>
    [Theory]
    [InlineData("é", "\"\\195\\169\"")]
    [InlineData("中1", "\"\\228\\184\\1731\"")]
    [InlineData("\u007f", "\"\\127\"")]
    [InlineData("\u0001", "\"\\001\"")]
    [InlineData("😀", "\"\\240\\159\\152\\128\"")]
    public void Characters_outside_printable_ascii_become_utf8_byte_escapes(string text, string lua)
    {
        Assert.Equal(lua, Json2Lua.Encode(text, 0));
    }

    [Fact]
    public void Output_reads_back_in_lua_with_the_same_bytes()
    {
        var text = "{\"名字\":\"勇者 \\u00e9\\n\",\"end\":[1,\"\\u0007\"],\"ok\":true}";
        var lua = Json2Lua.Convert(text, 0)!;
        using var host = new Scripting.LuaHost { ThrowScriptErrors = true };
        // Lua lists start at 1, so index 2 is the control character.
        object?[] r = host.Evaluate("local t = " + lua + " return t['名字'], t['end'][2], t.ok", "=json")!;
        Assert.Equal(Encoding.UTF8.GetBytes("勇者 é\n"), Encoding.UTF8.GetBytes((string)r[0]!));
        Assert.Equal("\u0007", r[1]);
        Assert.Equal(true, r[2]);
    }

    /// <summary>
    /// NaN, infinity and a lone surrogate have no Lua or UTF-8 form; one bad element voids the
    /// whole result, however deep it sits.
    /// </summary>
    public static TheoryData<object?> Unwritable => new()
    {
        new object(),
        new List<object?> { 1, new object() },
        new Dictionary<string, object?> { ["a"] = double.NaN },
        new List<object?> { double.PositiveInfinity },
        "\ud800",
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_value_that_cannot_be_written_gives_none(object? value)
    {
        Assert.Null(Json2Lua.Encode(value, 0));
    }

    [Fact]
    public void Value_trees_write_maps_before_lists_and_strings_as_strings()
    {
        // Dictionaries and strings are enumerable too, so testing for a list first would write
        // them wrongly.
        var tree = new Dictionary<string, object?> { ["s"] = "ab", ["n"] = 7L, ["f"] = 0.25f, ["l"] = new[] { 1, 2 } };
        Assert.Equal("{s=\"ab\",n=7,f=0.25,l={1,2}}", Json2Lua.Encode(tree, 0));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[1,]")]
    [InlineData("")]
    public void Malformed_json_is_refused_with_an_argument_error(string json)
    {
        var ex = Assert.Throws<ArgumentException>(() => Json2Lua.Convert(json, 0));
        Assert.Contains("not valid JSON", ex.Message);
    }

    /// <summary>
    /// The result is the larger of the hint and 2000.
    /// </summary>
    [Theory]
    [InlineData(500, 2000)]
    [InlineData(2000, 2000)]
    [InlineData(5000, 5000)]
    public void Buffer_starts_at_least_at_the_minimum_capacity(int hint, int capacity)
    {
        Assert.Equal(capacity, Json2Lua.InitialCapacity(hint));
    }
}
