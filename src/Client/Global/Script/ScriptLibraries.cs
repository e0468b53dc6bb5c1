using Scripting;
using Scripting.Modules;
using Scripting.Pb;

/// <summary>Opens the native libraries the scripts use: pb (with io, conv, slice, buffer), struct, lpeg and the socket cores.</summary>
public static class ScriptLibraries
{
    /// <summary>Native Lua C modules loaded from the system; a missing one is named in one warning.</summary>
    public static readonly string[] NativeModules = ["lpeg", "socket.core", "mime.core"];

    /// <summary>Registers the built-in modules and loads the native ones.</summary>
    public static void Open(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        PbModule.Register(host);
        StructModule.Register(host);
        // The socket cores are always opened (LuaConst.openLuaSocket).
        host.OpenNativeModules(NativeModules);
    }
}
