using Google.Protobuf;
using Scripting.Tests.Pb.Generated;

namespace Scripting.Tests.Pb;

/// <summary>pb.option switches and hooks.</summary>
public sealed class PbOptionTests : IDisposable
{
    private readonly PbLua _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void Enum_as_value_decodes_numbers()
    {
        _lua.SetBytes("DATA", new Scalars { Color = Color.Blue }.ToByteArray());
        _lua.Run("pb.option('enum_as_value'); A = pb.decode('pbtest.Scalars', DATA).color; pb.option('enum_as_name'); B = pb.decode('pbtest.Scalars', DATA).color");
        Assert.Equal(-3L, _lua.Get("A"));
        Assert.Equal("BLUE", _lua.Get("B"));
    }

    [Theory]
    [InlineData("int64_as_string", "#18446744073709551615", "#-9223372036854775808", "#4294967296")]
    [InlineData("int64_as_hexstring", "#0xFFFFFFFFFFFFFFFF", "#-0x8000000000000000", "#0x100000000")]
    public void Int64_as_text_round_trips(string option, string u64, string i64, string f64)
    {
        var m = new Scalars { U64 = ulong.MaxValue, I64 = long.MinValue, F64 = 1UL << 32, S64 = -5, Sf64 = 4294967295, I32 = -1 };
        _lua.SetBytes("DATA", m.ToByteArray());
        _lua.Run($"pb.option('{option}'); T = pb.decode('pbtest.Scalars', DATA)");
        Assert.Equal(u64, _lua.Get("T.u64"));
        Assert.Equal(i64, _lua.Get("T.i64"));
        Assert.Equal(f64, _lua.Get("T.f64"));
        _lua.Check("T.s64 == -5 and T.sf64 == 4294967295 and T.i32 == -1");
        _lua.Run("OUT = pb.encode('pbtest.Scalars', T)");
        Assert.Equal(m.ToByteArray(), _lua.GetBytes("OUT"));
    }

    [Fact]
    public void No_default_values_leaves_absent_fields_nil()
    {
        _lua.Run("pb.option('no_default_values'); T = pb.decode('pbtest.Scalars', '')");
        _lua.Check("next(T) == nil");
    }

    [Fact]
    public void Encode_default_values_writes_zeros()
    {
        _lua.Run("pb.option('encode_default_values'); OUT = pb.encode('pbtest.Inner', { id = 0, name = '' })");
        Assert.Equal("08001200", Convert.ToHexString(_lua.GetBytes("OUT")));
        _lua.Run("pb.option('no_encode_default_values'); OUT = pb.encode('pbtest.Inner', { id = 0, name = '' })");
        Assert.Empty(_lua.GetBytes("OUT"));
    }

    [Fact]
    public void Decode_default_array_gives_empty_lists()
    {
        _lua.Run("pb.option('decode_default_array'); T = pb.decode('pbtest.Repeated', ''); M = pb.decode('pbtest.Maps', '')");
        _lua.Check("type(T.i32) == 'table' and #T.i32 == 0 and type(T.inners) == 'table' and type(M.s2i) == 'table'");
        _lua.Run("pb.option('no_decode_default_array'); T = pb.decode('pbtest.Repeated', '')");
        _lua.Check("T.i32 == nil");
    }

    [Fact]
    public void Default_metatable_serves_defaults_without_storing_them()
    {
        _lua.Run("pb.option('use_default_metatable'); T = pb.decode('pbtest.Inner', '\\18\\1x')");
        _lua.Check("T.id == 0 and rawget(T, 'id') == nil and T.name == 'x'");
    }

    [Fact]
    public void Decode_hooks_run_when_enabled()
    {
        _lua.SetBytes("DATA", new Outer { Inner = new Inner { Id = 2, Child = new Inner { Id = 3 } } }.ToByteArray());
        _lua.Run("OLD = pb.hook('pbtest.Inner', function(t) t.seen = true; return t end)");
        _lua.Check("OLD == nil and pb.decode('pbtest.Outer', DATA).inner.seen == nil");
        _lua.Run("pb.option('enable_hooks'); T = pb.decode('pbtest.Outer', DATA)");
        _lua.Check("T.inner.seen and T.inner.child.seen and type(pb.hook('pbtest.Inner')) == 'function'");
        _lua.Run("pb.hook('pbtest.Inner', function(t) return 'replaced' end); T = pb.decode('pbtest.Outer', DATA)");
        _lua.Check("T.inner == 'replaced'");
        _lua.Run("pb.hook('pbtest.Inner', function(t) error('hook failed') end)");
        Assert.Contains("hook failed", _lua.Fails("pb.decode('pbtest.Outer', DATA)"));
        _lua.Run("pb.hook('pbtest.Inner', nil)");
        _lua.Check("pb.hook('pbtest.Inner') == nil and pb.decode('pbtest.Outer', DATA).inner.id == 2");
    }

    [Fact]
    public void Encode_hooks_transform_values_when_enabled()
    {
        _lua.Run("pb.encode_hook('pbtest.Inner', function(t) return { id = t.id * 2 } end); pb.option('enable_enchooks')");
        _lua.Run("OUT = pb.encode('pbtest.Outer', { inner = { id = 4 } })");
        Assert.Equal(new Outer { Inner = new Inner { Id = 8 } }.ToByteArray(), _lua.GetBytes("OUT"));
        _lua.Run("pb.option('disable_enchooks'); OUT = pb.encode('pbtest.Outer', { inner = { id = 4 } })");
        Assert.Equal(new Outer { Inner = new Inner { Id = 4 } }.ToByteArray(), _lua.GetBytes("OUT"));
    }

    [Fact]
    public void Hooks_may_reenter_the_pb_module()
    {
        // The nested encode must not share the outer one's scratch buffer.
        _lua.Run("pb.encode_hook('pbtest.Inner', function(t) t.name = pb.tohex(pb.encode('pbtest.Scalars', { i32 = t.id })); return t end); pb.option('enable_enchooks')");
        _lua.Run("OUT = pb.encode('pbtest.Outer', { inner = { id = 1 }, after = 3 })");
        Assert.Equal(new Outer { Inner = new Inner { Id = 1, Name = "08 01" }, After = 3 }.ToByteArray(), _lua.GetBytes("OUT"));
    }
}
