using System.Runtime.InteropServices;
using System.Text;

namespace Scripting.Native;

/// <summary>
/// Direct entry points into the LuaJIT 2.1 library (the Lua 5.1 C API and the 5.2 additions LuaJIT exports) for
/// the binding layer and the pb modules, with small emulations of the few later calls the layer is written
/// against (absolute indices, rotation, raw pointer keys, integer tests). Calls marked SuppressGCTransition can
/// neither allocate inside Lua (so never run a collection and with it a finalizer that could re-enter managed
/// code) nor raise an error; every other call keeps the full transition.
/// </summary>
internal static unsafe class LuaApi
{
    /// <summary>The import name; <see cref="NativeLua"/> resolves it to the loaded runtime.</summary>
    public const string Lib = "luajit-5.1";
    private const CallingConvention Cdecl = CallingConvention.Cdecl;

    public const int RegistryIndex = -10000;
    public const int EnvironIndex = -10001;
    public const int GlobalsIndex = -10002;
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

    public const int GcCollect = 2;
    public const int GcCount = 3;
    public const int GcCountB = 4;

    /// <summary>Doubles hold every integer up to this magnitude exactly.</summary>
    public const long MaxExactInteger = 1L << 53;

    public static int UpvalueIndex(int i) => GlobalsIndex - i;

    // State.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern IntPtr luaL_newstate();

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_newstate(IntPtr allocator, IntPtr ud);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void luaL_openlibs(IntPtr l);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_getallocf(IntPtr l, void** ud);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_setallocf(IntPtr l, IntPtr f, void* ud);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_close(IntPtr l);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_gc(IntPtr l, int what, int data);

    /// <summary>The one call that is safe from another thread: it only stores the hook and its mask.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_sethook(IntPtr l, IntPtr hook, int mask, int count);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_getinfo(IntPtr l, byte* what, void* ar);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_error(IntPtr l);

    // Stack.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_gettop(IntPtr l);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_settop(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushvalue(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_insert(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_remove(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_copy(IntPtr l, int from, int to);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_checkstack(IntPtr l, int n);

    /// <summary>Turns a relative index into an absolute one; pseudo-indices stay as they are.</summary>
    public static int lua_absindex(IntPtr l, int idx) =>
        idx > 0 || idx <= RegistryIndex ? idx : lua_gettop(l) + idx + 1;

    /// <summary>Rotates the elements from idx to the top n positions toward the top (negative n: toward idx).</summary>
    public static void lua_rotate(IntPtr l, int idx, int n)
    {
        idx = lua_absindex(l, idx);
        int count = lua_gettop(l) - idx + 1;
        if (count <= 1)
            return;
        n %= count;
        if (n < 0)
            n += count;
        for (int i = 0; i < n; i++)
            lua_insert(l, idx);
    }

    // Reading values.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_type(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern IntPtr lua_typename(IntPtr l, int tp);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern double lua_tonumberx(IntPtr l, int idx, int* isnum);

    /// <summary>
    /// An integer when the value is a number (or numeric string) with a whole value in the 64-bit range;
    /// otherwise 0 with *isnum 0 (the runtime's own call would truncate 2.5 to 2).
    /// </summary>
    public static long lua_tointegerx(IntPtr l, int idx, int* isnum)
    {
        int ok;
        double d = lua_tonumberx(l, idx, &ok);
        bool whole = ok != 0 && IsWhole(d);
        if (isnum != null)
            *isnum = whole ? 1 : 0;
        return whole ? (long)d : 0;
    }

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_toboolean(IntPtr l, int idx);

    /// <summary>1 for a number with a whole value in the 64-bit range (numbers have no integer subtype here).</summary>
    public static int lua_isinteger(IntPtr l, int idx) =>
        lua_type(l, idx) == TNumber && IsWhole(lua_tonumberx(l, idx, null)) ? 1 : 0;

    /// <summary>A whole double that converts to a long without overflow.</summary>
    public static bool IsWhole(double d) => d >= -9.2233720368547758E18 && d < 9.2233720368547758E18 && d == Math.Floor(d);

    /// <summary>Only for values already of type string: converting a number allocates.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static extern byte* lua_tolstring_string(IntPtr l, int idx, nuint* len);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern byte* lua_tolstring(IntPtr l, int idx, nuint* len);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void* lua_touserdata(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_rawequal(IntPtr l, int a, int b);

