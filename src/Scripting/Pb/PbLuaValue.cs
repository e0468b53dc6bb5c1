using System.Globalization;
using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>Reads script values as protobuf scalars, with errors that say what was wrong.</summary>
internal static unsafe class PbLuaValue
{
    /// <summary>An integer from a number, a numeric string, or "#"-prefixed text (decimal or 0x hexadecimal) for 64-bit values.</summary>
    public static bool TryGetInteger(IntPtr l, int idx, out long value, out string error) =>
        TryGetInteger(l, idx, lua_type(l, idx), out value, out error);

    /// <summary>Like <see cref="TryGetInteger(IntPtr, int, out long, out string)"/> for a value whose Lua type t is known.</summary>
    public static bool TryGetInteger(IntPtr l, int idx, int t, out long value, out string error)
    {
        int isnum = 0;
        error = "";
        if (t == TNumber)
        {
            double d = lua_tonumberx(l, idx, &isnum);
            if (LuaInt64.IsExact(d))
            {
                value = (long)d;
                return true;
            }
            value = 0;
            error = d == Math.Floor(d) && !double.IsInfinity(d)
                ? "number " + d.ToString("R", CultureInfo.InvariantCulture) + " is past 2^53, where numbers lose digits (give such 64-bit values as '#' text)"
                : "number has no integer representation";
            return false;
        }
        if (t == TString)
        {
            var s = GetSpan(l, idx);
            if (s.Length > 0 && s[0] == (byte)'#')
            {
                if (LuaInt64.TryParseText(s[1..], out value)) return true;
                error = "invalid integer text '" + System.Text.Encoding.UTF8.GetString(s) + "'";
                return false;
            }
            value = lua_tointegerx(l, idx, &isnum);
            if (isnum != 0) return true;
            error = "integer expected, got non-numeric string";
            return false;
        }
        value = 0;
        error = "integer expected, got " + TypeName(t);
        return false;
    }

    public static bool TryGetNumber(IntPtr l, int idx, out double value, out string error) =>
        TryGetNumber(l, idx, lua_type(l, idx), out value, out error);

    /// <summary>A number from a value whose Lua type t is known.</summary>
    public static bool TryGetNumber(IntPtr l, int idx, int t, out double value, out string error)
    {
        int isnum = 0;
        error = "";
        if (t is TNumber or TString)
        {
            value = lua_tonumberx(l, idx, &isnum);
            if (isnum != 0) return true;
        }
        value = 0;
        error = "number expected, got " + (t == TString ? "non-numeric string" : TypeName(t));
        return false;
    }

    public static bool TryGetBool(IntPtr l, int idx, out bool value, out string error) =>
        TryGetBool(l, idx, lua_type(l, idx), out value, out error);

    /// <summary>A boolean from a value whose Lua type t is known.</summary>
    public static bool TryGetBool(IntPtr l, int idx, int t, out bool value, out string error)
    {
        error = "";
        if (t == TBoolean)
        {
            value = lua_toboolean(l, idx) != 0;
            return true;
        }
        if (t == TNumber)
        {
            int isnum = 0;
            value = lua_tonumberx(l, idx, &isnum) != 0;
            return true;
        }
        value = false;
        error = "boolean expected, got " + TypeName(t);
        return false;
    }
}
