namespace Scripting.Tests;

public sealed class LuaHostTests : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly LuaHost _host;

    public LuaHostTests()
    {
        _host = new LuaHost { ErrorSink = _errors.Add };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EvaluateReturnsTypedResults()
    {
        object?[]? r = _host.Evaluate("return 1, 2.5, 'x', true, nil");
        Assert.NotNull(r);
        Assert.Equal(new object?[] { 1L, 2.5, "x", true, null }, r);
    }

    [Fact]
    public void ErrorIsLoggedWithTracebackAndNotThrown()
    {
        Assert.True(_host.DoString("function Boom() local t = nil; return t.x end", "=setup"));
        ScriptFunction? f = _host.GetFunction("Boom");
        Assert.NotNull(f);
        Assert.False(f!.Call());
        string err = Assert.Single(_errors);
        Assert.Contains("attempt to index", err);
        Assert.Contains("stack traceback:", err);
        Assert.Contains("Boom", err);
    }
}
