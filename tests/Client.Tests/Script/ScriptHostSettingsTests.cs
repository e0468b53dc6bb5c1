using VUVevavi;

namespace Client.Tests.Script;

public sealed class ScriptHostSettingsTests
{
    private static readonly Zone_listItem[] s_zones = [new() { login_url = "game.example.net:7001" }, new() { login_url = "[::1]:7001" }];

    [Fact]
    public void Scripts_from_bundles_get_the_safe_defaults_and_the_login_hosts()
    {
        var o = ScriptHostSettings.Read("{}", development: false, s_zones);
        Assert.True(o.Jit);
        Assert.False(o.Ffi);
        Assert.False(o.FullSystemLibraries);
        Assert.Equal(Scripting.LuaHostOptions.DefaultOsFunctions, o.OsFunctions);
        Assert.Equal(["game.example.net", "::1"], o.SocketHosts);
        Assert.Equal(0, o.HeapLimitBytes);
        Assert.NotNull(o.Quit);
    }

    [Fact]
    public void Scripts_from_a_folder_keep_the_whole_libraries()
    {
        var o = ScriptHostSettings.Read(null, development: true, []);
        Assert.True(o.FullSystemLibraries);
        Assert.True(o.Ffi);
    }

    [Theory]
    [InlineData("""{ "lua_jit": "0" }""", "jit off")]
    [InlineData("""{ "lua_jit": 0 }""", "jit off")]
    [InlineData("""{ "lua_ffi": "1" }""", "ffi")]
    [InlineData("""{ "lua_heap_mb": "64" }""", "heap 67108864")]
    [InlineData("""{ "lua_os": "time, clock" }""", "os time,clock")]
    [InlineData("""{ "lua_socket_hosts": "a.example, b.example" }""", "hosts a.example,b.example,game.example.net,::1")]
    public void Configuration_keys_change_what_scripts_reach(string config, string expected)
    {
        var o = ScriptHostSettings.Read(config, development: false, s_zones);
        string got = expected.Split(' ')[0] switch
        {
            "jit" => o.Jit ? "jit on" : "jit off",
            "ffi" => o.Ffi ? "ffi" : "no ffi",
            "heap" => "heap " + o.HeapLimitBytes,
            "os" => "os " + string.Join(",", o.OsFunctions),
            _ => "hosts " + string.Join(",", o.SocketHosts),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_heap_cap_that_is_not_a_whole_number_is_refused_naming_the_key()
    {
        var ex = Assert.Throws<FormatException>(() => ScriptHostSettings.Read("""{ "lua_heap_mb": "lots" }""", false, []));
        Assert.Contains("lua_heap_mb", ex.Message);
    }
}
