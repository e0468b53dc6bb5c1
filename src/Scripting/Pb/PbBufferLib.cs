using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>The "pb.buffer" module: growable byte buffers written with wire-format pack formats.</summary>
internal static unsafe class PbBufferLib
{
    public static void PushModule(IntPtr l, PbBinder b)
    {
        int t = b.PushTable(
            l,
            ("new", New),
            ("delete", Delete),
            ("reset", Reset),
            ("pack", Pack),
            ("result", Result),
            ("tohex", ToHex),
            ("len", Len));
        PbLuaModules.SetMetatable(l, t, PbObjects.BufferMeta, b, Len, Describe);
    }

    private static PbWriter Self(IntPtr l, string function) => PbObjects.Check<PbWriter>(l, 1, PbObjects.BufferMeta, function);

    private static void Append(IntPtr l, PbWriter w, int from, string function)
    {
        int top = lua_gettop(l);
        for (int i = from; i <= top; i++)
        {
            if (!PbObjects.TryGetData(l, i, out var data))
                throw PbException.Argument(i, function, "string expected, got " + TypeName(l, i));
            w.WriteBytes(data);
        }
    }

    private static int New(IntPtr l, PbContext? c)
    {
        var w = new PbWriter(64);
        Append(l, w, 1, "new");
        PbObjects.Push(l, w, PbObjects.BufferMeta);
        return 1;
    }

    private static int Delete(IntPtr l, PbContext? c)
    {
        Self(l, "delete");
        PbObjects.Free(l, 1);
        return 0;
    }

    private static int Reset(IntPtr l, PbContext? c)
    {
        var w = Self(l, "reset");
        var keep = new PbWriter(64);
        Append(l, keep, 2, "reset");
        w.Clear();
        w.WriteBytes(keep.WrittenSpan);
        lua_settop(l, 1);
        return 1;
    }

    private static int Pack(IntPtr l, PbContext? c)
    {
        var w = Self(l, "pack");
        if (lua_type(l, 2) != TString) throw PbException.Argument(2, "pack", "format string expected, got " + TypeName(l, 2));
        int mark = w.Length;
        try
        {
            PbFormat.Pack(l, w, GetSpan(l, 2).ToArray(), 3, "pack");
        }
        catch
        {
            w.Truncate(mark);
            throw;
        }
        lua_settop(l, 1);
        return 1;
    }

    private static int Result(IntPtr l, PbContext? c)
    {
        var w = Self(l, "result");
        PbObjects.Range(l, 2, 3, w.Length, out int from, out int to);
        w.PushTo(l, from, to);
        return 1;
    }

    private static int ToHex(IntPtr l, PbContext? c)
    {
        var w = Self(l, "tohex");
        PbObjects.Range(l, 2, 3, w.Length, out int from, out int to);
        PushBytes(l, PbHex.ToHex(w.WrittenSpan[from..to]));
        return 1;
    }

    private static int Len(IntPtr l, PbContext? c)
    {
        lua_pushinteger(l, Self(l, "len").Length);
        return 1;
    }

    private static int Describe(IntPtr l, PbContext? c)
    {
        PushString(l, $"pb.Buffer: 0x{(nint)lua_touserdata(l, 1):x}");
        return 1;
    }
}
