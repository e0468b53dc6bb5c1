/*
 * Runs exported Lua in a real Lua host and checks that it builds the same tree as the exported
 * JSON. The stub factories record each created node, and the Lua Describe turns the recorded tree
 * into one string. The C# Describe, DescribePrecondition and Value build the same string from the
 * JSON, so a format change on one side must be made on the other. Two further tests run the sample
 * scripts and compare the Lua stored in the content folder with a fresh export.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BT;
using BT.Export;
using Scripting;

namespace Client.Tests.Bt;

/// <summary>
/// The generated Lua of every sample graph (and of the golden graph) run under the real Lua runtime with stub
/// factories that record what they are asked to build; the recorded tree must be the exported JSON's tree.
/// </summary>
public class GeneratedLuaTests
{
    // Records every creation; node classes and precondition constructors are made up on first use of a "Bt" name.
    private const string StubFactories = """
        local function newNode(kind, parent, name)
            local n = { kind = kind, name = name, children = {} }
            function n:SetPrecondition(p) assert(self.pre == nil, "two preconditions on " .. kind); self.pre = p end
            if parent then table.insert(parent.children, n) end
            return n
        end
        BtNodeFactory = setmetatable({
            CreateTerminalNode = function(cls, parent, name)
                assert(type(cls) == "table" and cls.kind == name, "terminal class and name disagree: " .. tostring(name))
                return newNode(name, parent, name)
            end,
        }, { __index = function(_, key)
            local kind = assert(key:match("^Create(%w+)Node$"), "unknown factory function " .. key)
            return function(parent, name)
                assert(kind == name, "control kind and name disagree: " .. name)
                return newNode(kind, parent, name)
            end
        end })
        setmetatable(_G, { __index = function(_, key)
            local kind = type(key) == "string" and key:match("^Bt(%w+)$")
            if not kind then return nil end
            return setmetatable({ kind = kind }, { __call = function()
                local p = { kind = kind, items = {} }
                function p:Add(x) table.insert(self.items, x) end
                return p
            end })
        end })

        local function value(v)
            if type(v) ~= "table" then
                if type(v) == "number" and v == math.floor(v) then return string.format("%d", v) end
                return tostring(v)
            end
            local parts = {}
            if #v > 0 then
                for i, x in ipairs(v) do parts[i] = value(x) end
            else
                local keys = {}
                for k in pairs(v) do keys[#keys + 1] = k end
                table.sort(keys)
                for i, k in ipairs(keys) do parts[i] = k .. "=" .. value(v[k]) end
            end
            return "{" .. table.concat(parts, ",") .. "}"
        end

        local function pre(p)
            local s = p.kind .. (p.param and value(p.param) or "")
            if #p.items > 0 then
                local parts = {}
                for i, x in ipairs(p.items) do parts[i] = pre(x) end
                s = s .. "(" .. table.concat(parts, ",") .. ")"
            end
            return s
        end

        function Describe(n)
            local s = n.kind
            if n.pre then s = s .. "?" .. pre(n.pre) end
            s = s .. value(n.param)
            if #n.children > 0 then
                local parts = {}
                for i, c in ipairs(n.children) do parts[i] = Describe(c) end
                s = s .. "[" .. table.concat(parts, ",") .. "]"
            end
            return s
        end
        """;

    /// <summary>
    /// Climbs from the test output folder towards the drive root until a parent has a content
    /// folder with both bt and lua/Main.lua in it. Asking for both keeps an unrelated folder named
    /// content from being taken.
    /// </summary>
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "bt")) && File.Exists(Path.Combine(candidate, "lua", "Main.lua")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/bt was not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> GraphsWithLua()
    {
        var data = new TheoryData<string>();
        // Takes only graphs directly in content/bt, since EnumerateFiles does not descend by
        // default. Ordinal sorting keeps the order of the cases the same on every machine.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot(), "bt"), "*" + GraphFile.Extension).Order(StringComparer.Ordinal))
        {
            // Graphs with another kind of root, such as a robot root, are left out because there
            // is no Lua to compare with their JSON.
            if (GraphFile.Load(file).Root is BTRootNode)
            {
                data.Add(file);
            }
        }
        // The golden graph is added unconditionally, so the theory has a case even if the samples
        // hold no suitable graph.
        data.Add(Path.Combine(AppContext.BaseDirectory, "BT", "Export", "Golden", "Small.bt.json"));
        return data;
    }

    [Theory]
    [MemberData(nameof(GraphsWithLua))]
    public void Generated_lua_builds_the_exported_tree(string graphFile)
    {
        using var t = new TempFolder();
        var graph = GraphFile.Load(graphFile);
        ((BTRootNode)graph.Root!).Generate(t.Settings);
        var lua = File.ReadAllText(Path.Combine(t.Path, "lua", "Config", "AI", graph.name + ".lua"));
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.Path, "config", "ai", graph.name + ".json")));

        using var host = new LuaHost { ThrowScriptErrors = true };
        // The stubs must be loaded before the generated code runs, because that code looks up
        // BtNodeFactory and the Bt classes as globals.
        host.DoString(StubFactories, "=stubs");
        // Handing the source over as a global avoids quoting it inside another piece of Lua.
        host.SetGlobal("TreeSource", lua);
        // load compiles the text, the first call returns the AI function and calling that builds
        // the tree. The leading "=" makes Lua use the graph's name unchanged in error messages.
        object?[] r = host.Evaluate($"local build = assert(load(TreeSource, '={graph.name}'))() assert(type(build) == 'function') return Describe(build())")!;
        // For a sequence with two children both sides give a string such as
        // "Sequence{}[Wander{distanceRange=0,face=0,speed=2},Rest{restTime=1,restTimeRange=0}]".
        Assert.Equal(Describe(json.RootElement), r[0]);
    }

    [Fact]
    public void The_sample_scripts_build_and_tick_the_monster_tree()
    {
        using var host = new LuaHost { ThrowScriptErrors = true };
        var scripts = Path.Combine(ContentRoot(), "lua");
        // Maps a module name such as "AI/MonsterAI" to a file under content/lua, and returns null
        // when there is none.
        host.AddSearcher(name => File.Exists(Path.Combine(scripts, name + ".lua")) ? File.ReadAllBytes(Path.Combine(scripts, name + ".lua")) : null);
        // Util.Log and the random seed must be set before the require, because the script logs its
        // summary while it loads. The seed fixes the random choices that the expected text depends
        // on.
        object?[] r = host.Evaluate("""
            Logged = {}
            Util = { Log = function(...) Logged[#Logged + 1] = table.concat({ ... }) end }
            math.randomseed(1)
            require "AI/MonsterAI"
            return Logged[1]
            """, "=sample")!;
        Assert.Equal("MonsterAI: preloads 2 entities; ticks SelectEnemy+MoveToEnemy, RotateToEnemy+Attack 1001, Spawner+Rest, Rest", r[0]);
    }

    [Fact]
    public void The_generated_scripts_in_the_sample_content_are_a_fresh_export_of_its_graphs()
    {
        using var t = new TempFolder();
        var content = ContentRoot();
        BTExporter.Export(Path.Combine(content, "bt"), t.Settings);
        var fresh = TempFolder.FilesUnder(Path.Combine(t.Path, "lua"));
        // Without this, an export that wrote nothing would pass, as the loop below would have no
        // files to compare.
        Assert.NotEmpty(fresh);
        // Goes through the fresh files only, so hand-written scripts in content/lua are not
        // touched by the check.
        foreach (var (relative, bytes) in fresh)
        {
            var committed = Path.Combine(content, "lua", relative);
            Assert.True(File.Exists(committed), $"{relative} is not in content/lua; build the App to export it");
            // Compared byte by byte, so even changed line endings count as a difference.
            Assert.Equal(bytes, File.ReadAllBytes(committed));
        }
    }

    /// <summary>The same description the stub's Describe gives, read from the exported JSON.</summary>
    private static string Describe(JsonElement node)
    {
        // Starts with the kind's name, then "?" and the precondition if there is one, then the
        // parameters and the children, for example
        // "Rest?OwnerInRange{radius=4}{restTime=1,restTimeRange=0}".
        var sb = new StringBuilder(((BTNodeEnum)node.GetProperty("nodeType").GetInt32()).ToString());
        if (node.TryGetProperty("precondition", out var pre))
        {
            sb.Append('?').Append(DescribePrecondition(pre));
        }
        sb.Append(Value(node.GetProperty("param")));
        if (node.TryGetProperty("children", out var children) && children.GetArrayLength() > 0)
        {
            sb.Append('[').AppendJoin(",", children.EnumerateArray().Select(Describe)).Append(']');
        }
        return sb.ToString();
    }

    private static string DescribePrecondition(JsonElement pre)
    {
        var kind = (BTPreconditionEnum)pre.GetProperty("preType").GetInt32();
        // Logic nodes get no parameter line in the Lua.
        var sb = new StringBuilder(kind.ToString()).Append(kind is BTPreconditionEnum.AND or BTPreconditionEnum.OR or BTPreconditionEnum.NOT ? "" : Value(pre.GetProperty("param")));
        // Nested logic reads like "OR(ExistOwner{},NOT(IsTarget{}),PlayerDead{})"; without items
        // the brackets are left out, as in the stub.
        if (pre.TryGetProperty("preconditions", out var items) && items.GetArrayLength() > 0)
        {
            sb.Append('(').AppendJoin(",", items.EnumerateArray().Select(DescribePrecondition)).Append(')');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Object keys are sorted because Lua's pairs has no fixed order and the stub sorts them too.
    /// An empty array and an empty object both give "{}", since Lua has one table type for the two.
    /// Whole numbers come out without a decimal point on both sides.
    /// </summary>
    private static string Value(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", v.EnumerateObject().OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => p.Name + "=" + Value(p.Value))) + "}",
        JsonValueKind.Array => "{" + string.Join(",", v.EnumerateArray().Select(Value)) + "}",
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.Number => v.GetDouble().ToString(CultureInfo.InvariantCulture),
        _ => v.GetRawText(),
    };
}
