using static Scripting.Pb.LuaApi;

namespace Scripting.Pb;

/// <summary>Shared set-up of the object modules' metatables.</summary>
internal static unsafe class PbLuaModules
{
    /// <summary>Creates (or refreshes) the named metatable with methods from the module table at t.</summary>
    public static void SetMetatable(IntPtr l, int t, byte[] meta,
        delegate* unmanaged[Cdecl]<IntPtr, int> len,
        delegate* unmanaged[Cdecl]<IntPtr, int> toString,
        delegate* unmanaged[Cdecl]<IntPtr, int> gc)
    {
        fixed (byte* m = meta) luaL_newmetatable(l, m);
        int mt = lua_gettop(l);
        lua_pushvalue(l, t);
        PbCall.SetField(l, mt, "__index");
        PbCall.SetFunction(l, mt, "__len", len);
        PbCall.SetFunction(l, mt, "__tostring", toString);
        lua_pushcclosure(l, gc, 0);
        PbCall.SetField(l, mt, "__gc");
        lua_settop(l, t);
    }
}
