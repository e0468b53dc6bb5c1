using System.Buffers.Binary;

namespace Scripting.Modules;

/// <summary>
/// The classic Lua "struct" library: struct.pack(fmt, ...), struct.unpack(fmt, s [, pos]) and
/// struct.size(fmt). Format: '&gt;' big endian, '&lt;' little endian, '!'[n] maximum alignment
/// (default 8), 'x' pad byte, b/B char, h/H short, l/L long (8), T size_t (8), i/I[n] int of n bytes
/// (default 4, up to 16), c[n] n bytes (c0 in unpack takes its length from the previous number),
/// s zero-terminated string, f float, d double. Upper-case integer letters are unsigned.
/// Integers unpack as numbers, 64-bit ones past 2^53 as "#" decimal text (packing takes that text too).
/// </summary>
public static class StructModule
{
    private const int MaxIntSize = 16;
    private const int MaxAlign = 8;

    /// <summary>Makes <c>require "struct"</c> return the library.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RegisterModule("struct", Open);
    }

    private static int Open(ScriptContext ctx)
    {
        ctx.PushNewTable(0, 3);
        ctx.SetFunction(-1, "pack", Pack);
        ctx.SetFunction(-1, "unpack", Unpack);
        ctx.SetFunction(-1, "size", Size);
        return 1;
    }

    private static int Pack(ScriptContext ctx)
    {
        string fmt = ctx.CheckString(1);
        var h = new Header();
        var output = new List<byte>(32);
        int arg = 2;
        int i = 0;
        while (i < fmt.Length)
        {
            char opt = fmt[i++];
            int size = OptSize(fmt, ref i, opt);
            int pad = ToAlign(output.Count, h, opt, size);
            for (int p = 0; p < pad; p++)
                output.Add(0);
            switch (opt)
            {
                case 'b' or 'B' or 'h' or 'H' or 'l' or 'L' or 'T' or 'i' or 'I':
                    PutInteger(output, IntegerArg(ctx, arg++), h.BigEndian, size);
                    break;
                case 'x':
                    output.Add(0);
                    break;
                case 'f':
                {
                    Span<byte> b = stackalloc byte[4];
                    float f = (float)ctx.CheckNumber(arg++);
                    if (h.BigEndian)
                        BinaryPrimitives.WriteSingleBigEndian(b, f);
                    else
                        BinaryPrimitives.WriteSingleLittleEndian(b, f);
                    output.AddRange(b);
                    break;
                }
                case 'd':
                {
                    Span<byte> b = stackalloc byte[8];
                    double d = ctx.CheckNumber(arg++);
                    if (h.BigEndian)
                        BinaryPrimitives.WriteDoubleBigEndian(b, d);
                    else
                        BinaryPrimitives.WriteDoubleLittleEndian(b, d);
                    output.AddRange(b);
                    break;
                }
                case 'c' or 's':
                {
                    int index = arg++;
                    byte[] s = ctx.CheckBytes(index);
                    int n = size == 0 ? s.Length : size;
                    if (s.Length < n)
                        throw ctx.ArgError(index, "string too short");
                    for (int k = 0; k < n; k++)
                        output.Add(s[k]);
                    if (opt == 's')
                        output.Add(0);
                    break;
                }
                default:
                    Control(ctx, fmt, ref i, opt, ref h);
                    break;
            }
        }
        ctx.Push(output.ToArray());
        return 1;
    }

    private static int Unpack(ScriptContext ctx)
    {
        string fmt = ctx.CheckString(1);
        ReadOnlySpan<byte> data = ctx.CheckByteSpan(2);
        long start = ctx.OptLong(3, 1);
        if (start < 1 || start - 1 > data.Length)
            throw ctx.ArgError(3, "offset must be between 1 and the data length + 1");
        int pos = (int)(start - 1);
        var h = new Header();
        var results = new List<object>();
        int i = 0;
        while (i < fmt.Length)
        {
            char opt = fmt[i++];
            int size = OptSize(fmt, ref i, opt);
            pos += ToAlign(pos, h, opt, size);
            if (size > data.Length || pos > data.Length - size)
                throw ctx.ArgError(2, "data string too short");
            switch (opt)
            {
                case 'b' or 'B' or 'h' or 'H' or 'l' or 'L' or 'T' or 'i' or 'I':
                {
                    long v = GetInteger(ctx, data.Slice(pos, size), h.BigEndian, char.IsLower(opt));
                    if (char.IsLower(opt) || v >= 0)
                        results.Add(v);
                    else
                        results.Add(unchecked((ulong)v));
                    break;
                }
                case 'x':
                    break;
                case 'f':
                    results.Add((double)(h.BigEndian
                        ? BinaryPrimitives.ReadSingleBigEndian(data.Slice(pos, 4))
                        : BinaryPrimitives.ReadSingleLittleEndian(data.Slice(pos, 4))));
                    break;
                case 'd':
                    results.Add(h.BigEndian
                        ? BinaryPrimitives.ReadDoubleBigEndian(data.Slice(pos, 8))
                        : BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(pos, 8)));
                    break;
                case 'c':
                    if (size == 0)
                    {
                        if (results.Count == 0 || results[^1] is not (long or ulong or double))
                            throw ctx.Error("format 'c0' needs a previous size");
                        double n = Convert.ToDouble(results[^1], System.Globalization.CultureInfo.InvariantCulture);
                        results.RemoveAt(results.Count - 1);
                        if (n < 0 || n > data.Length || pos > data.Length - n)
                            throw ctx.ArgError(2, "data string too short");
                        size = (int)n;
                    }
                    results.Add(data.Slice(pos, size).ToArray());
                    break;
                case 's':
                {
                    int end = data[pos..].IndexOf((byte)0);
                    if (end < 0)
                        throw ctx.Error("unfinished string in data");
                    results.Add(data.Slice(pos, end).ToArray());
                    size = end + 1;
                    break;
                }
                default:
                    Control(ctx, fmt, ref i, opt, ref h);
                    break;
            }
            pos += size;
        }
        foreach (object r in results)
        {
            switch (r)
            {
                case long n:
                    ctx.Push(n);
                    break;
                case ulong u:
                    ctx.Push(u);
                    break;
                case double d:
                    ctx.Push(d);
                    break;
                default:
                    ctx.Push((byte[])r);
                    break;
            }
        }
        ctx.Push((long)pos + 1);
        return results.Count + 1;
    }

    private static int Size(ScriptContext ctx)
    {
        string fmt = ctx.CheckString(1);
        var h = new Header();
        long pos = 0;
        int i = 0;
        while (i < fmt.Length)
        {
            char opt = fmt[i++];
            int size = OptSize(fmt, ref i, opt);
            pos += ToAlign((int)pos, h, opt, size);
            if (opt == 's')
                throw ctx.ArgError(1, "option 's' has no fixed size");
            if (opt == 'c' && size == 0)
                throw ctx.ArgError(1, "option 'c0' has no fixed size");
            if (!char.IsAsciiLetterOrDigit(opt))
                Control(ctx, fmt, ref i, opt, ref h);
            pos += size;
        }
        ctx.Push(pos);
        return 1;
    }

    private static long IntegerArg(ScriptContext ctx, int index)
    {
        // 64-bit values past 2^53 come as "#" text.
        if (ctx.TypeOf(index) == Scripting.LuaType.String && ctx.CheckByteSpan(index) is [(byte)'#', ..])
            return ctx.CheckLong(index);
        if (ctx.TypeOf(index) == Scripting.LuaType.Number)
        {
            object? v = ctx.ToValue(index);
            if (v is long n)
                return n;
            double d = (double)v!;
            if (double.IsNaN(d) || double.IsInfinity(d))
                throw ctx.ArgError(index, "number has no integer representation");
            // Floats are truncated as the original C library does; huge unsigned values wrap.
            return d >= 9223372036854775808.0 ? unchecked((long)(ulong)d) : (long)d;
        }
        return (long)ctx.CheckNumber(index);
    }

    private static void PutInteger(List<byte> output, long value, bool bigEndian, int size)
    {
        Span<byte> b = stackalloc byte[MaxIntSize];
        byte fill = value < 0 ? (byte)0xFF : (byte)0;
        ulong v = unchecked((ulong)value);
        for (int k = 0; k < size; k++)
        {
            byte next = k < 8 ? (byte)(v & 0xFF) : fill;
            v >>= 8;
            b[bigEndian ? size - 1 - k : k] = next;
        }
        output.AddRange(b[..size]);
    }

    private static long GetInteger(ScriptContext ctx, ReadOnlySpan<byte> bytes, bool bigEndian, bool signed)
    {
        int size = bytes.Length;
        ulong v = 0;
        for (int k = Math.Min(size, 8) - 1; k >= 0; k--)
            v = (v << 8) | bytes[bigEndian ? size - 1 - k : k];
        if (signed && size < 8)
        {
            ulong mask = ulong.MaxValue << (size * 8 - 1);
            if ((v & mask) != 0)
                v |= mask;
        }
        if (size > 8)
        {
            byte fill = signed && (long)v < 0 ? (byte)0xFF : (byte)0;
            for (int k = 8; k < size; k++)
            {
                if (bytes[bigEndian ? size - 1 - k : k] != fill)
                    throw ctx.Error($"{size}-byte integer does not fit into a Lua integer");
            }
        }
        return unchecked((long)v);
    }

    private static int OptSize(string fmt, ref int i, char opt)
    {
        switch (opt)
        {
            case 'B' or 'b' or 'x':
                return 1;
            case 'H' or 'h':
                return 2;
            case 'L' or 'l' or 'T' or 'd':
                return 8;
            case 'f':
                return 4;
            case 'c':
                return GetNum(fmt, ref i, 1);
            case 'i' or 'I':
            {
                int size = GetNum(fmt, ref i, 4);
                if (size < 1 || size > MaxIntSize)
                    throw new ScriptException($"integral size {size} is out of limits [1,{MaxIntSize}]");
                return size;
            }
            default:
                return 0;
        }
    }

    private static int GetNum(string fmt, ref int i, int fallback)
    {
        if (i >= fmt.Length || !char.IsAsciiDigit(fmt[i]))
            return fallback;
        long n = 0;
        while (i < fmt.Length && char.IsAsciiDigit(fmt[i]))
        {
            n = n * 10 + (fmt[i++] - '0');
            if (n > int.MaxValue / 2)
                throw new ScriptException("size in format is too large");
        }
        return (int)n;
    }

    private static int ToAlign(int len, Header h, char opt, int size)
    {
        if (size == 0 || opt == 'c')
            return 0;
        int align = Math.Min(size, h.Align);
        // Sizes like i3 are not powers of two; align to the largest power of two not above them.
        while ((align & (align - 1)) != 0)
            align &= align - 1;
        return (align - (len & (align - 1))) & (align - 1);
    }

    private static void Control(ScriptContext ctx, string fmt, ref int i, char opt, ref Header h)
    {
        switch (opt)
        {
            case ' ':
                return;
            case '>':
                h.BigEndian = true;
                return;
            case '<':
                h.BigEndian = false;
                return;
            case '!':
            {
                int a = GetNum(fmt, ref i, MaxAlign);
                if (a == 0 || (a & (a - 1)) != 0)
                    throw ctx.Error($"alignment {a} is not a power of 2");
                h.Align = a;
                return;
            }
            default:
                throw ctx.ArgError(1, $"invalid format option '{opt}'");
        }
    }

    private struct Header()
    {
        public bool BigEndian = !BitConverter.IsLittleEndian;

        public int Align = 1;
    }
}
