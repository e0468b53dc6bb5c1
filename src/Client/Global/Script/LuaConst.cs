using Engine.Platform;

/// <summary>Constants of the script host.</summary>
public static class LuaConst
{
    /// <summary>Platform folder name used in the not-found text.</summary>
    public const string osDir = "Android";

    /// <summary>The socket libraries are opened for scripts.</summary>
    public const bool openLuaSocket = true;

    /// <summary>The script debugger is never opened.</summary>
    public const bool openLuaDebugger = false;

    /// <summary>Script folder under the writable data root (the one the patch directories sit in); used only in the not-found text.</summary>
    public static string luaResDir => AppPaths.persistentDataPath.Replace('\\', '/').TrimEnd('/') + "/" + osDir + "/Lua";

    /// <summary>Debugger folder under <see cref="luaResDir"/>.</summary>
    public static string zbsDir => luaResDir + "/mobdebug/";
}