    /// <summary>The raw length: string bytes, table border, userdata size.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_objlen"), SuppressGCTransition]
    public static extern nuint lua_rawlen(IntPtr l, int idx);

    // Pushing values.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnil(IntPtr l);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushnumber(IntPtr l, double n);

    /// <summary>Pushes a number; values past 2^53 lose digits, so 64-bit callers check <see cref="MaxExactInteger"/> first.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushinteger(IntPtr l, long n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushboolean(IntPtr l, int b);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(IntPtr l, void* p);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_pushlstring(IntPtr l, byte* s, nuint len);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_pushstring(IntPtr l, byte* s);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_pushcclosure(IntPtr l, IntPtr fn, int n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_createtable(IntPtr l, int narr, int nrec);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void* lua_newuserdata(IntPtr l, nuint size);

    // Tables.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_rawget"), SuppressGCTransition]
    private static extern void RawGet(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_rawgeti"), SuppressGCTransition]
    private static extern void RawGetI(IntPtr l, int idx, int n);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_gettable")]
    private static extern void GetTable(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_getfield")]
    private static extern void GetField(IntPtr l, int idx, byte* k);

    /// <summary>Raw reads never call metamethods nor allocate. Returns the type of the value pushed.</summary>
    public static int lua_rawget(IntPtr l, int idx)
    {
        RawGet(l, idx);
        return lua_type(l, -1);
    }

    public static int lua_rawgeti(IntPtr l, int idx, long n)
    {
        RawGetI(l, idx, checked((int)n));
        return lua_type(l, -1);
    }

    /// <summary>Pushes t[n] (raw) when the caller knows what it holds: one call fewer than lua_rawgeti.</summary>
    public static void PushRawIndex(IntPtr l, int idx, int n) => RawGetI(l, idx, n);

    public static int lua_rawgetp(IntPtr l, int idx, void* p)
    {
        idx = lua_absindex(l, idx);
        lua_pushlightuserdata(l, p);
        return lua_rawget(l, idx);
    }

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_rawset(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true, EntryPoint = "lua_rawseti")]
    private static extern void RawSetI(IntPtr l, int idx, int n);

    public static void lua_rawseti(IntPtr l, int idx, long n) => RawSetI(l, idx, checked((int)n));

    /// <summary>Pops the top value into t[p] with a light userdata key, without metamethods.</summary>
    public static void lua_rawsetp(IntPtr l, int idx, void* p)
    {
        idx = lua_absindex(l, idx);
        lua_pushlightuserdata(l, p);
        lua_insert(l, -2);
        lua_rawset(l, idx);
    }

    /// <summary>Runs __index: only on the binding layer's own tables, or inside a protected call.</summary>
    public static int lua_gettable(IntPtr l, int idx)
    {
        GetTable(l, idx);
        return lua_type(l, -1);
    }

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_settable(IntPtr l, int idx);

    /// <summary>Runs __index: only on tables the layer owns (the registry), or inside a protected call.</summary>
    public static int lua_getfield(IntPtr l, int idx, byte* k)
    {
        GetField(l, idx, k);
        return lua_type(l, -1);
    }

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_setfield(IntPtr l, int idx, byte* k);

    /// <summary>Pushes the globals table.</summary>
    public static void PushGlobals(IntPtr l) => lua_pushvalue(l, GlobalsIndex);

    /// <summary>Raises "invalid key to 'next'" for a key not in the table, so it keeps the full transition.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_next(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true), SuppressGCTransition]
    public static extern int lua_getmetatable(IntPtr l, int idx);

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_setmetatable(IntPtr l, int idx);

    /// <summary>Pushes a userdata's environment table (every userdata has one).</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern void lua_getfenv(IntPtr l, int idx);

    /// <summary>Pops a table into the environment of the userdata or function at idx.</summary>
    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_setfenv(IntPtr l, int idx);

    // Calls, chunks, references.

    [DllImport(Lib, CallingConvention = Cdecl, ExactSpelling = true)]
    public static extern int lua_pcall(IntPtr l, int nargs, int nresults, int msgh);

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

    public static int PCall(IntPtr l, int nargs, int nresults, int msgh = 0) => lua_pcall(l, nargs, nresults, msgh);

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
