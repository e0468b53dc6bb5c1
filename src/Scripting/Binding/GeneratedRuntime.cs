using System.Runtime.CompilerServices;
using System.Text;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// What every set of generated bindings needs in a host, installed once per host: the Lua value-type
/// library (its metatables kept in the registry as "value:Name" for the C# side), the event proxy class
/// and the <c>typeof</c> global.
/// </summary>
public static class GeneratedRuntime
{
    private static readonly ConditionalWeakTable<LuaHost, object> s_installed = new();

    /// <summary>Installs the runtime into <paramref name="host"/> unless it is there already.</summary>
    public static unsafe void Install(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (s_installed.TryGetValue(host, out _))
            return;
        s_installed.Add(host, new object());
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        try
        {
            string? error = ScriptLoader.LoadText(l, Encoding.UTF8.GetBytes(ValueTypeLibrary.Source), "=valuetypes");
            if (error != null || LuaApi.PCall(l, 0, 1) != 0)
                throw new InvalidOperationException("value type library failed: " + (error ?? LuaApi.ToString(l, -1)));
            int metas = LuaApi.lua_gettop(l);
            LuaApi.lua_pushnil(l);
            while (LuaApi.lua_next(l, metas) != 0)
            {
                string name = LuaApi.ToString(l, -2)!;
                LuaHost.SetRawField(l, LuaApi.RegistryIndex, "value:" + name);
            }
        }
        finally
        {
            LuaApi.lua_settop(l, top);
        }
        ScriptEvent.Install(host);
        TypeValues.InstallTypeOf(host);
    }

    /// <summary>The whole API file: the header, the runtime's own definitions and each part given.</summary>
    public static string ComposeApi(params string[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var sb = new StringBuilder();
        sb.Append("---@meta\n-- Script API of the client: written by --script-api from the bindings; do not edit.\n\n");
        sb.Append(ValueTypeApi.Text);
        foreach (string part in parts)
            sb.Append(part);
        return sb.ToString();
    }
}
