using System.Runtime.InteropServices;
using System.Text;

namespace Scripting.Native;

/// <summary>
/// Direct entry points into the Lua 5.4 library (the one KeraLua ships) for the binding layer and the pb modules.
/// Calls marked SuppressGCTransition can neither allocate inside Lua (so never run a collection and with it a
/// finalizer that could re-enter managed code) nor raise an error; every other call keeps the full transition.
/// </summary>
internal static unsafe class LuaApi
{
    private const string Lib = "lua54";
    private const CallingConvention Cdecl = CallingConvention.Cdecl;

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

    // Stack.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr l);

    /// <summary>Never closes to-be-closed slots here: this layer marks none.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_settop(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_rotate(IntPtr l, int idx, int n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_copy(IntPtr l, int from, int to);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_absindex(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_checkstack(IntPtr l, int n);

    // Reading values.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_type(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_typename(IntPtr l, int tp);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr l, int idx, int* isnum);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern long lua_tointegerx(IntPtr l, int idx, int* isnum);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_isinteger(IntPtr l, int idx);

    /// <summary>Only for values already of type string: converting a number allocates.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static extern byte* lua_tolstring_string(IntPtr l, int idx, nuint* len);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern byte* lua_tolstring(IntPtr l, int idx, nuint* len);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void* lua_touserdata(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr l, int a, int b);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern nuint lua_rawlen(IntPtr l, int idx);

    // Pushing values.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr l);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr l, double n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr l, long n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr l, int b);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr l, void* p);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern byte* lua_pushlstring(IntPtr l, byte* s, nuint len);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern byte* lua_pushstring(IntPtr l, byte* s);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_pushcclosure(IntPtr l, IntPtr fn, int n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_createtable(IntPtr l, int narr, int nrec);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void* lua_newuserdatauv(IntPtr l, nuint size, int nuvalue);

    // Tables.

    /// <summary>Raw reads never call metamethods nor allocate.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawget(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawgeti(IntPtr l, int idx, long n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_rawgetp(IntPtr l, int idx, void* p);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_rawset(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_rawseti(IntPtr l, int idx, long n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_rawsetp(IntPtr l, int idx, void* p);

    /// <summary>Used only on the binding layer's own tables, whose __index chains are tables.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettable(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_settable(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_getfield(IntPtr l, int idx, byte* k);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_setfield(IntPtr l, int idx, byte* k);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_getglobal(IntPtr l, byte* name);

    /// <summary>Raises "invalid key to 'next'" for a key not in the table, so it keeps the full transition.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_next(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_setmetatable(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_getiuservalue(IntPtr l, int idx, int n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_setiuservalue(IntPtr l, int idx, int n);

    // Calls, chunks, references.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_pcallk(IntPtr l, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int luaL_loadbufferx(IntPtr l, byte* buff, nuint size, byte* name, byte* mode);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int luaL_ref(IntPtr l, int t);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void luaL_unref(IntPtr l, int t, int r);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void luaL_where(IntPtr l, int level);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int luaL_newmetatable(IntPtr l, byte* tname);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void* luaL_testudata(IntPtr l, int ud, byte* tname);

    // Helpers.

    public static int PCall(IntPtr l, int nargs, int nresults, int msgh = 0) =>
        lua_pcallk(l, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    public static void Pop(IntPtr l, int n) => lua_settop(l, -n - 1);

    public static bool IsNoneOrNil(IntPtr l, int idx) => lua_type(l, idx) <= TNil;

    public static void PushString(IntPtr l, string s)
    {
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            Span<byte> buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(s, buf);
            PushBytes(l, buf[..n]);
            return;
        }
        PushBytes(l, Encoding.UTF8.GetBytes(s));
    }

    public static void PushBytes(IntPtr l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            byte empty = 0;
            lua_pushlstring(l, p == null ? &empty : p, (nuint)bytes.Length);
        }
    }

    /// <summary>A pinned zero-terminated UTF-8 copy of a name, for the C-string entry points.</summary>
    public static byte[] NameZ(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        byte[] z = GC.AllocateArray<byte>(n + 1, pinned: true);
        Encoding.UTF8.GetBytes(s, z);
        return z;
    }

    /// <summary>
    /// The bytes of the string at idx, valid while the value stays on the stack; empty for other values.
    /// Numbers are not converted here (ToString converts them).
    /// </summary>
    public static ReadOnlySpan<byte> GetSpan(IntPtr l, int idx)
    {
        if (lua_type(l, idx) != TString) return default;
        nuint n;
        byte* p = lua_tolstring_string(l, idx, &n);
        return new ReadOnlySpan<byte>(p, checked((int)n));
    }

    /// <summary>
    /// A string value, or a number as the text Lua gives it; null for other values. A number is converted on
    /// a copy, so the value at idx keeps its type (an in-place conversion would confuse lua_next).
    /// </summary>
    public static string? ToString(IntPtr l, int idx)
    {
        ReadOnlySpan<byte> bytes = ToBytesSpan(l, idx, out bool copied, out bool ok);
        string? s = ok ? Encoding.UTF8.GetString(bytes) : null;
        if (copied) Pop(l, 1);
        return s;
    }

    /// <summary>Like ToString, as exact bytes.</summary>
    public static byte[]? ToBytes(IntPtr l, int idx)
    {
        ReadOnlySpan<byte> bytes = ToBytesSpan(l, idx, out bool copied, out bool ok);
        byte[]? b = ok ? bytes.ToArray() : null;
        if (copied) Pop(l, 1);
        return b;
    }

    private static ReadOnlySpan<byte> ToBytesSpan(IntPtr l, int idx, out bool copied, out bool ok)
    {
        copied = false;
        ok = true;
        switch (lua_type(l, idx))
        {
            case TString:
                return GetSpan(l, idx);
            case TNumber:
                lua_pushvalue(l, idx);
                copied = true;
                nuint n;
                byte* p = lua_tolstring(l, -1, &n);
                return new ReadOnlySpan<byte>(p, checked((int)n));
            default:
                ok = false;
                return default;
        }
    }

    public static string TypeName(IntPtr l, int idx) => TypeName(lua_type(l, idx));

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
