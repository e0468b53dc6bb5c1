using Scripting.Binding;
using Scripting.Tests.Generated;

namespace Scripting.Tests.Binding.Generated;

/// <summary>Every kind of member the generator binds, called from Lua, with the argument errors.</summary>
public sealed class GeneratedBindingTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly LuaHost _host;

    public GeneratedBindingTests()
    {
        // The whole debug library: one test counts the registry's entries.
        _host = new LuaHost(new LuaHostOptions { FullSystemLibraries = true }) { ErrorSink = _errors.Add, IsAlive = o => o is not GenUnit { Destroyed: true } };
        GeneratedBindings.Register(_host);
    }

    public void Dispose() => _host.Dispose();

    private object? Eval(string code)
    {
        object?[]? r = _host.Evaluate(code);
        Assert.True(r != null, string.Join("\n", _errors));
        return r!.Length > 0 ? r[0] : null;
    }

    private string ErrorOf(string code) =>
        Assert.IsType<string>(Eval($"local ok, e = pcall(function() {code} end) assert(not ok, 'no error') return e"));

    public static TheoryData<string, string, object?> Calls => new()
    {
        { "static method", "return VUVevavi.GenMath.Add(2, 3.5)", 5.5 },
        { "bare name", "return GenMath.Add(1, 1)", 2L },
        { "a destroyed object passed where none is allowed reads as none", "local u = GenUnit.New() u.Destroyed = true return GenMath.IsGone(u)", true },
        { "a live object passed where none is allowed", "return GenMath.IsGone(GenUnit.New())", false },
        { "an infinite default", "return GenMath.Cap(1e30)", 1e30 },
        { "an infinite default given", "return GenMath.Cap(5, 2)", 2L },
        { "instance method", "local u = VUVevavi.GenUnit.New() return u:Hit(3)", 7L },
        { "instance method through the class", "local u = GenUnit.New() return GenUnit.Hit(u, 4)", 6L },
        { "property read", "local u = GenUnit.New() return u.Name", "anon" },
        { "property write", "local u = GenUnit.New() u.Name = 'bob' return u.Name", "bob" },
        { "field read and write", "local u = GenUnit.New() u.Hp = 42 return u.Hp", 42L },
        { "readonly field", "return GenUnit.New().Id", 7L },
        { "static property", "GenMath.Counter = 5 return GenMath.Counter", 5L },
        { "read-only static property", "return GenMath.Version", "1.0" },
        { "constant number", "return GenMath.Max", 99L },
        { "constant string", "return GenMath.Title", "gen" },
        { "a constant after a refused write", "pcall(function() GenMath.Max = 5 end) return GenMath.Max", 99L },
        { "overload integer before number", "return GenMath.Pick(3)", "integer:3" },
        { "overload number", "return GenMath.Pick(3.5)", "number:3.5" },
        { "overload string", "return GenMath.Pick('x')", "string:x" },
        { "overload deeper class first", "return GenMath.Pick(GenHero.New('ann'))", "hero:ann" },
        { "overload base class", "local u = GenUnit.New() u.Name = 'u' return GenMath.Pick(u)", "unit:u" },
        { "overload by count, any", "return GenMath.Pick(1, 'b')", "any:1,b" },
        { "default arguments", "return GenMath.Greet('ann')", "hello ann;" },
        { "default skipped by nil", "return GenMath.Greet('ann', nil, 2)", "hello ann;hello ann;" },
        { "default given", "return GenMath.Greet('ann', 'hi')", "hi ann;" },
        { "params", "return GenMath.Sum('s', 1, 2, 3.5)", 6.5 },
        { "params empty", "return GenMath.Sum('s')", 0L },
        { "out results", "local ok, w, f = GenMath.Split(3.25) return ok and w == 3 and f == 0.25", true },
        { "ref result", "local c = GenMath.Twice(21) return c", 42L },
        { "nullable value given", "return GenMath.Maybe(4)", 8L },
        { "nullable value nil", "return GenMath.Maybe(nil) == nil", true },
        { "enum table", "return VUVevavi.GenMood.Angry + GenMood.Sad", 7L },
        { "enum argument and result", "return GenMath.Echo(GenMood.Sad)", 5L },
        { "delegate Action", "local s = 0 GenMath.Each(4, function(i) s = s + i end) return s", 10L },
        { "delegate Func", "return GenMath.Map(6, function(v) return 'v' .. v end)", "v6" },
        { "custom delegate", "return GenMath.Format(function(n, v) return n .. v end)", "x2" },
        { "inheritance: base method on derived", "local h = GenHero.New('h') return h:Hit(1)", 9L },
        { "inheritance: override", "return GenHero.New('h'):Describe()", "hero h" },
        { "inheritance: derived property", "return GenHero.New('h').Level", 3L },
        { "constructor overload", "return GenHero.New().Level", 1L },
        { "unbound generic base: static", "return GenManager.Instance:Hello():sub(1, 7)", "manager" },
        { "unbound generic base: property", "GenManager.Instance.Level = 4 return GenManager.Instance.Level", 4L },
        { "indexer", "local u = GenUnit.New() u:set_Item('str', 5) return u:get_Item('str') + u:get_Item('dex')", 5L },
        { "type value", "return GenMath.TypeName(GenHero)", "GenHero" },
        { "typeof", "return GenMath.TypeName(typeof(VUVevavi.GenUnit))", "GenUnit" },
        { "type value picks the class", "return GenMath.Make('m', GenHero):Describe()", "hero m" },
        { "vector across", "local v = GenMath.AddVectors(Vector3.new(1, 2, 3), {x = 1, y = 1, z = 1}) return v.x + v.y * 10 + v.z * 100", 432L },
        { "vector result has the library", "local v = GenMath.AddVectors(Vector3.one, Vector3.up) return (v + v).y", 4L },
        { "vector property", "local u = GenUnit.New() u.Position = Vector3(1, 2, 2) return u.Position.magnitude", 3L },
        { "record struct default field", "local c = GenMath.Fade({r = 1, g = 0, b = 0}, 0.5) return c.a + c.r", 1.5 },
        { "quaternion", "local v = GenMath.Rotate(Quaternion.Euler(0, 90, 0), Vector3.forward) return math.floor(v.x + 0.5)", 1L },
        { "array in, list out", "local t = GenMath.Doubled({1, 2, 3}) return #t * 100 + t[3]", 306L },
        { "dictionary", "local t = GenMath.Lengths({a = 'xx', b = 'yyy'}) return t.a * 10 + t.b", 23L },
        { "delegate taking a vector", "local s GenMath.WithVector(function(v) s = v.x + v.y * 10 + (v + v).z * 100 end) return s", 621L },
        { "listener list", "local u = GenUnit.New() local got = 0 u.Hurt:AddListener(function(d) got = got + d end) u:TakeHit(3) u:TakeHit(4) return got", 7L },
        { "listener list + and -", "local u = GenUnit.New() local got = 0 local f = function(d) got = got + d end u.Hurt = u.Hurt + f u:TakeHit(3) u.Hurt = u.Hurt - f u:TakeHit(4) return got", 3L },
        { "integer fields", "local c = GenMath.Shift({x = 1, y = 2}, 3) return c.x * 100 + c.y * 10 + c.z", 420L },
        { "integer fields print whole", "local c = GenMath.Shift({x = 3.0, y = 0}, 0) return tostring(c.x)", "3" },
        { "strict table, missing field not asked of __index",
          "local strict = setmetatable({x = 1, y = 2}, {__index = function(_, k) error('no field ' .. k) end}) return GenMath.AddVectors(strict, strict).z", 0L },
        { "extension method as an instance method", "local t = GenPouch.New():Fill(5) return #t .. t[1]", "1apple" },
        { "extension beside the type's own methods", "local p = GenPouch.New() return p:At(1) .. #p:All()", "rope3" },
        { "extension method left out", "return GenPouch.New().Hidden == nil", true },
        { "fields inherited through __index tables", "local base = {z = 5} local v = setmetatable({x = 1, y = 2}, {__index = base}) return GenMath.AddVectors(v, v).z", 10L },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Member_kinds_answer_from_lua(string kind, string code, object? expected)
    {
        Assert.True(Equals(expected, Eval(code)), kind + ": got " + Eval(code));
    }

    public static TheoryData<string, string> Errors => new()
    {
        { "GenUnit.New().Hurt = 5", "event 'Hurt' can only be changed with + or -" },
        { "GenUnit.New().Armor = 12", "VUVevavi.GenUnit.Armor: ArgumentOutOfRangeException: armour is 0 to 9" },
        { "return GenMath.Shift({x = 1.99, y = 0}, 1)", "bad argument #1 to 'VUVevavi.GenMath.Shift' (field 'x' must be an integer, got 1.99, which has no integer representation)" },
        { "return GenMath.Shift({x = 0, y = 0/0}, 1)", "bad argument #1 to 'VUVevavi.GenMath.Shift' (field 'y' must be an integer, got NaN, which has no integer representation)" },
        { "return GenMath.Shift({x = 1e20, y = 0}, 1)", "bad argument #1 to 'VUVevavi.GenMath.Shift' (field 'x' must be an integer, got 1E+20, which is out of the 32-bit range)" },
        { "return GenMath.Add(1, 'x')", "bad argument #2 to 'VUVevavi.GenMath.Add' (number expected, got string)" },
        { "return GenMath.Greet(nil)", "bad argument #1 to 'VUVevavi.GenMath.Greet' (string expected, got nil)" },
        { "return GenMath.Greet('a', 'b', 1.5)", "bad argument #3 to 'VUVevavi.GenMath.Greet' (number has no integer representation)" },
        { "return GenMath.Sum('s', 1, 'x')", "bad argument #3 to 'VUVevavi.GenMath.Sum' (number expected, got string)" },
        { "return GenUnit.New():Hit('x')", "bad argument #2 to 'VUVevavi.GenUnit:Hit' (number expected, got string)" },
        { "return GenUnit.Hit(GenMath, 1)", "bad self: GenUnit expected, got table (call methods with ':')" },
        { "return GenPouch.New():Fill('x')", "bad argument #2 to 'VUVevavi.GenPouch:Fill' (number expected, got string)" },
        { "return GenPouch.Fill(5)", "bad self: GenPouch expected, got number (call methods with ':')" },
        { "local u = GenUnit.New() u.Hp = 'x'", "bad argument #3 to 'VUVevavi.GenUnit.Hp' (number expected, got string)" },
        { "GenUnit.New().Id = 3", "has no writable property 'Id'" },
        { "GenMath.Version = '2'", "property 'Version' of VUVevavi.GenMath is read-only" },
        { "GenMath.Max = 5", "property 'Max' of VUVevavi.GenMath is read-only" },
        { "return GenMath.Pick(true)", "no overload of 'VUVevavi.GenMath.Pick' takes (boolean); expected (integer) | (number) | (string)" },
        { "return GenMath.Each(2, 5)", "bad argument #2 to 'VUVevavi.GenMath.Each' (function expected, got number)" },
        { "return GenMath.TypeName({})", "bad argument #1 to 'VUVevavi.GenMath.TypeName' (class expected, got table)" },
        { "return typeof(5)", "bad argument #1 to 'typeof' (class expected, got number)" },
        { "return GenMath.AddVectors(1, Vector3.zero)", "bad argument #1 to 'VUVevavi.GenMath.AddVectors' (Vector3 expected, got number)" },
        { "return GenMath.AddVectors({x = 'a'}, Vector3.zero)", "bad argument #1 to 'VUVevavi.GenMath.AddVectors' (field 'x' must be a number, got string)" },
        { "local u = GenUnit.New() u.Destroyed = true return u:Hit(1)", "object destroyed (GenUnit)" },
        { "local u = GenUnit.New() u.Destroyed = true return GenMath.HpOf(u)", "bad argument #1 to 'VUVevavi.GenMath.HpOf' (object destroyed)" },
        { "local u = GenUnit.New() u.HpChanged = 5", "event 'HpChanged' can only be changed with + or -" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Wrong_arguments_raise_lua_errors(string code, string message)
    {
        string e = ErrorOf(code); Assert.True(e.Contains(message), e);
    }

    [Theory]
    [InlineData("pcall(GenMath.Keep, function() end, 5)")]
    [InlineData("GenMath.Keep(function() end, {})")]
    [InlineData("local t = GenMath.Same({}) assert(type(t) == 'table')")]
    public void Script_handles_are_not_left_in_the_registry(string call)
    {
        Eval("function RegistrySize() local n = 0 for _, v in pairs(debug.getregistry()) do if type(v) ~= 'number' then n = n + 1 end end return n end");
        Assert.Equal(0L, Eval($"local before = RegistrySize() for i = 1, 20 do {call} end return RegistrySize() - before"));
    }

    [Fact]
    public void Events_add_and_remove_listeners_through_any_read()
    {
        Assert.Equal("ab|a", Eval("""
            local got = {}
            local function a(s) got[#got + 1] = 'a' end
            local function b(s) got[#got + 1] = 'b' end
            GenMath.Fired:AddListener(a)
            GenMath.Fired = GenMath.Fired + b
            GenMath.Fire('x')
            got[#got + 1] = '|'
            GenMath.Fired:RemoveListener(b)
            GenMath.Fire('y')
            GenMath.Fired = GenMath.Fired - a
            GenMath.Fire('z')
            return table.concat(got)
            """));
    }

    [Fact]
    public void Instance_events_pass_their_arguments()
    {
        Assert.Equal(8L, Eval("""
            local u = GenUnit.New()
            local seen
            u.HpChanged:AddListener(function(unit, hp) seen = hp + (unit == u and 1 or 0) end)
            u.Hp = 7
            u:Notify()
            return seen
            """));
    }

    [Fact]
    public void A_collected_delegate_releases_its_function_on_the_host_thread()
    {
        Eval("GenMath.Stored = function() end");
        GenMath.Stored = null;
        long before = _host.MemoryBytes;
        for (int i = 0; i < 3 && PendingReleases.Count(_host) == 0; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal(1, PendingReleases.Count(_host));
        // The next delegate made on the host's thread frees the earlier reference.
        Eval("GenMath.Stored = function() end");
        Assert.Equal(0, PendingReleases.Count(_host));
        Assert.True(_host.MemoryBytes > 0 && before > 0);
        GenMath.Stored = null;
    }

    [Fact]
    public void A_stored_delegate_calls_its_function_until_released()
    {
        Eval("n = 0 GenMath.Stored = function() n = n + 1 end");
        GenMath.RunStored();
        GenMath.RunStored();
        Assert.Equal(2L, Eval("return n"));
        GenMath.Stored = null;
    }

    [Fact]
    public void Api_text_names_every_bound_member_with_its_summary()
    {
        string api = GeneratedBindings.Api;
        Assert.Contains("---@class VUVevavi.GenHero : VUVevavi.GenUnit", api);
        Assert.Contains("---@enum VUVevavi.GenMood", api);
        Assert.Contains("---Adds two numbers.\n---@param a number\n---@param b number\n---@return number\nfunction VUVevavi.GenMath.Add(a, b) end", api);
        Assert.Contains("---@overload fun(value: number): string", api);
        Assert.Contains("---@field Hp integer Hit points.", api);
        Assert.Contains("---@param greeting? string", api);
        Assert.Contains("---@return integer whole", api);
        Assert.Contains("function VUVevavi.GenUnit:Hit(damage) end", api);
        Assert.Contains("---@param minLength integer\n---@return string[]\nfunction VUVevavi.GenPouch:Fill(minLength) end", api);
        Assert.Contains("---@field Fired ScriptEvent Raised by Fire. (static)", api);
        Assert.DoesNotContain("Hidden", api);
    }
}
