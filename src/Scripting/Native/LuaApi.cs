using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// Direct entry points into the Lua library for the binding layer's hot paths.
/// Calls marked SuppressGCTransition never allocate inside Lua, so they can never run a
/// finalizer (and with it managed code) or raise an error.
/// </summary>
internal static unsafe class LuaApi
{
    private const string Lib = "lua54";

    public const int RegistryIndex = -1001000;
    public const int RidxGlobals = 2;
    public const int MultRet = -1;
    public const int NoRef = -2;
    public const int RefNil = -1;

    public const int TNone = -1;
    public const int TNil = 0;
    public const int TBoolean = 1;
    public const int TLightUserData = 2;
    public const int TNumber = 3;
    public const int TString = 4;
    public const int TTable = 5;
    public const int TFunction = 6;
    public const int TUserData = 7;
    public const int TThread = 8;

    public static int UpvalueIndex(int i) => RegistryIndex - i;

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr l);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_settop(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_rotate(IntPtr l, int idx, int n);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_absindex(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern int lua_checkstack(IntPtr l, int n);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_type(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr l, int idx, int* isnum);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr l, int idx, int* isnum);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr l, int idx);

    /// <summary>Only for values already of type string: converting a number allocates.</summary>
    [DllImport(Lib, ExactSpelling = true, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static extern byte* lua_tolstring_string(IntPtr l, int idx, nuint* len);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern byte* lua_tolstring(IntPtr l, int idx, nuint* len);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void* lua_touserdata(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr l, int a, int b);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr l);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr l, double n);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr l, long n);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr l, int b);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr l, void* p);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern byte* lua_pushlstring(IntPtr l, byte* s, nuint len);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void lua_pushcclosure(IntPtr l, IntPtr fn, int n);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void lua_createtable(IntPtr l, int narr, int nrec);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void* lua_newuserdatauv(IntPtr l, nuint size, int nuvalue);

    /// <summary>Raw reads never call metamethods nor allocate.</summary>
    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawget(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawgeti(IntPtr l, int idx, long n);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void lua_rawset(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void lua_rawseti(IntPtr l, int idx, long n);

    /// <summary>Used only on the binding layer's own tables, whose __index chains are tables.</summary>
    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettable(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern int lua_setmetatable(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true), SuppressGCTransition]
    public static extern nuint lua_rawlen(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern int lua_next(IntPtr l, int idx);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern int lua_pcallk(IntPtr l, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern int luaL_loadbufferx(IntPtr l, byte* buff, nuint size, byte* name, byte* mode);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern int luaL_ref(IntPtr l, int t);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void luaL_unref(IntPtr l, int t, int r);

    [DllImport(Lib, ExactSpelling = true)]
    public static extern void luaL_where(IntPtr l, int level);

    public static int PCall(IntPtr l, int nargs, int nresults, int msgh) =>
        lua_pcallk(l, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    public static void Pop(IntPtr l, int n) => lua_settop(l, -n - 1);

    public static void PushString(IntPtr l, string s)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = System.Text.Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(l, buf, (nuint)n);
            return;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        fixed (byte* p = bytes)
            lua_pushlstring(l, p, (nuint)bytes.Length);
    }

    public static void PushBytes(IntPtr l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            byte empty = 0;
            lua_pushlstring(l, p == null ? &empty : p, (nuint)bytes.Length);
        }
    }

    /// <summary>Reads a string value (or converts a number in place, as Lua does).</summary>
    public static string? ToString(IntPtr l, int idx)
    {
        nuint len;
        byte* p = lua_type(l, idx) == TString ? lua_tolstring_string(l, idx, &len) : lua_tolstring(l, idx, &len);
        return p == null ? null : System.Text.Encoding.UTF8.GetString(p, checked((int)len));
    }

    public static byte[]? ToBytes(IntPtr l, int idx)
    {
        nuint len;
        byte* p = lua_type(l, idx) == TString ? lua_tolstring_string(l, idx, &len) : lua_tolstring(l, idx, &len);
        return p == null ? null : new ReadOnlySpan<byte>(p, checked((int)len)).ToArray();
    }

    public static string TypeName(int type) => type switch
    {
        TNone => "no value",
        TNil => "nil",
        TBoolean => "boolean",
        TLightUserData => "userdata",
        TNumber => "number",
        TString => "string",
        TTable => "table",
        TFunction => "function",
        TUserData => "userdata",
        TThread => "thread",
        _ => "unknown",
    };
}
