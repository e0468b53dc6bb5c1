using Scripting;

/// <summary>Exposes the client classes of the script host, timers and core logging to scripts.</summary>
public static class ClientBindings
{
    /// <summary>Registers every binding of this folder into <paramref name="host"/>.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        UtilBinding.Register(host);
        ConfigBinding.Register(host);
        TimerBinding.Register(host);
        LuaManagerBinding.Register(host);
        ScriptComponentBindings.Register(host);
        GameLauncherBinding.Register(host);
        InterfaceBinding.Register(host);
    }
}
