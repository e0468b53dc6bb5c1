using System.Globalization;

namespace Scripting.Native;

/// <summary>
/// The one form of 64-bit integers in scripts, where numbers are doubles: a value up to 2^53 in magnitude is a
/// plain number (exact); a value past it is text, "#" and its decimal digits ("#9007199254740993",
/// "#-9223372036854775808", "#18446744073709551615" for unsigned ones), so it never rounds silently. Readers
/// take both forms (and "#0x..." hexadecimal), and refuse a number past 2^53, which may already have lost digits.
/// </summary>
internal static class LuaInt64
{
    /// <summary>Pushes a signed value as a number when exact, else as "#" decimal text.</summary>
    public static void Push(IntPtr l, long v)
    {
        if (v >= -LuaApi.MaxExactInteger && v <= LuaApi.MaxExactInteger)
            LuaApi.lua_pushnumber(l, v);
        else
            PushText(l, v < 0, v < 0 ? (ulong)-(v + 1) + 1 : (ulong)v, hex: false);
    }

    /// <summary>Pushes an unsigned value as a number when exact, else as "#" decimal text.</summary>
    public static void PushUnsigned(IntPtr l, ulong v)
    {
        if (v <= LuaApi.MaxExactInteger)
            LuaApi.lua_pushnumber(l, v);
        else
            PushText(l, false, v, hex: false);
    }

    /// <summary>"#" text of a magnitude with its sign, decimal or "0x" hexadecimal.</summary>
    public static void PushText(IntPtr l, bool negative, ulong magnitude, bool hex)
    {
        Span<byte> buf = stackalloc byte[24];
        int n = 0;
        buf[n++] = (byte)'#';
        if (negative) buf[n++] = (byte)'-';
        if (hex)
        {
            buf[n++] = (byte)'0';
            buf[n++] = (byte)'x';
        }
        magnitude.TryFormat(buf[n..], out int w, hex ? "X" : "D", CultureInfo.InvariantCulture);
        LuaApi.PushBytes(l, buf[..(n + w)]);
    }

    /// <summary>
    /// Reads "#" text (the part after "#"): an optional '-' and decimal digits or "0x" hex digits. An unsigned
    /// value past 2^63 - 1 comes back as its two's-complement long, as the wire carries it.
    /// </summary>
    public static bool TryParseText(ReadOnlySpan<byte> s, out long value)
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
        if (neg && u > 1UL << 63) return false;
        value = neg ? unchecked(-(long)u) : unchecked((long)u);
        return true;
    }

    /// <summary>A whole number within 2^53, which a double holds exactly.</summary>
    public static bool IsExact(double d) => d >= -LuaApi.MaxExactInteger && d <= LuaApi.MaxExactInteger && d == Math.Floor(d);
}
