/*
 * Checks how ScriptHostSettings.Read turns a JSON text, a development flag and the login zones
 * into the options a script host runs with. Each test calls Read directly and inspects the result,
 * so the tests share nothing but a fixed zone table. They cover the defaults for bundled and
 * folder scripts, the effect of single configuration keys, and numbers that must be refused.
 */
using VUVevavi;

namespace Client.Tests.Script;

public sealed class ScriptHostSettingsTests
{
    /// <summary>
    /// One host name and one bracketed IPv6 address, each with a port; Read is expected to drop
    /// both port and brackets, so "[::1]:7001" becomes "::1".
    /// </summary>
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
    [InlineData("""{ "lua_call_budget": "0.5" }""", "budget 00:00:00.5000000")]
    [InlineData("""{ "lua_call_budget": 0 }""", "budget 00:00:00")]
    [InlineData("{}", "budget 00:00:05")]
    [InlineData("""{ "lua_socket_hosts": "a.example, b.example" }""", "hosts a.example,b.example,game.example.net,::1")]
    public void Configuration_keys_change_what_scripts_reach(string config, string expected)
    {
        var o = ScriptHostSettings.Read(config, development: false, s_zones);
        // The first word of the expected text picks the option to render, so a row checks one
        // option and leaves the rest alone. A row with 64 for lua_heap_mb yields 64 * 1024 * 1024
        // = 67108864 bytes.
        string got = expected.Split(' ')[0] switch
        {
            "jit" => o.Jit ? "jit on" : "jit off",
            "ffi" => o.Ffi ? "ffi" : "no ffi",
            "heap" => "heap " + o.HeapLimitBytes,
            "os" => "os " + string.Join(",", o.OsFunctions),
            "budget" => "budget " + o.CallBudget,
            _ => "hosts " + string.Join(",", o.SocketHosts),
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("""{ "lua_heap_mb": "lots" }""", "lua_heap_mb")]
    [InlineData("""{ "lua_heap_mb": "-1" }""", "lua_heap_mb")]
    [InlineData("""{ "lua_call_budget": "soon" }""", "lua_call_budget")]
    [InlineData("""{ "lua_call_budget": "-2" }""", "lua_call_budget")]
    public void A_malformed_number_is_refused_naming_the_key(string config, string key)
    {
        // Throws matches the exact exception type, so a subclass of FormatException would fail
        // too.
        var ex = Assert.Throws<FormatException>(() => ScriptHostSettings.Read(config, false, []));
        Assert.Contains(key, ex.Message);
    }
}
