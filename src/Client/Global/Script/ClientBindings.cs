using Scripting;
using Scripting.Binding;

/// <summary>Exposes the client classes, the engine types exported to scripts, timers and core logging.</summary>
public static class ClientBindings
{
    /// <summary>Registers the generated bindings of this assembly into <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Client.Generated.GeneratedBindings.Register(host);
    }

    /// <summary>The script API as one Lua language-server definition file (what <c>--script-api</c> writes).</summary>
    public static string ScriptApi => GeneratedRuntime.ComposeApi(Client.Generated.GeneratedBindings.Api, LuaBeats.Api);
}
