using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>The "pb.slice" module: read cursors over wire-format bytes with nested views.</summary>
internal static unsafe class PbSliceLib
{
    public static void PushModule(IntPtr l, PbBinder b)
    {
        int t = b.PushTable(
            l,
            ("new", New),
            ("delete", Delete),
            ("reset", Reset),
            ("level", Level),
            ("enter", Enter),
            ("leave", Leave),
            ("unpack", Unpack),
            ("result", Result),
            ("tohex", ToHex));
        PbLuaModules.SetMetatable(l, t, PbObjects.SliceMeta, b, Len, Describe);
    }

    private static PbSlice Self(IntPtr l, string function) => PbObjects.Check<PbSlice>(l, 1, PbObjects.SliceMeta, function);

    private static int New(IntPtr l, PbContext? c)
    {
        var s = new PbSlice();
        Fill(l, s, 1, "new");
        PbObjects.Push(l, s, PbObjects.SliceMeta);
        return 1;
    }

    private static void Fill(IntPtr l, PbSlice s, int arg, string function)
    {
        if (IsNoneOrNil(l, arg))
        {
            s.Reset([], 0, 0);
            return;
        }
        if (!PbObjects.TryGetData(l, arg, out var data))
            throw PbException.Argument(arg, function, "string expected, got " + TypeName(l, arg));
        PbObjects.Range(l, arg + 1, arg + 2, data.Length, out int from, out int to);
        s.Reset(data[from..to].ToArray(), 0, to - from);
    }

    private static int Delete(IntPtr l, PbContext? c)
    {
        Self(l, "delete");
        PbObjects.Free(l, 1);
        return 0;
    }

    private static int Reset(IntPtr l, PbContext? c)
    {
        Fill(l, Self(l, "reset"), 2, "reset");
        lua_settop(l, 1);
        return 1;
    }

    private static int Level(IntPtr l, PbContext? c)
    {
        var s = Self(l, "level");
        if (IsNoneOrNil(l, 2))
        {
            lua_pushinteger(l, s.LevelCount);
            return 1;
        }
        if (!PbLuaValue.TryGetInteger(l, 2, out long n, out string e)) throw PbException.Argument(2, "level", e);
        if (s.GetLevel((int)Math.Clamp(n, int.MinValue, int.MaxValue)) is not { } lv) return 0;
        lua_pushinteger(l, lv.Pos + 1);
        lua_pushinteger(l, lv.Start + 1);
        lua_pushinteger(l, lv.End);
        return 3;
    }

    private static int Enter(IntPtr l, PbContext? c)
    {
        var s = Self(l, "enter");
        if (IsNoneOrNil(l, 2))
        {
            int at = s.Pos;
            if (s.Remaining == 0) throw new PbException($"no length-delimited value to enter at offset {at}");
            ulong len = PbFormat.ReadVarint(s);
            if (len > (ulong)s.Remaining)
            {
                s.Pos = at;
                throw new PbException($"length {len} at offset {at} exceeds the {s.Remaining} bytes left");
            }
            int start = s.Pos;
            s.Pos += (int)len;
            s.Enter(start, start + (int)len);
        }
        else
        {
            if (!PbLuaValue.TryGetInteger(l, 2, out long i, out string e)) throw PbException.Argument(2, "enter", e);
            long j = s.End;
            if (!IsNoneOrNil(l, 3) && !PbLuaValue.TryGetInteger(l, 3, out j, out e)) throw PbException.Argument(3, "enter", e);
            if (i < s.Start + 1 || j > s.End || j < i - 1)
                throw PbException.Argument(2, "enter", $"range {i}..{j} is outside the current view {s.Start + 1}..{s.End}");
            s.Enter((int)i - 1, (int)j);
        }
        lua_settop(l, 1);
        return 1;
    }

    private static int Leave(IntPtr l, PbContext? c)
    {
        var s = Self(l, "leave");
        long n = 1;
        if (!IsNoneOrNil(l, 2) && !PbLuaValue.TryGetInteger(l, 2, out n, out string e)) throw PbException.Argument(2, "leave", e);
        int level = s.Leave((int)Math.Clamp(n, 0, int.MaxValue));
        lua_settop(l, 1);
        lua_pushinteger(l, level);
        return 2;
    }

    private static int Unpack(IntPtr l, PbContext? c)
    {
        var s = Self(l, "unpack");
        if (lua_type(l, 2) != TString) throw PbException.Argument(2, "unpack", "format string expected, got " + TypeName(l, 2));
        return PbFormat.Unpack(l, s, GetSpan(l, 2).ToArray(), 3, "unpack");
    }

    private static int Result(IntPtr l, PbContext? c)
    {
        var s = Self(l, "result");
        PbObjects.Range(l, 2, 3, s.Remaining, out int from, out int to);
        PushBytes(l, s.Data.AsSpan(s.Pos + from, to - from));
        return 1;
    }

    private static int ToHex(IntPtr l, PbContext? c)
    {
        var s = Self(l, "tohex");
        PbObjects.Range(l, 2, 3, s.Remaining, out int from, out int to);
        PushBytes(l, PbHex.ToHex(s.Data.AsSpan(s.Pos + from, to - from)));
        return 1;
    }

    private static int Len(IntPtr l, PbContext? c)
    {
        lua_pushinteger(l, Self(l, "__len").Remaining);
        return 1;
    }

    private static int Describe(IntPtr l, PbContext? c)
    {
        PushString(l, $"pb.Slice: 0x{(nint)lua_touserdata(l, 1):x}");
        return 1;
    }
}
