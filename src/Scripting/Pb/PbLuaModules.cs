using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>Shared set-up of the object modules' metatables.</summary>
internal static unsafe class PbLuaModules
{
    /// <summary>Creates (or refreshes) the named metatable: methods from the module table at t, length, text and collection.</summary>
    public static void SetMetatable(IntPtr l, int t, byte[] meta, PbBinder b, PbFunction len, PbFunction toString)
    {
        fixed (byte* m = meta) luaL_newmetatable(l, m);
        int mt = lua_gettop(l);
        lua_pushvalue(l, t);
        PbBinder.SetField(l, mt, "__index");
        b.SetFunction(l, mt, "__len", len);
        b.SetFunction(l, mt, "__tostring", toString);
        b.SetFunction(l, mt, "__gc", Collect);
        lua_settop(l, t);
    }

    /// <summary>__gc: frees the object's handle; never fails.</summary>
    private static int Collect(IntPtr l, PbContext? c)
    {
        PbObjects.Free(l, 1);
        return 0;
    }
}
