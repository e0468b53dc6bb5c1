using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;
using static Scripting.Pb.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// Entry points of the protobuf modules for Lua: "pb" (descriptor-driven encode/decode) and its parts
/// "pb.io", "pb.conv", "pb.slice" and "pb.buffer". Each opener pushes its module table and returns 1.
/// </summary>
public static unsafe class PbModule
{
    /// <summary>Pushes a new "pb" table with its own type registry and options.</summary>
    public static int Open(Lua lua) => Run(lua, &PbLib.PushModule);

    /// <summary>Pushes the "pb.io" table.</summary>
    public static int OpenIo(Lua lua) => Run(lua, &PbIoLib.PushModule);

    /// <summary>Pushes the "pb.conv" table.</summary>
    public static int OpenConv(Lua lua) => Run(lua, &PbConvLib.PushModule);

    /// <summary>Pushes the "pb.slice" table (and registers the slice metatable).</summary>
    public static int OpenSlice(Lua lua) => Run(lua, &PbSliceLib.PushModule);

    /// <summary>Pushes the "pb.buffer" table (and registers the buffer metatable).</summary>
    public static int OpenBuffer(Lua lua) => Run(lua, &PbBufferLib.PushModule);

    /// <summary>Makes all five modules loadable with require by adding their openers to package.preload.</summary>
    public static void Preload(Lua lua)
    {
        ArgumentNullException.ThrowIfNull(lua);
        IntPtr l = lua.Handle;
        int top = lua_gettop(l);
        try
        {
            fixed (byte* package = "package\0"u8) lua_getglobal(l, package);
            if (lua_type(l, -1) != TTable) throw new InvalidOperationException("The Lua state has no package library open.");
            fixed (byte* preload = "preload\0"u8)
            {
                if (lua_getfield(l, -1, preload) != TTable) throw new InvalidOperationException("The Lua state has no package.preload table.");
            }
            int t = lua_gettop(l);
            PbCall.SetFunction(l, t, "pb", &OpenPbNative);
            PbCall.SetFunction(l, t, "pb.io", &OpenIoNative);
            PbCall.SetFunction(l, t, "pb.conv", &OpenConvNative);
            PbCall.SetFunction(l, t, "pb.slice", &OpenSliceNative);
            PbCall.SetFunction(l, t, "pb.buffer", &OpenBufferNative);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private static int Run(Lua lua, delegate*<IntPtr, void> push)
    {
        ArgumentNullException.ThrowIfNull(lua);
        push(lua.Handle);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenPbNative(IntPtr l) => PbGuard.Run(l, &OpenPbBody);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenIoNative(IntPtr l) => PbGuard.Run(l, &OpenIoBody);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenConvNative(IntPtr l) => PbGuard.Run(l, &OpenConvBody);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenSliceNative(IntPtr l) => PbGuard.Run(l, &OpenSliceBody);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int OpenBufferNative(IntPtr l) => PbGuard.Run(l, &OpenBufferBody);

    private static int OpenPbBody(IntPtr l) => Body(l, &PbLib.PushModule);
    private static int OpenIoBody(IntPtr l) => Body(l, &PbIoLib.PushModule);
    private static int OpenConvBody(IntPtr l) => Body(l, &PbConvLib.PushModule);
    private static int OpenSliceBody(IntPtr l) => Body(l, &PbSliceLib.PushModule);
    private static int OpenBufferBody(IntPtr l) => Body(l, &PbBufferLib.PushModule);

    private static int Body(IntPtr l, delegate*<IntPtr, void> push)
    {
        push(l);
        return 1;
    }
}
