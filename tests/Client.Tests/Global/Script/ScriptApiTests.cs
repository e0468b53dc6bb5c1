/*
 * Holds the kept Lua API file to the bindings in two ways: its text must equal what
 * ClientBindings.ScriptApi yields, and the functions and class-level fields it lists must be
 * readable in a live Lua host. Functions and StaticFields scan the file with simple text matching
 * and supply one test case per member. They are static and run without an instance; each case then
 * gets its own engine and host from the field initialisers and the constructor.
 */
using System.Text.RegularExpressions;
using Scripting;

namespace Client.Tests.Script;

/// <summary>The API file kept in content/lua/.api and the bindings never disagree.</summary>
public sealed class ScriptApiTests : IDisposable
{
    private const string Regenerate = "dotnet run --project src/App -- --script-api content/lua/.api/client.lua";

    /// <summary>
    /// Collects what the host reports, so that a failed evaluation can be explained in the
    /// assertion message.
    /// </summary>
    private readonly List<string> _errors = [];
    private readonly LuaHost _host;

    // Class-wide engine members (Time, Input) read the running engine.
    private readonly Engine.EngineRuntime _runtime = Engine.EngineRuntime.CreateHeadless(new Engine.ManualClock());

    /// <summary>
    /// Field initialisers run before this body, so the engine is already up when the bindings are
    /// registered.
    /// </summary>
    public ScriptApiTests()
    {
        _host = new LuaHost { ErrorSink = _errors.Add };
        ClientBindings.Register(_host);
    }

    /// <summary>
    /// The host goes first, so the engine outlives the Lua state whose bindings read it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
    }

    private static string KeptFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "lua", ".api", "client.lua");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("content/lua/.api/client.lua was not found; create it with: " + Regenerate);
    }

    [Fact]
    public void The_kept_api_file_is_what_the_bindings_write()
    {
        // A checkout with other line endings is not a difference. Only the kept text is evened
        // out, so the generated one has to use "\n" itself.
        var kept = File.ReadAllText(KeptFile()).ReplaceLineEndings("\n");
        Assert.True(kept == ClientBindings.ScriptApi, "content/lua/.api/client.lua is out of date; regenerate it with: " + Regenerate);
    }

    public static TheoryData<string> Functions()
    {
        var data = new TheoryData<string>();
        foreach (Match m in Regex.Matches(File.ReadAllText(KeptFile()), @"^function ([\w.]+)[.:](\w+)\(", RegexOptions.Multiline))
        {
            // Methods are joined with a dot as well: "function A.B:C(" becomes "A.B.C", because
            // Lua allows the colon only in a call and type(A.B:C) would not compile.
            data.Add(m.Groups[1].Value + "." + m.Groups[2].Value);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Functions))]
    public void Every_function_of_the_api_file_is_callable_from_lua(string name)
    {
        var r = _host.Evaluate($"return type({name})");
        // The pattern wants exactly one result, the string "function"; a null result from a failed
        // evaluation does not match either.
        Assert.True(r is ["function"], name + " is not a function in Lua: " + string.Join("; ", _errors));
    }

    public static TheoryData<string, string> StaticFields()
    {
        var data = new TheoryData<string, string>();
        string? cls = null;
        foreach (var line in File.ReadAllLines(KeptFile()))
        {
            if (line.StartsWith("---@class ", StringComparison.Ordinal))
            {
                cls = line["---@class ".Length..].Split(' ')[0];
            }
            else if (line.StartsWith("---@field ", StringComparison.Ordinal) && cls is not null && !line.Contains("(write-only)"))
            {
                var field = line["---@field ".Length..].Split(' ')[0];
                // Value-type fields are computed on instances; class fields marked static, or constants, read from the class.
                if (line.Contains("(static)") || line.EndsWith("(read-only)") && !line.Contains(" Vector"))
                {
                    // Since && binds tighter than ||, a "(static)" field is taken even when its
                    // line contains " Vector"; that exclusion applies to "(read-only)" lines
                    // alone.
                    data.Add(cls, field);
                }
            }
            else if (!line.StartsWith("---", StringComparison.Ordinal))
            {
                // The first line that is not an annotation ends the class block, so later field
                // lines cannot be booked on it.
                cls = null;
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StaticFields))]
    public void Every_static_field_of_the_api_file_reads_from_lua(string cls, string field)
    {
        // pcall turns a raised error into a false first result with its text as the second. A
        // field that reads nil passes, because the test is about reading without an error.
        var r = _host.Evaluate($"local ok, v = pcall(function() return {cls}.{field} end) return ok, tostring(v)");
        Assert.True(r is [true, _], $"{cls}.{field} cannot be read: {(r is [_, var e] ? e : string.Join("; ", _errors))}");
    }
}
