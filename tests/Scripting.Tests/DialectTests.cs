/*
 * Holds the host to the Lua 5.1 dialect by running each snippet twice, in a new LuaHost and in a
 * separate luajit process started by RunReference, and comparing the two texts with each other and
 * with a literal. One theory covers results, the other error messages with their script position
 * cut off. The luajit program must be on the path, and each case starts it once.
 */
using System.Diagnostics;
using System.Text;

namespace Scripting.Tests;

/// <summary>
/// Scripts written in the Lua 5.1 dialect behave in the host as under the reference interpreter: each snippet runs
/// in a host and under Debian's `luajit` in the same run, and both give the expected text.
/// </summary>
public sealed class DialectTests
{
    /// <summary>Snippet (a function body whose result is shown with tostring) and the text it gives.</summary>
    public static TheoryData<string, string> Snippets => new()
    {
        { "return table.concat({ unpack({ 1, 2, 3 }) }, ' ')", "1 2 3" },
        { "return loadstring('return 7')()", "7" },
        { "return table.getn({ 1, 2, 3 })", "3" },
        { "return math.pow(2, 10)", "1024" },
        { "local t = { 1, 2 } t[5] = 5 return table.maxn(t)", "5" },
        { "local f = function() return x end setfenv(f, { x = 5 }) return f()", "5" },
        { "return getfenv(1) == _G", "true" },
        { "return bit.band(0xff, 0x0f)", "15" },
        { "return require('bit').bor(1, 2) .. ' ' .. bit.tohex(255, 4) .. ' ' .. bit.lshift(1, 31)", "3 00ff -2147483648" },
        { "return 'hp:' .. (3 / 1)", "hp:3" },
        { "return tostring(10 / 2)", "5" },
        { "return string.format('%d', 2.5)", "2" },
        { "return string.format('%d|%5.1f|%-4d|%05d|%x', 3.0, 3.14159, 42, 42, 255)", "3|  3.1|42  |00042|ff" },
        { "local goto = 1 return goto + 1", "2" },
        { "local s = '' for i = 1, 4 do if i % 2 == 0 then goto continue end s = s .. i ::continue:: end return s", "13" },
        { "return select('#', nil, nil) .. (function(...) return select('#', ...) end)(1, nil)", "22" },
        { "return select(-1, 'a', 'b', 'c')", "c" },
        { "local function f(...) local a, b = ... return a .. b end return f('x', 'y', 'z')", "xy" },
        { "return #{ 1, 2, 3 } .. #'abcd' .. #''", "340" },
        { "return '\\65\\066\\x43' .. '\\z\n     D' .. #'\\0\\0'", "ABCD2" },
        { "return string.format('%q', 'a\\nb\"c')", "\"a\\\nb\\\"c\"" },
        { "return (-7 % 3) .. ' ' .. (7 % -3) .. ' ' .. (-7.5 % 2) .. ' ' .. math.fmod(-7, 3)", "2 -2 0.5 -1" },
        { "return table.concat({ 1e15, 1e16, 0.1, -0.0, 1 / 0, -1 / 0, 2^53, 2^63, 1 / 3, 1e100 }, ' ')",
          "1e+15 1e+16 0.1 -0 inf -inf 9.007199254741e+15 9.2233720368548e+18 0.33333333333333 1e+100" },
        { "return tostring(0 / 0 ~= 0 / 0) .. tostring(2^53 == 2^53 + 1)", "truetrue" },
        { "return math.floor(-3.5) .. ' ' .. math.max(1, 2.5) .. ' ' .. math.huge .. ' ' .. 0x10 .. ' ' .. .5", "-4 2.5 inf 16 0.5" },
        { "return table.concat({ 1, 2.5, 'a' }, ',')", "1,2.5,a" },
        { "return ('x'):rep(3, ',') .. ('abc'):byte(2) .. ('%d'):format(7)", "x,x,x987" },
        { "return tostring(nil) .. tostring(true) .. type(newproxy) .. type(module)", "niltruefunctionfunction" },
        { "local t = setmetatable({}, { __len = function() return 9 end }) return #t", "0" },
        { "return type(table.unpack) .. type(math.type) .. type(utf8) .. type(table.pack)", "nilnilnilnil" },
        { "local co = coroutine.wrap(function(a) local b = coroutine.yield(a + 1) return b * 2 end) return co(1) .. co(5)", "210" },
        { "local ok, e = pcall(error, { code = 1 }) return type(e) .. e.code", "table1" },
        { "local ok, e = pcall(error, 'm', 0) return e", "m" },
        { "return jit.version .. ' ' .. tostring(jit.status())", "LuaJIT 2.1.0-beta3 true" },
        { "return string.find('a.b', '.', 1, true) .. string.gsub('hello', 'l', 'L')", "2heLLo" },
        { "return tostring(tonumber('0x1F')) .. tostring(tonumber('  12  ')) .. tostring(tonumber('1e2')) .. tostring(tonumber('z', 36))", "311210035" },
    };

