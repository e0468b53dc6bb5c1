using System.Runtime.InteropServices;
using System.Text;

namespace Scripting.Pb;

/// <summary>
/// Direct calls into the Lua 5.4 C API (the library KeraLua ships), used by the pb modules' hot paths.
/// Calls marked SuppressGCTransition never allocate inside Lua (so never run a collection and with it a
/// finalizer that could re-enter managed code) and never raise errors.
/// </summary>
internal static unsafe class LuaApi
{
    private const string Lib = "lua54";

    public const int RegistryIndex = -1001000;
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
    public const int NoRef = -2;
    public const int RefNil = -1;

    public static int UpvalueIndex(int i) => RegistryIndex - i;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_gettop(IntPtr l);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_settop(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_absindex(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushvalue(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_rotate(IntPtr l, int idx, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_copy(IntPtr l, int from, int to);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_checkstack(IntPtr l, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_type(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr lua_typename(IntPtr l, int tp);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_isinteger(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern long lua_tointegerx(IntPtr l, int idx, int* isnum);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern double lua_tonumberx(IntPtr l, int idx, int* isnum);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_toboolean(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern byte* lua_tolstring(IntPtr l, int idx, nuint* len);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern ulong lua_rawlen(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void* lua_touserdata(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushnil(IntPtr l);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushnumber(IntPtr l, double n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushinteger(IntPtr l, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern byte* lua_pushlstring(IntPtr l, byte* s, nuint len);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern byte* lua_pushstring(IntPtr l, byte* s);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushboolean(IntPtr l, int b);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushlightuserdata(IntPtr l, void* p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_pushcclosure(IntPtr l, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_createtable(IntPtr l, int narr, int nrec);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void* lua_newuserdatauv(IntPtr l, nuint size, int nuvalue);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_getfield(IntPtr l, int idx, byte* k);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_setfield(IntPtr l, int idx, byte* k);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawget(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawgeti(IntPtr l, int idx, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_rawgetp(IntPtr l, int idx, void* p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawset(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_settable(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawseti(IntPtr l, int idx, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawsetp(IntPtr l, int idx, void* p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_next(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_getmetatable(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_setmetatable(IntPtr l, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_getiuservalue(IntPtr l, int idx, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_setiuservalue(IntPtr l, int idx, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_pcallk(IntPtr l, int nargs, int nresults, int errfunc, nint ctx, void* k);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawequal(IntPtr l, int a, int b);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_ref(IntPtr l, int t);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void luaL_unref(IntPtr l, int t, int r);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_loadbufferx(IntPtr l, byte* buff, nuint sz, byte* name, byte* mode);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_newmetatable(IntPtr l, byte* tname);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void* luaL_testudata(IntPtr l, int ud, byte* tname);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_getglobal(IntPtr l, byte* name);

    public static void Pop(IntPtr l, int n) => lua_settop(l, -n - 1);

    public static int PCall(IntPtr l, int nargs, int nresults) => lua_pcallk(l, nargs, nresults, 0, 0, null);

    public static void PushBytes(IntPtr l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            byte dummy = 0;
            lua_pushlstring(l, p == null ? &dummy : p, (nuint)bytes.Length);
        }
    }

    public static void PushString(IntPtr l, string s)
    {
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            Span<byte> buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(s, buf);
            PushBytes(l, buf[..n]);
        }
        else
        {
            PushBytes(l, Encoding.UTF8.GetBytes(s));
        }
    }

    /// <summary>Pins a zero-terminated UTF-8 copy of a name so C-string APIs can hit Lua's string cache by address.</summary>
    public static byte[] NameZ(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        byte[] z = GC.AllocateArray<byte>(n + 1, pinned: true);
        Encoding.UTF8.GetBytes(s, z);
        return z;
    }

    /// <summary>The bytes of the string at idx (valid while the value stays on the stack), or false when it is not a string.</summary>
    public static bool TryGetBytes(IntPtr l, int idx, out byte* p, out int len)
    {
        if (lua_type(l, idx) != TString)
        {
            p = null;
            len = 0;
            return false;
        }
        nuint n;
        p = lua_tolstring(l, idx, &n);
        len = checked((int)n);
        return true;
    }

    public static ReadOnlySpan<byte> GetSpan(IntPtr l, int idx)
    {
        nuint n;
        byte* p = lua_tolstring(l, idx, &n);
        return p == null ? default : new ReadOnlySpan<byte>(p, checked((int)n));
    }

    public static string? ToStr(IntPtr l, int idx)
    {
        int t = lua_type(l, idx);
        if (t != TString && t != TNumber) return null;
        if (t == TNumber)
        {
            lua_pushvalue(l, idx);
            string s = Encoding.UTF8.GetString(GetSpan(l, -1));
            Pop(l, 1);
            return s;
        }
        return Encoding.UTF8.GetString(GetSpan(l, idx));
    }

    public static string TypeName(IntPtr l, int idx)
    {
        int t = lua_type(l, idx);
        return t switch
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

    public static bool IsNoneOrNil(IntPtr l, int idx) => lua_type(l, idx) <= TNil;
}
