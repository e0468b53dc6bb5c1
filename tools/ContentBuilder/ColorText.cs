using System.Globalization;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>Colours of art recipes: "#rrggbb", "#rrggbbaa" or [r, g, b(, a)] with components 0..1.</summary>
internal static class ColorText
{
    public static (byte R, byte G, byte B, byte A) Parse(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                if (s.Length == 7)
                {
                    v = (v << 8) | 0xff;
                }
                return ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var c = e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetDouble() : double.NaN).ToArray();
            if (c.All(x => x is >= 0 and <= 1))
            {
                static byte B(double x) => (byte)Math.Round(x * 255);
                return (B(c[0]), B(c[1]), B(c[2]), c.Length == 4 ? B(c[3]) : (byte)255);
            }
        }
        throw new BuildException($"{where}: a colour is \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] with components 0..1, not {e.GetRawText()}.");
    }
}
