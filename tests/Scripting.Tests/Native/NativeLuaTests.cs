/*
 * Checks that the native Lua runtime can be reached under its first listed library name, and that
 * a load given only an unknown name fails with one exception naming both file and package.
 */
using Scripting.Native;

namespace Scripting.Tests.Native;

public sealed class NativeLuaTests
{
    [Fact]
    public void The_runtime_is_found_by_its_soname_and_opened_for_c_modules()
    {
        Assert.Null(LuaRuntime.Probe());
        Assert.Equal("libluajit-5.1.so.2", NativeLua.LibraryNames[0]);
        Assert.Contains("libluajit-5.1.so.2", NativeLua.LibraryPath);
    }

    [Fact]
    public void A_missing_runtime_is_one_error_naming_the_files_and_the_package()
    {
        var ex = Assert.Throws<LuaRuntimeMissingException>(() => NativeLua.Load(["libno-such-lua.so.9"], out _, out _));
        Assert.Contains("libno-such-lua.so.9", ex.Message);
        Assert.Contains("libluajit-5.1-2", ex.Message);
    }
}
