using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// Binds pb functions on a bare Lua state (no host). A C# failure never unwinds native frames through managed
/// code: the function returns (marker, message) and a small Lua wrapper around every closure raises the error.
/// Closures carry the context userdata (upvalue 1) and the function's id (upvalue 2); one entry point serves all.
/// </summary>
internal sealed unsafe class PbLuaBinder : PbBinder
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

    private static readonly byte[] s_contextMeta = LuaApi.NameZ("pb.Context");
    private static readonly void* s_marker = NativeMemory.Alloc(1);
    private static readonly void* s_factoryKey = NativeMemory.Alloc(1);
    private static readonly object s_gate = new();
    private static readonly Dictionary<PbFunction, int> s_ids = [];
    private static PbFunction[] s_functions = new PbFunction[64];
    private static int s_count;

    private readonly int _contextIndex;

    /// <summary>With a context, pushes its userdata (kept at the returned stack slot until the module is built).</summary>
    private PbLuaBinder(int contextIndex)
    {
        _contextIndex = contextIndex;
    }

    /// <summary>A binder for functions without schema state.</summary>
    public static PbLuaBinder WithoutContext() => new(0);

    /// <summary>Pushes a userdata owning ctx (freed by its __gc) and returns a binder whose closures carry it.</summary>
    public static PbLuaBinder WithContext(IntPtr l, PbContext ctx)
    {
        var box = (IntPtr*)lua_newuserdata(l, (nuint)sizeof(IntPtr));
        *box = GCHandle.ToIntPtr(GCHandle.Alloc(ctx));
        fixed (byte* m = s_contextMeta)
        {
            if (luaL_newmetatable(l, m) != 0)
            {
                lua_pushcclosure(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&CollectContext, 0);
                fixed (byte* k = "__gc\0"u8) lua_setfield(l, -2, k);
            }
        }
        lua_setmetatable(l, -2);
        return new PbLuaBinder(lua_gettop(l));
    }

    public override void PushFunction(IntPtr l, string name, PbFunction fn)
    {
        PushFactory(l);
        if (_contextIndex != 0) lua_pushvalue(l, _contextIndex);
        else lua_pushnil(l);
        lua_pushinteger(l, IdOf(fn));
        lua_pushcclosure(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Dispatch, 2);
        if (PCall(l, 1, 1) != 0) throw new PbException("cannot wrap function '" + name + "': " + LuaApi.ToString(l, -1));
    }

    private static int IdOf(PbFunction fn)
    {
        lock (s_gate)
        {
            if (s_ids.TryGetValue(fn, out int id)) return id;
            if (s_count == s_functions.Length) Array.Resize(ref s_functions, s_count * 2);
            s_functions[s_count] = fn;
            s_ids[fn] = s_count;
            return s_count++;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr l)
    {
        try
        {
            var fn = s_functions[lua_tointegerx(l, UpvalueIndex(2), null)];
            PbContext? ctx = null;
            var box = (IntPtr*)lua_touserdata(l, UpvalueIndex(1));
            if (box != null && *box != IntPtr.Zero) ctx = (PbContext)GCHandle.FromIntPtr(*box).Target!;
            return fn(l, ctx);
        }
        catch (Exception e)
        {
            return Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CollectContext(IntPtr l)
    {
        PbObjects.Free(l, 1);
        return 0;
    }

    /// <summary>Leaves the error marker and the message as the function's two results.</summary>
    private static int Fail(IntPtr l, Exception e)
    {
        string message = e is ScriptException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        lua_settop(l, 0);
        lua_pushlightuserdata(l, s_marker);
        PushString(l, message);
        return 2;
    }

    private static void PushFactory(IntPtr l)
    {
        if (lua_rawgetp(l, RegistryIndex, s_factoryKey) == TFunction) return;
        Pop(l, 1);
        byte[] src = Encoding.UTF8.GetBytes(WrapperSource);
        fixed (byte* s = src)
        fixed (byte* n = "=pb\0"u8)
        fixed (byte* m = "t\0"u8)
        {
            if (luaL_loadbufferx(l, s, (nuint)src.Length, n, m) != 0)
                throw new PbException("cannot load the error wrapper: " + LuaApi.ToString(l, -1));
        }
        lua_pushlightuserdata(l, s_marker);
        if (PCall(l, 1, 1) != 0) throw new PbException("cannot build the error wrapper: " + LuaApi.ToString(l, -1));
        lua_pushvalue(l, -1);
        lua_rawsetp(l, RegistryIndex, s_factoryKey);
    }
}
