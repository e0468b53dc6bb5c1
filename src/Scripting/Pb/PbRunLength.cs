namespace Scripting.Pb;

/// <summary>
/// Counts ahead how many elements a list or map is about to get, so its table is made at its final size
/// instead of growing (and rehashing) step by step. Only a size hint: malformed bytes end the count, and the
/// decoder itself reports them.
/// </summary>
internal static unsafe class PbRunLength
{
    /// <summary>
    /// The elements in the run whose first tag spans [tag, value): the items of one packed value, or the
    /// elements with the same tag that follow one another.
    /// </summary>
    public static int Count(byte* tag, byte* value, byte* end, int wire, PbFieldType type, bool packed)
    {
        if (packed) return CountPacked(value, end, type);
        int tagLength = (int)(value - tag);
        int n = 1;
        byte* q = value;
        while (TrySkip(ref q, end, wire) && end - q >= tagLength && SameTag(q, tag, tagLength))
        {
            q += tagLength;
            n++;
        }
        return n;
    }

    private static int CountPacked(byte* p, byte* end, PbFieldType type)
    {
        if (!TryReadVarint(ref p, end, out ulong len) || len > (ulong)(end - p)) return 0;
        int width = type switch
        {
            PbFieldType.Fixed32 or PbFieldType.SFixed32 or PbFieldType.Float => 4,
            PbFieldType.Fixed64 or PbFieldType.SFixed64 or PbFieldType.Double => 8,
            _ => 0,
        };
        if (width != 0) return (int)(len / (ulong)width);
        int n = 0;
        for (byte* q = p, stop = p + (long)len; q < stop; q++)
        {
            if (*q < 0x80) n++;
        }
        return n;
    }

    private static bool SameTag(byte* a, byte* b, int length)
    {
        for (int i = 0; i < length; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    /// <summary>Steps over one value of the wire type; false for groups and for bytes that run out.</summary>
    private static bool TrySkip(ref byte* p, byte* end, int wire)
    {
        switch (wire)
        {
            case PbWire.Varint:
                return TryReadVarint(ref p, end, out _);
            case PbWire.Fixed64:
                return Advance(ref p, end, 8);
            case PbWire.Fixed32:
                return Advance(ref p, end, 4);
            case PbWire.Bytes:
                return TryReadVarint(ref p, end, out ulong len) && len <= (ulong)(end - p) && Advance(ref p, end, (long)len);
            default:
                return false;
        }
    }

    private static bool Advance(ref byte* p, byte* end, long n)
    {
        if (end - p < n) return false;
        p += n;
        return true;
    }

    private static bool TryReadVarint(ref byte* p, byte* end, out ulong v)
    {
        v = 0;
        for (int shift = 0; shift < 70 && p < end; shift += 7)
        {
            byte b = *p++;
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}
