namespace Scripting.Tests.Binding;

public sealed class ClassBinderTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly LuaHost _host;

    public ClassBinderTests()
    {
        _host = new LuaHost { ErrorSink = _errors.Add, IsAlive = o => o is not Unit { Destroyed: true } };
        _host.Bind<Unit>("VUVevavi", "Unit")
            .Static("New", ctx => { ctx.PushObject(new Unit { Name = ctx.OptString(1, "anon")!, Hp = ctx.OptInt(2, 10) }); return 1; })
            .Method("Hit", (ctx, self) => { ctx.Push(self.Hit(ctx.CheckInt(2))); return 1; })
            .Method("Describe", "", (ctx, self) => { ctx.Push(self.Name); return 1; })
            .Method("Describe", "s", (ctx, self) => { ctx.Push(ctx.CheckString(2) + self.Name); return 1; })
            .Method("Describe", "n", (ctx, self) => { ctx.Push(self.Name + "#" + ctx.CheckNumber(2)); return 1; })
            .Property("name", u => u.Name, (u, v) => u.Name = v)
            .Property("hp", u => u.Hp)
            .Property("mood", u => u.Mood, (u, v) => u.Mood = v);
        _host.Bind<Hero>("VUVevavi", "Hero")
            .Static("New", ctx => { ctx.PushObject(new Hero { Name = ctx.CheckString(1) }); return 1; })
            .Property("level", h => h.Level, (h, v) => h.Level = v);
        _host.Bind<Other>("KSUtil", "Util")
            .Static("Add", ctx => { ctx.Push(Calc.Add(ctx.CheckNumber(1), ctx.CheckNumber(2))); return 1; })
            .Static("Pick", "s", ctx => { ctx.Push("string:" + ctx.CheckString(1)); return 1; })
            .Static("Pick", "n", ctx => { ctx.Push("number:" + ctx.CheckNumber(1)); return 1; })
            .Static("Pick", "nn?", ctx => { ctx.Push("two:" + (ctx.CheckNumber(1) + ctx.OptNumber(2, 100))); return 1; })
            .Static("Len", ctx => { ctx.Push(ctx.CheckBytes(1).Length); return 1; })
            .Static("Bytes", ctx => { ctx.Push(new byte[] { 0, 1, 0, 255, 0 }); return 1; })
            .Static("Sum", ctx => { ctx.Push(ctx.CheckBytes(1).Sum(b => (int)b)); return 1; })
            .StaticProperty("Counter", () => Counter, v => Counter = v)
            .StaticProperty("Version", () => "1.0")
            .Constant("MAX", 99);
        _host.BindStatic(typeof(Calc), "KSUtil", "Calc").Static("Add", ctx => { ctx.Push(Calc.Add(ctx.CheckNumber(1), ctx.CheckNumber(2))); return 1; });
        _host.Bind<Calc2>(null, "Plain").Static("Two", ctx => { ctx.Push(2); return 1; });
        _host.Bind<Dup1>("HotFix", "Config").Static("Which", ctx => { ctx.Push("hotfix"); return 1; });
        _host.Bind<Dup2>("VUVevavi", "Config").Static("Which", ctx => { ctx.Push("vuv"); return 1; });
        _host.BindEnum<Mood>("HotFix", "Mood");
    }

    public static int Counter { get; set; }

    public void Dispose() => _host.Dispose();

    private object? Eval(string code)
    {
        object?[]? r = _host.Evaluate(code);
        Assert.True(r != null, string.Join("\n", _errors));
        return r!.Length > 0 ? r[0] : null;
    }

    private string ErrorOf(string code) =>
        Assert.IsType<string>(Eval($"local ok, e = pcall(function() {code} end) assert(not ok, 'no error') return e"));

    [Theory]
    [InlineData("return KSUtil.Util.Add(2, 3.5)", 5.5)]
    [InlineData("return Util.Add(1, 1)", 2L)]
    [InlineData("return Plain.Two()", 2L)]
    [InlineData("return KSUtil.Util.MAX", 99L)]
    [InlineData("return HotFix.Mood.Angry + HotFix.Mood.MDD_UP", 2L)]
    [InlineData("return Mood.Calm", 0L)]
    [InlineData("return HotFix.Config.Which() .. VUVevavi.Config.Which()", "hotfixvuv")]
    [InlineData("return Config", null)]
    [InlineData("return Util.Version", "1.0")]
    [InlineData("return KSUtil.Calc.Add(1, 2) + Calc.Add(3, 4)", 10L)]
    public void Global_names_reach_statics_enums_and_constants(string code, object? expected) => Assert.Equal(expected, Eval(code));

    [Theory]
    [InlineData("return Util.Pick('a')", "string:a")]
    [InlineData("return Util.Pick(3)", "number:3")]
    [InlineData("return Util.Pick(3, 4)", "two:7")]
    [InlineData("return Util.Pick(3, nil)", "two:103")]
    [InlineData("local u = Unit.New('bob') return u:Describe()", "bob")]
    [InlineData("local u = Unit.New('bob') return u:Describe('hi ')", "hi bob")]
    [InlineData("local u = Unit.New('bob') return u:Describe(7)", "bob#7")]
    public void Overloads_are_chosen_by_count_and_type(string code, string expected) => Assert.Equal(expected, Eval(code));

    [Fact]
    public void No_matching_overload_names_the_function()
    {
        string e = ErrorOf("Util.Pick(true)");
        Assert.Contains("no overload of 'Pick' takes (boolean)", e);
    }

    [Fact]
    public void Optional_trailing_arguments_take_defaults()
    {
        Assert.Equal("anon", Eval("return Unit.New().name"));
        Assert.Equal(10L, Eval("return Unit.New('x').hp"));
        Assert.Equal(3L, Eval("return Unit.New('x', 3).hp"));
    }

    [Fact]
    public void Instance_methods_and_properties_work()
    {
        var u = new Unit { Name = "a", Hp = 20 };
        _host.SetGlobal("u", u);
        Assert.Equal(15L, Eval("return u:Hit(5)"));
        Assert.True(_host.DoString("u.name = 'renamed' u.mood = HotFix.Mood.Angry"));
        Assert.Equal("renamed", u.Name);
        Assert.Equal(Mood.Angry, u.Mood);
        Assert.Equal(5L, Eval("return u.mood"));
        Assert.Null(Eval("return u.nothing"));
    }

    [Theory]
    [InlineData("u.hp = 3", "has no writable property 'hp'")]
    [InlineData("u.Hit(5)", "bad self: Unit expected, got number")]
    [InlineData("u:Hit('x')", "bad argument #2 to 'VUVevavi.Unit:Hit' (number expected, got string)")]
    [InlineData("u:Hit(1.5)", "number has no integer representation")]
    [InlineData("Util.Version = '2'", "is read-only")]
    [InlineData("u.name = {}", "string expected, got table")]
    public void Misuse_raises_clear_lua_errors(string code, string message)
    {
        _host.SetGlobal("u", new Unit());
        Assert.Contains(message, ErrorOf(code));
    }

    [Fact]
    public void Derived_class_sees_base_members()
    {
        Assert.Equal(10L, Eval("local h = Hero.New('h') h.level = 3 return h:Hit(3) + h.level"));
        Assert.Equal("h", Eval("return Hero.New('h').name"));
        Assert.Equal("VUVevavi.Hero: Scripting.Tests.Binding.Hero", Eval("return tostring(Hero.New('h'))"));
    }

    [Fact]
    public void Static_properties_read_and_write_through_the_class_table()
    {
        Counter = 4;
        Assert.Equal(4L, Eval("return Util.Counter"));
        Assert.True(_host.DoString("Util.Counter = 9"));
        Assert.Equal(9, Counter);
        Assert.True(_host.DoString("Util.extra = 1"));
        Assert.Equal(1L, Eval("return Util.extra"));
    }

    [Fact]
    public void Byte_strings_keep_exact_length_and_zeros()
    {
        Assert.Equal(5L, Eval("return #Util.Bytes()"));
        Assert.Equal("0,1,0,255,0", Eval("return table.concat({string.byte(Util.Bytes(), 1, -1)}, ',')"));
        Assert.Equal(4L, Eval("return Util.Len('a\\0\\0b')"));
        Assert.Equal(256L, Eval("return Util.Sum(Util.Bytes())"));
        Assert.Equal(0L, Eval("return Util.Len('')"));
    }

    [Fact]
    public void Same_object_gives_same_userdata_while_referenced()
    {
        var u = new Unit();
        _host.SetGlobal("a", u);
        _host.SetGlobal("b", u);
        Assert.Equal(true, Eval("return rawequal(a, b)"));
        _host.SetGlobal("c", new Unit());
        Assert.Equal(false, Eval("return rawequal(a, c)"));
    }

    [Fact]
    public void Collected_userdata_is_recreated_for_the_same_object()
    {
        var u = new Unit { Name = "kept" };
        _host.SetGlobal("a", u);
        Assert.True(_host.DoString("a = nil collectgarbage() collectgarbage()"));
        _host.SetGlobal("a", u);
        Assert.Equal("kept", Eval("return a.name"));
    }

    [Fact]
    public void Destroyed_object_reads_nil_and_its_methods_fail()
    {
        var u = new Unit();
        _host.SetGlobal("u", u);
        u.Destroyed = true;
        Assert.Contains("object destroyed", ErrorOf("u:Hit(1)"));
        Assert.Contains("object destroyed", ErrorOf("return u.hp"));
        _host.SetGlobal("v", u);
        Assert.Equal(true, Eval("return v == nil"));
    }

    [Fact]
    public void Object_of_wrong_class_is_rejected()
    {
        _host.SetGlobal("o", new Other());
        Assert.Contains("bad self: Unit expected, got Other", ErrorOf("VUVevavi.Unit.Hit(o, 1)"));
    }

    [Fact]
    public void Pushing_an_unbound_type_is_an_error()
    {
        Assert.Throws<ScriptException>(() => _host.SetGlobal("x", new Uri("http://a")));
    }

    private sealed class Calc2;

    private sealed class Dup1;

    private sealed class Dup2;
}
