using System.Runtime.InteropServices;
using System.Text;

namespace Scripting.Pb;

/// <summary>
/// Turns C# failures into Lua errors without unwinding native frames through managed code:
/// a failing function returns (marker, message) and a small Lua wrapper around it raises the error.
/// </summary>
internal static unsafe class PbCall
{
    private const string WrapperSource = """
        local ERR = ...
        local error = error
        local function check(r, ...)
          if r == ERR then error((...), 2) end
          return r, ...
        end
        return function(f)
          return function(...) return check(f(...)) end
        end
        """;

    private static readonly void* Marker = NativeMemory.Alloc(1);
    private static readonly void* FactoryKey = NativeMemory.Alloc(1);

    /// <summary>Leaves the error marker and the message as the function's two results.</summary>
    public static int Fail(IntPtr l, Exception e)
    {
        string message = e is PbException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushlightuserdata(l, Marker);
        LuaApi.PushString(l, message);
        return 2;
    }

    /// <summary>Pops n upvalues and pushes the wrapped closure of fn over them.</summary>
    public static void PushFunction(IntPtr l, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int upvalues = 0)
    {
        LuaApi.lua_pushcclosure(l, fn, upvalues);
        PushFactory(l);
        LuaApi.lua_rotate(l, -2, 1);
        if (LuaApi.PCall(l, 1, 1) != 0)
            throw new PbException("cannot wrap function: " + LuaApi.ToStr(l, -1));
    }

    /// <summary>Sets t[name] = wrapped fn, where t is at tableIndex (absolute).</summary>
    public static void SetFunction(IntPtr l, int tableIndex, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        PushFunction(l, fn);
        SetField(l, tableIndex, name);
    }

    public static void SetField(IntPtr l, int tableIndex, string name)
    {
        byte[] z = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = z) LuaApi.lua_setfield(l, tableIndex, p);
    }

    private static void PushFactory(IntPtr l)
    {
        if (LuaApi.lua_rawgetp(l, LuaApi.RegistryIndex, FactoryKey) == LuaApi.TFunction) return;
        LuaApi.Pop(l, 1);
        byte[] src = Encoding.UTF8.GetBytes(WrapperSource);
        byte[] name = "=pb\0"u8.ToArray();
        byte[] mode = "t\0"u8.ToArray();
        fixed (byte* s = src)
        fixed (byte* n = name)
        fixed (byte* m = mode)
        {
            if (LuaApi.luaL_loadbufferx(l, s, (nuint)src.Length, n, m) != 0)
                throw new PbException("cannot load the error wrapper: " + LuaApi.ToStr(l, -1));
        }
        LuaApi.lua_pushlightuserdata(l, Marker);
        if (LuaApi.PCall(l, 1, 1) != 0)
            throw new PbException("cannot build the error wrapper: " + LuaApi.ToStr(l, -1));
        LuaApi.lua_pushvalue(l, -1);
        LuaApi.lua_rawsetp(l, LuaApi.RegistryIndex, FactoryKey);
    }
}
