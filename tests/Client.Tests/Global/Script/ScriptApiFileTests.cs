/*
 * Turns the annotated Lua API file into a list of claims and asks a Lua host with the client's
 * bindings whether each one holds. Parse walks the lines once and yields entries in file order;
 * ToLua writes them as a Lua table in front of the Checker chunk; Check evaluates the result and
 * returns the failures as text, empty when there are none. The tests feed this path with the file
 * on disk or with small inline samples, among them one of deliberately false claims that shows the
 * checker can fail. Two further tests look at the text in ClientBindings.ScriptApi without
 * starting a host.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Scripting;

namespace Client.Tests.Script;

/// <summary>
/// The kept API file (content/lua/.api/client.lua) against the live bindings: every class, enum, function, method
/// and field it names must exist in a host with the client's bindings, with the kind the file gives it.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed partial class ScriptApiFileTests : IDisposable
{
    /// <summary>
    /// The test framework builds the class anew for each test, so each one gets its own headless
    /// engine. No test here uses the field directly: class-wide engine members read through the
    /// bindings need a running engine behind them.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());

    public void Dispose() => _runtime.Dispose();

    /// <summary>One claim of the API file: a kind, the Lua path of its class or enum, a member name, whether nil may be read.</summary>
    internal sealed record Entry(string Kind, string Owner, string Name, bool Nilable, int Line);

    [GeneratedRegex(@"^---@class\s+([A-Za-z_][\w.]*)")]
    private static partial Regex ClassLine();

    /// <summary>
    /// Same name rule as for classes. The name is kept to recognise the assignment that opens the
    /// enum's table.
    /// </summary>
    [GeneratedRegex(@"^---@enum\s+([A-Za-z_][\w.]*)")]
    private static partial Regex EnumLine();

    /// <summary>
    /// Group 1 is the name, group 2 an optional "?" right after it, group 3 the type together with
    /// the summary. A visibility word in front is skipped, so it is not taken for the name.
    /// </summary>
    [GeneratedRegex(@"^---@field\s+(?:(?:public|private|protected|package)\s+)?([A-Za-z_]\w*)(\??)\s+(.*)$")]
    private static partial Regex FieldLine();

    /// <summary>
    /// The owner part is greedy and backs off to the last separator: "function A.B:C(" gives "A.B",
    /// ":" and "C". A separator is required, so plain global functions do not match here.
    /// </summary>
    [GeneratedRegex(@"^function\s+([A-Za-z_][\w.]*)([.:])([A-Za-z_]\w*)\s*\(")]
    private static partial Regex FunctionLine();

    /// <summary>
    /// Accepts a decimal integer with an optional minus, comma and trailing comment. Parse uses the
    /// name only; the number serves to recognise the line, and the checker later asks for an
    /// integer without comparing values.
    /// </summary>
    [GeneratedRegex(@"^\s*([A-Za-z_]\w*)\s*=\s*(-?\d+)\s*,?\s*(--.*)?$")]
    private static partial Regex EnumValueLine();

    /// <summary>
    /// The name allows no dot or colon before the parenthesis, which keeps this apart from
    /// functions that have an owner.
    /// </summary>
    [GeneratedRegex(@"^function\s+([A-Za-z_]\w*)\s*\(")]
    private static partial Regex GlobalFunctionLine();

    /// <summary>
    /// Anchored to the first column, with only a dotted name before "=", so neither indented table
    /// rows nor "local x = 1" count as global assignments.
    /// </summary>
    [GeneratedRegex(@"^([A-Za-z_][\w.]*)\s*=\s*(.*)$")]
    private static partial Regex AssignmentLine();

    /// <summary>
    /// Anchored at both ends to tell a reference to another global from a table or a literal: "{}"
    /// fails, as does a number, since the first character must be a letter or underscore. A name
    /// without a dot passes too, which is why Parse asks for the dot separately.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z_][\w.]*$")]
    private static partial Regex DottedName();

    /// <summary>
    /// Tests run from a build output directory somewhere below the repository root, so the file is
    /// searched for upwards instead of through a fixed relative path.
    /// </summary>
    private static string ApiFile()
    {
        // Parent is null at the root of the drive, which ends the search and leads to the
        // exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "lua", ".api", "client.lua");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("content/lua/.api/client.lua was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The claims of an API file, in file order. Only classes the file assigns as globals make claims: a class
    /// that is only a type (met through values, never as a global) has no table to check. A bare name assigned
    /// another global ("GameObject = Engine.GameObject") claims to be that same table.
    /// </summary>
    internal static List<Entry> Parse(IEnumerable<string> lines)
    {
        var entries = new List<Entry>();
        // Names seen on the left of an assignment. The assignment follows the class and field
        // lines it belongs to, so the filtering has to wait until the whole input is read. Ordinal
        // comparison matches Lua, where names are case-sensitive.
        var assigned = new HashSet<string>(StringComparer.Ordinal);
        // The class that following field lines belong to. It stays set until the next class or
        // enum line; functions carry their owner in their own line and do not use it.
        string? owner = null;
        // Together with inEnumTable this forms the enum state: the name is set by the annotation,
        // the flag only once the matching table is opened, so comment lines may stand between the
        // two.
        string? openEnum = null;
        var inEnumTable = false;
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before any branch can skip the rest, so the numbers start at 1 and match
            // what an editor shows.
            number++;
            // Also removes the carriage return that splitting on "\n" leaves behind, which would
            // otherwise defeat the end-of-line checks below.
            var line = raw.TrimEnd();
            if (inEnumTable)
            {
                // The closing brace ends the enum. Clearing the name as well keeps a later
                // assignment to it from opening the table a second time.
                if (line.TrimStart().StartsWith('}'))
                {
                    inEnumTable = false;
                    openEnum = null;
                }
                else if (EnumValueLine().Match(line) is { Success: true } v)
                {
                    entries.Add(new Entry("enumvalue", openEnum!, v.Groups[1].Value, false, number));
                }
                // Lines inside the table never reach the patterns below, so blank or unmatched
                // rows are passed over and make no claim.
                continue;
            }
            if (ClassLine().Match(line) is { Success: true } c)
            {
                owner = c.Groups[1].Value;
                entries.Add(new Entry("class", owner, "", false, number));
            }
            else if (EnumLine().Match(line) is { Success: true } e)
            {
                // Without this, field lines after an enum would be booked on the class before it.
                owner = null;
                openEnum = e.Groups[1].Value;
                entries.Add(new Entry("enum", openEnum, "", false, number));
            }
            else if (FieldLine().Match(line) is { Success: true } f && owner is not null)
            {
                var rest = f.Groups[3].Value;
                // The markers are looked for anywhere in the type and summary, and "(static)" wins
                // when both are present. The kind decides how the checker probes the member.
                var kind = rest.Contains("(static)", StringComparison.Ordinal) ? "static" : rest.Contains("(write-only)", StringComparison.Ordinal) ? "writeonly" : "field";
                // Either the "?" after the field name or the type itself is enough to let the
                // checker accept a nil read.
                entries.Add(new Entry(kind, owner, f.Groups[1].Value, f.Groups[2].Value == "?" || IsNilable(rest), number));
            }
            else if (FunctionLine().Match(line) is { Success: true } fn)
            {
                // The colon or dot is the only difference between the two kinds, and the checker
                // looks both up in the class table in the same way.
                entries.Add(new Entry(fn.Groups[2].Value == ":" ? "method" : "function", fn.Groups[1].Value, fn.Groups[3].Value, false, number));
            }
            else if (GlobalFunctionLine().Match(line) is { Success: true } g)
            {
                // The empty owner resolves to the global table in the checker, because an empty
                // path has no parts to follow.
                entries.Add(new Entry("global", "", g.Groups[1].Value, false, number));
            }
            else if (AssignmentLine().Match(line) is { Success: true } a)
            {
                // Recorded before the enum and alias cases are told apart, since either kind of
                // assignment makes the name a global.
                assigned.Add(a.Groups[1].Value);
                if (a.Groups[1].Value == openEnum && a.Groups[2].Value.StartsWith('{'))
                {
                    // A table closed on its own line has no rows to read, so the enum state is not
                    // entered.
                    inEnumTable = !line.EndsWith('}');
                    continue;
                }
                var value = a.Groups[2].Value.Trim();
                // Requires a dotted right side: "ResourceManager = VUVevavi.ResourceManager"
                // becomes an alias, while "UpdateBeat = {}" only marks the name as assigned. In an
                // alias entry the Name holds the target path.
                if (DottedName().IsMatch(value) && value.Contains('.', StringComparison.Ordinal))
                {
                    entries.Add(new Entry("alias", a.Groups[1].Value, value, false, number));
                }
            }
        }
        // Drops whatever hangs on a name that was never assigned, functions included. Global
        // functions are spared because their owner is empty and could not be in the set.
        entries.RemoveAll(e => e.Kind != "global" && !assigned.Contains(e.Owner));
        return entries;
    }

    /// <summary>A field type that admits nil: "T?", "T|nil" or "nil".</summary>
    private static bool IsNilable(string typeAndSummary)
    {
        // Takes the text up to the first space, so a question mark in the summary does not count:
        // "VUVevavi.ResourceManager? The first instance." is judged by its first word and is
        // nilable. The type "any" admits nil as well.
        var type = typeAndSummary.Split(' ', 2)[0];
        return type.EndsWith('?') || type == "nil" || type.Contains("|nil", StringComparison.Ordinal) || type == "any";
    }

    /// <summary>
    /// Checks every claim in Lua. Functions, instance methods and fields marked "(static)" are read from the class
    /// table (instance methods are reachable there as Class.Method(obj, ...)); an instance property is probed through the class's instance
    /// metatable, found in the registry by its name, with a stand-in self: a getter rejects the stand-in with an
    /// error, a missing member reads nil. Value-type fields are read from a fresh value. A nil read passes only
    /// for a field the file declares nilable. A write-only field is written with a stand-in self instead: its error
    /// must differ from the one for a member that is not there.
    /// </summary>
    private const string Checker = """
        local failures = {}
        local function resolve(path)
          local t = _G
          for part in path:gmatch("[^.]+") do
            if type(t) ~= "table" then return nil end
            t = t[part]
          end
          return t
        end
        local metas = {}
        for _, v in pairs(debug.getregistry()) do
          if type(v) == "table" then
            local n = rawget(v, "__name")
            if type(n) == "string" and rawget(v, "__index") ~= nil then metas[n] = v end
          end
        end
        local function fail(e, why) failures[#failures + 1] = ("line %d: %s %s%s%s %s"):format(e.line, e.kind, e.owner, e.name ~= "" and "." or "", e.name, why) end
        for _, e in ipairs(entries) do
          local owner = resolve(e.owner)
          if e.kind == "global" then
            if type(_G[e.name]) ~= "function" then fail(e, "is not a global function") end
          elseif e.kind == "alias" then
            if owner == nil or not rawequal(owner, resolve(e.name)) then fail(e, "is not the same table as " .. e.name) end
          elseif e.kind == "class" or e.kind == "enum" then
            if type(owner) ~= "table" then fail(e, "is not a table but " .. type(owner)) end
          elseif type(owner) ~= "table" then
            fail(e, "has no class table")
          elseif e.kind == "enumvalue" then
            local n = rawget(owner, e.name)
            if type(n) ~= "number" or n ~= math.floor(n) then fail(e, "is not an integer") end
          elseif e.kind == "function" or e.kind == "method" then
            local ok, v = pcall(function() return owner[e.name] end)
            if not ok or type(v) ~= "function" then fail(e, "is not a function (" .. (ok and type(v) or tostring(v)) .. ")") end
          elseif e.kind == "static" then
            local ok, v = pcall(function() return owner[e.name] end)
            if not ok then fail(e, "raises on read: " .. tostring(v))
            elseif v == nil and not e.nilable then fail(e, "reads nil from the class table") end
          elseif e.kind == "writeonly" then
            -- Nothing reads back; a write with a stand-in self fails otherwise than a write of a member that is not there.
            local newindex = metas[e.owner] and metas[e.owner].__newindex
            local _, known = pcall(newindex or error, {}, e.name, function() end)
            local _, unknown = pcall(newindex or error, {}, e.name .. "_not_a_member", function() end)
            if newindex == nil or tostring(known):gsub(e.name, "") == tostring(unknown):gsub(e.name .. "_not_a_member", "") then
              fail(e, "cannot be written on an instance")
            end
          else
            local ok, v = pcall(function() return owner[e.name] end)
            local found = not ok or v ~= nil
            if not found and type(owner.new) == "function" then
              local made, value = pcall(owner.new)
              if made and type(value) == "table" then found = value[e.name] ~= nil end
            end
            if not found and metas[e.owner] then
              local read, got = pcall(metas[e.owner].__index, {}, e.name)
              found = not read or got ~= nil
            end
            if not found and not e.nilable then fail(e, "cannot be read from the class or an instance") end
          end
        end
        return table.concat(failures, "\n")
        """;

    /// <summary>
    /// Writes the claims as a Lua local, which the checker sees because both stand in one chunk.
    /// Names go between quotes unescaped; this holds as long as the patterns in Parse capture only
    /// word characters and dots.
    /// </summary>
    private static string ToLua(IEnumerable<Entry> entries)
    {
        var sb = new StringBuilder("local entries = {\n");
        foreach (var e in entries)
        {
            sb.Append($"  {{ kind = \"{e.Kind}\", owner = \"{e.Owner}\", name = \"{e.Name}\", nilable = {(e.Nilable ? "true" : "false")}, line = {e.Line} }},\n");
        }
        return sb.Append("}\n").Append(Checker).ToString();
    }

    /// <summary>Runs the checker over <paramref name="entries"/> in a host with the client's bindings; the failures, one a line.</summary>
    private static string Check(IEnumerable<Entry> entries)
    {
        // The checker reads the instance metatables from the registry: the whole debug library.
        using var host = new LuaHost(new LuaHostOptions { FullSystemLibraries = true }) { ErrorSink = _ => { }, WarningSink = _ => { } };
        // Has to come before the evaluation, because the checker looks up the class tables and the
        // instance metatables in this host.
        ClientBindings.Register(host);
        // The leading "=" makes Lua use the rest as the chunk name verbatim in its error messages.
        var result = host.Evaluate(ToLua(entries), "=apicheck");
        // No result means the checker itself broke, which is kept apart from claims that failed;
        // those come back as text.
        Assert.True(result is not null, host.LastError);
        // The chunk ends in table.concat, so the first result is a string, empty when no claim
        // failed.
        return (string)result![0]!;
    }

    [Theory]
    [InlineData("---@type ScriptBeat\nUpdateBeat = {}")]
    [InlineData("---@type ScriptBeat\nLateUpdateBeat = {}")]
    [InlineData("---@type ScriptBeat\nFixedUpdateBeat = {}")]
    [InlineData("---@generic T: Engine.Component\n---@param type T\n---@return T?\nfunction Engine.GameObject:GetComponent(type) end")]
    [InlineData("---@generic T: Engine.Component\n---@param type T\n---@return T\nfunction Engine.GameObject:AddComponent(type) end")]
    public void The_api_file_declares_the_beat_tables_and_component_lookups_that_return_the_class_asked_for(string declaration)
    {
        // The declarations span several lines joined by "\n", so line endings are evened out
        // first. Matching them as one piece also proves that the annotations stand directly above
        // their function or table.
        Assert.Contains(declaration, ClientBindings.ScriptApi.Replace("\r\n", "\n", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void The_parser_reads_classes_fields_functions_methods_and_enums()
    {
        var entries = Parse("""
            ---@meta
            ---Loads assets.
            ---@class VUVevavi.ResourceManager : Engine.Behaviour
            ---@field maxLoadingRequest integer Upper bound on loads in flight. (static)
            ---@field Instance VUVevavi.ResourceManager? The first instance.
            VUVevavi.ResourceManager = {}
            ---@param resourcesPath string?
            function VUVevavi.ResourceManager.LoadSync(resourcesPath, type, cache) end
            Engine.Transform = {}
            function Engine.Transform:Rotate(x, y, z) end
            ---@enum VUVevavi.eTimerType
            VUVevavi.eTimerType = {
                ScaleTime = 0,
                FrameCount = -3,
            }
            ---@class ScriptEvent
            ---@field AddListener fun(self: ScriptEvent, fn: function)
            function typeof(class) end
            ResourceManager = VUVevavi.ResourceManager
            """.Split('\n'));

        // Records compare by value, and the order counts too. ScriptEvent and its AddListener
        // field, at 16 and 17 of the sample, are absent because no assignment makes that class a
        // global.
        Assert.Equal(
            [
                new("class", "VUVevavi.ResourceManager", "", false, 3),
                new("static", "VUVevavi.ResourceManager", "maxLoadingRequest", false, 4),
                new("field", "VUVevavi.ResourceManager", "Instance", true, 5),
                new("function", "VUVevavi.ResourceManager", "LoadSync", false, 8),
                new("method", "Engine.Transform", "Rotate", false, 10),
                new("enum", "VUVevavi.eTimerType", "", false, 11),
                new("enumvalue", "VUVevavi.eTimerType", "ScaleTime", false, 13),
                new("enumvalue", "VUVevavi.eTimerType", "FrameCount", false, 14),
                new("global", "", "typeof", false, 18),
                new("alias", "ResourceManager", "VUVevavi.ResourceManager", false, 19),
            ],
            entries);
    }

    [Fact]
    public void No_field_is_declared_twice_for_one_class()
    {
        // Kind is not part of the key, so a name declared once as static and once as a plain field
        // also counts as a duplicate. Write-only entries are not compared.
        var fields = Parse(ClientBindings.ScriptApi.Split('\n'))
            .Where(e => e.Kind is "field" or "static")
            .GroupBy(e => e.Owner + "." + e.Name)
            .Where(g => g.Count() > 1)
            .Select(g => g.Key + " (lines " + string.Join(", ", g.Select(e => e.Line)) + ")");
        Assert.Empty(fields);
    }

    [Fact]
    public void Every_member_of_the_kept_api_file_is_reachable_from_lua_with_its_kind()
    {
        var entries = Parse(File.ReadAllLines(ApiFile()));
        // These two known claims guard against an empty pass: if Parse recognised nothing, the
        // checker would have nothing to report and the test would succeed.
        Assert.Contains(entries, e => e is { Kind: "class", Owner: "VUVevavi.ResourceManager" });
        Assert.Contains(entries, e => e is { Kind: "method", Owner: "Engine.Transform", Name: "Rotate" });

        var failures = Check(entries);
        // The failures serve as the assertion message, so one run shows the whole list with the
        // API file's line numbers.
        Assert.True(failures.Length == 0, failures);
    }

    [Fact]
    public void The_checker_reports_a_member_the_bindings_lack()
    {
        // The class in the first half exists while its members do not, so the failures come from
        // the member probes. NoSuch.Class is missing altogether, and SceneManager is claimed to be
        // a table that it is not.
        var entries = Parse("""
            ---@class VUVevavi.ResourceManager
            ---@field noSuchField integer
            ---@field noSuchCallback fun(obj: string) (write-only)
            VUVevavi.ResourceManager = {}
            function VUVevavi.ResourceManager.NoSuchFunction() end
            ---@class NoSuch.Class
            NoSuch.Class = {}
            SceneManager = VUVevavi.ResourceManager
            """.Split('\n'));

        var failures = Check(entries);

        Assert.Contains("noSuchField cannot be read", failures);
        // Writing the missing name and writing a made-up name give the same error once the names
        // are removed, which is how the checker recognises a write-only member that is not there.
        Assert.Contains("noSuchCallback cannot be written", failures);
        Assert.Contains("NoSuchFunction is not a function", failures);
        Assert.Contains("class NoSuch.Class is not a table", failures);
        // The dot between the two names comes from the message format, which joins owner and name;
        // it is not a Lua path.
        Assert.Contains("alias SceneManager.VUVevavi.ResourceManager is not the same table", failures);
    }
}
