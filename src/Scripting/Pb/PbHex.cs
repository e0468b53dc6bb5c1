namespace Scripting.Pb;

/// <summary>Hex dumps ("0A 1B ...") and their reverse.</summary>
internal static class PbHex
{
    private const string Digits = "0123456789ABCDEF";

    public static byte[] ToHex(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty) return [];
        var r = new byte[data.Length * 3 - 1];
        for (int i = 0, o = 0; i < data.Length; i++)
        {
            if (i > 0) r[o++] = (byte)' ';
            r[o++] = (byte)Digits[data[i] >> 4];
            r[o++] = (byte)Digits[data[i] & 15];
        }
        return r;
    }

    /// <summary>Parses hex digit pairs, ignoring whitespace.</summary>
    public static byte[] FromHex(ReadOnlySpan<byte> text)
    {
        var r = new List<byte>(text.Length / 2);
        int high = -1;
        for (int i = 0; i < text.Length; i++)
        {
            byte c = text[i];
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
            int v = c switch
            {
                >= (byte)'0' and <= (byte)'9' => c - '0',
                >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
                _ => throw new PbException($"invalid hex digit '{(char)c}' at position {i + 1}"),
            };
            if (high < 0)
            {
                high = v;
            }
            else
            {
                r.Add((byte)(high << 4 | v));
                high = -1;
            }
        }
        if (high >= 0) throw new PbException("odd number of hex digits");
        return r.ToArray();
    }
}