    [Theory]
    [MemberData(nameof(Snippets))]
    public void Snippets_give_the_same_text_as_the_reference_interpreter(string body, string expected)
    {
        // The body is wrapped in a function called in place, so it may hold statements and its own
        // return. The tostring makes Lua itself format the value, so number formatting is compared
        // too and the host hands back a string.
        string chunk = "return tostring((function() " + body + " end)())";
        // The sink discards errors; a failed snippet is reported through LastError below.
        using var host = new LuaHost { ErrorSink = _ => { } };
        object?[]? result = host.Evaluate(chunk, "=dialect");
        Assert.True(result != null, host.LastError);
        string ours = Assert.IsType<string>(result[0]);
        // Cuts the seven characters of "return ", leaving an expression that io.write can take.
        // io.write adds no line end, so the output can be compared exactly.
        string reference = RunReference("io.write(" + chunk[7..] + ")");
        // The live interpreter is compared first, so a failure of the literal below means that
        // host and luajit agree on some other text. The jit.version row, for one, ties that
        // literal to a particular luajit build.
        Assert.Equal(reference, ours);
        Assert.Equal(expected, ours);
    }

    [Theory]
    [InlineData("local t = nil; return t.x", "attempt to index local 't' (a nil value)")]
    [InlineData("return 1 + {}", "attempt to perform arithmetic on a table value")]
    [InlineData("return #nil", "attempt to get length of a nil value")]
    [InlineData("return ('x'):bad()", "attempt to call method 'bad' (a nil value)")]
    public void Errors_read_as_under_the_reference_interpreter(string body, string message)
    {
        // The pattern strips a leading "name:line: ", because the chunk is named differently in
        // the host and under luajit: "dialect:1: attempt to get length of a nil value" keeps only
        // the part after the position. The parentheses around gsub drop its second result, the
        // number of replacements.
        string chunk = "local ok, e = pcall(function() " + body + " end) return (e:gsub('^[^:]*:%d+: ', ''))";
        using var host = new LuaHost { ErrorSink = _ => { } };
        string ours = Assert.IsType<string>(host.Evaluate(chunk, "=dialect")![0]);
        // This chunk is a list of statements and not one expression, so it is wrapped in a
        // function before io.write.
        Assert.Equal(RunReference("io.write((function() " + chunk + " end)())"), ours);
        Assert.Equal(message, ours);
    }

    /// <summary>Runs code under the `luajit` interpreter (Debian's package "luajit") and returns what it wrote.</summary>
    private static string RunReference(string code)
    {
        var start = new ProcessStartInfo("luajit")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        // ArgumentList passes the code as a single argument and does the quoting itself, which
        // matters for snippets full of quotes, backslashes and line breaks.
        start.ArgumentList.Add("-e");
        start.ArgumentList.Add(code);
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("luajit did not start");
        // The streams are read before waiting for the exit, since a process blocked on a full pipe
        // could not finish while the test waits for it.
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "luajit did not finish");
        // A Lua error under luajit ends in a non-zero exit code, so a broken snippet fails here
        // with luajit's own message and not as a text mismatch.
        Assert.True(p.ExitCode == 0, "luajit failed: " + error);
        return output;
    }
}
