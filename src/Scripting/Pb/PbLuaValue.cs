using System.Globalization;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>Reads script values as protobuf scalars, with errors that say what was wrong.</summary>
internal static unsafe class PbLuaValue
{
    /// <summary>An integer from a number, a numeric string, or "#"-prefixed text (decimal or 0x hexadecimal) for 64-bit values.</summary>
    public static bool TryGetInteger(IntPtr l, int idx, out long value, out string error)
    {
        int t = lua_type(l, idx);
        int isnum = 0;
        error = "";
        if (t == TNumber)
        {
            value = lua_tointegerx(l, idx, &isnum);
            if (isnum != 0) return true;
            error = "number has no integer representation";
            return false;
        }
        if (t == TString)
        {
            var s = GetSpan(l, idx);
            if (s.Length > 0 && s[0] == (byte)'#')
            {
                if (TryParseHashInteger(s[1..], out value)) return true;
                error = "invalid integer text '" + System.Text.Encoding.UTF8.GetString(s) + "'";
                return false;
            }
            value = lua_tointegerx(l, idx, &isnum);
            if (isnum != 0) return true;
            error = "integer expected, got non-numeric string";
            return false;
        }
        value = 0;
        error = "integer expected, got " + TypeName(l, idx);
        return false;
    }

    public static bool TryGetNumber(IntPtr l, int idx, out double value, out string error)
    {
        int isnum = 0;
        error = "";
        int t = lua_type(l, idx);
        if (t is TNumber or TString)
        {
            value = lua_tonumberx(l, idx, &isnum);
            if (isnum != 0) return true;
        }
        value = 0;
        error = "number expected, got " + (t == TString ? "non-numeric string" : TypeName(l, idx));
        return false;
    }

    public static bool TryGetBool(IntPtr l, int idx, out bool value, out string error)
    {
        error = "";
        int t = lua_type(l, idx);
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
        error = "boolean expected, got " + TypeName(l, idx);
        return false;
    }

    private static bool TryParseHashInteger(ReadOnlySpan<byte> s, out long value)
    {
        value = 0;
        bool neg = s.Length > 0 && s[0] == (byte)'-';
        if (neg) s = s[1..];
        ulong u;
        if (s.Length > 2 && s[0] == (byte)'0' && (s[1] | 0x20) == (byte)'x')
        {
            if (!ulong.TryParse(s[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out u)) return false;
        }
        else if (!ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out u))
        {
            return false;
        }
        value = neg ? -(long)u : (long)u;
        return true;
    }
}
