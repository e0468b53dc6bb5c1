using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Platform;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The script host's options from the configuration: "lua_jit" ("0" switches the compiler off), "lua_ffi" ("1"
/// lets scripts from bundles and patches require ffi), "lua_heap_mb" (the Lua heap cap in MiB, 0 or absent for
/// none), "lua_call_budget" (seconds one call into scripts may run, 0 for no limit; 5 when absent), "lua_os" (the
/// os functions those scripts keep, comma-separated) and "lua_socket_hosts" (extra hosts
/// script sockets may reach, comma-separated, beside loopback and every zone's login host). Scripts run from a
/// development folder keep the whole io and os libraries and ffi.
/// </summary>
public static class ScriptHostSettings
{
    /// <summary>The options for a host whose scripts come from a folder (<paramref name="development"/>) or from bundles.</summary>
    public static LuaHostOptions Read(string? configText, bool development, IEnumerable<Zone_listItem> zones)
    {
        ArgumentNullException.ThrowIfNull(zones);
        JsonObject? root = Parse(configText);
        var hosts = new List<string>(List(Text(root, "lua_socket_hosts")));
        foreach (var zone in zones)
        {
            if (HostOf(zone.login_url) is { } host)
                hosts.Add(host);
        }
        string? os = Text(root, "lua_os");
        return new LuaHostOptions
        {
            Jit = Text(root, "lua_jit") != "0",
            Ffi = development || Text(root, "lua_ffi") == "1",
            FullSystemLibraries = development,
            OsFunctions = os is null ? LuaHostOptions.DefaultOsFunctions : List(os),
            SocketHosts = hosts,
            HeapLimitBytes = HeapLimit(Text(root, "lua_heap_mb")),
            CallBudget = CallBudget(Text(root, "lua_call_budget")),
            Quit = static _ => Application.Quit(),
        };
    }

    /// <summary>"host:port" or "[v6]:port" to its host.</summary>
    private static string? HostOf(string? endpoint)
    {
        if (string.IsNullOrWhiteSpace(endpoint))
            return null;
        endpoint = endpoint.Trim();
        if (endpoint.StartsWith('['))
        {
            int close = endpoint.IndexOf(']', StringComparison.Ordinal);
            return close > 1 ? endpoint[1..close] : null;
        }
        int colon = endpoint.LastIndexOf(':');
        return colon > 0 ? endpoint[..colon] : endpoint;
    }

    private static long HeapLimit(string? megabytes)
    {
        if (megabytes is null)
            return 0;
        if (!long.TryParse(megabytes, NumberStyles.None, CultureInfo.InvariantCulture, out long mb) || mb > 1L << 40)
            throw new FormatException($"The configuration's \"lua_heap_mb\" is '{megabytes}', not a whole number of MiB.");
        return mb * 1024 * 1024;
    }

    private static TimeSpan CallBudget(string? seconds)
    {
        if (seconds is null)
            return new LuaHostOptions().CallBudget;
        if (!double.TryParse(seconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || s > 86400)
            throw new FormatException($"The configuration's \"lua_call_budget\" is '{seconds}', not a number of seconds (0 for no limit).");
        return TimeSpan.FromSeconds(s);
    }

    private static List<string> List(string? text) =>
        text is null ? [] : [.. text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)];

    private static JsonObject? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            // The configuration's own reader reports a malformed text.
            return null;
        }
    }

    private static string? Text(JsonObject? root, string key) => root?[key] is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => null,
        }
        : null;
}
