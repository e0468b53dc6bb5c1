namespace Scripting.Tests;

public sealed class SmokeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExceptionBecomesLuaError(bool wrapper)
    {
        var errors = new List<string>();
        using var host = new LuaHost(wrapper) { ErrorSink = errors.Add };
        host.Bind<object>("KSUtil", "Util")
            .Static("Add", ctx => { ctx.Push(ctx.CheckNumber(1) + ctx.CheckNumber(2)); return 1; })
            .Static("Fail", ctx => throw new InvalidOperationException("nope"));
        object?[]? r = host.Evaluate("return KSUtil.Util.Add(1, 2), Util.Add(3, 4), pcall(function() Util.Fail() end)");
        Assert.NotNull(r);
        Assert.Equal(3.0, r![0]);
        Assert.Equal(7.0, r[1]);
        Assert.Equal(false, r[2]);
        Assert.Contains("nope", (string)r[3]!);
        Assert.Empty(errors);
        Assert.Equal(wrapper, host.UsesLuaWrapper);
        Assert.StartsWith("(eval):1: KSUtil.Util.Fail: InvalidOperationException: nope", (string)r[3]!);
    }
}
