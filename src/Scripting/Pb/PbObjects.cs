using System.Runtime.InteropServices;
using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>Slice and buffer userdata: a block holding a GC handle to the C# object, freed by __gc or :delete().</summary>
internal static unsafe class PbObjects
{
    public static readonly byte[] SliceMeta = LuaApi.NameZ("pb.Slice");
    public static readonly byte[] BufferMeta = LuaApi.NameZ("pb.Buffer");

    /// <summary>Pushes a new userdata for obj with the named metatable (which the module opener created).</summary>
    public static void Push(IntPtr l, object obj, byte[] meta)
    {
        var box = (IntPtr*)lua_newuserdata(l, (nuint)sizeof(IntPtr));
        *box = GCHandle.ToIntPtr(GCHandle.Alloc(obj));
        fixed (byte* m = meta)
        {
            if (lua_getfield(l, RegistryIndex, m) != TTable) throw new PbException("the module of this object is not opened");
        }
        lua_setmetatable(l, -2);
    }

    /// <summary>The object at idx when it is a live userdata of this kind; null when it is another value.</summary>
    public static T? Test<T>(IntPtr l, int idx, byte[] meta)
        where T : class
    {
        void* ud;
        fixed (byte* m = meta) ud = luaL_testudata(l, idx, m);
        if (ud == null) return null;
        IntPtr h = *(IntPtr*)ud;
        if (h == IntPtr.Zero) throw new PbException("object was deleted");
        return (T)GCHandle.FromIntPtr(h).Target!;
    }

    public static T Check<T>(IntPtr l, int idx, byte[] meta, string function)
        where T : class
    {
        return Test<T>(l, idx, meta)
            ?? throw PbException.Argument(idx, function, $"{System.Text.Encoding.UTF8.GetString(meta, 0, meta.Length - 1)} expected, got {TypeName(l, idx)}");
    }

    /// <summary>Frees the handle of the userdata at idx (safe to call twice).</summary>
    public static void Free(IntPtr l, int idx)
    {
        var box = (IntPtr*)lua_touserdata(l, idx);
        if (box == null || *box == IntPtr.Zero) return;
        GCHandle.FromIntPtr(*box).Free();
        *box = IntPtr.Zero;
    }

    /// <summary>The bytes of a string, buffer or slice argument (a slice gives its unread part).</summary>
    public static bool TryGetData(IntPtr l, int idx, out ReadOnlySpan<byte> data)
    {
        if (lua_type(l, idx) == TString)
        {
            data = GetSpan(l, idx);
            return true;
        }
        if (Test<PbWriter>(l, idx, BufferMeta) is { } b)
        {
            data = b.WrittenSpan;
            return true;
        }
        if (Test<PbSlice>(l, idx, SliceMeta) is { } s)
        {
            data = s.Data.AsSpan(s.Pos, s.Remaining);
            return true;
        }
        data = default;
        return false;
    }

    /// <summary>Like TryGetData, with a number taken as its text (as Lua's string functions take it).</summary>
    public static bool TryGetDataOrNumber(IntPtr l, int idx, out ReadOnlySpan<byte> data)
    {
        if (lua_type(l, idx) == TNumber)
        {
            data = LuaApi.ToBytes(l, idx);
            return true;
        }
        return TryGetData(l, idx, out data);
    }

    /// <summary>Resolves Lua-style i, j (1-based, negative from the end) against a length into [from, to).</summary>
    public static void Range(IntPtr l, int iArg, int jArg, int length, out int from, out int to)
    {
        long i = 1, j = -1;
        if (!IsNoneOrNil(l, iArg) && !PbLuaValue.TryGetInteger(l, iArg, out i, out string e)) throw new PbException($"bad argument #{iArg} ({e})");
        if (!IsNoneOrNil(l, jArg) && !PbLuaValue.TryGetInteger(l, jArg, out j, out string e2)) throw new PbException($"bad argument #{jArg} ({e2})");
        if (i < 0) i = Math.Max(length + i + 1, 1);
        else if (i == 0) i = 1;
        if (j < 0) j = length + j + 1;
        else if (j > length) j = length;
        from = (int)Math.Min(i - 1, length);
        to = (int)Math.Max(Math.Min(j, length), from);
    }
}
