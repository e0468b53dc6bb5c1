using System.Globalization;

namespace Engine;

/// <summary>Colours from HTML text: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class ColorUtility
{
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0), ["cyan"] = new(0, 1, 1), ["blue"] = new(0, 0, 1), ["darkblue"] = new(0, 0, 0.627f),
        ["lightblue"] = new(0.678f, 0.847f, 0.902f), ["purple"] = new(0.502f, 0, 0.502f), ["yellow"] = new(1, 1, 0),
        ["lime"] = new(0, 1, 0), ["fuchsia"] = new(1, 0, 1), ["magenta"] = new(1, 0, 1), ["white"] = new(1, 1, 1),
        ["silver"] = new(0.753f, 0.753f, 0.753f), ["grey"] = new(0.502f, 0.502f, 0.502f), ["gray"] = new(0.502f, 0.502f, 0.502f),
        ["black"] = new(0, 0, 0), ["orange"] = new(1, 0.647f, 0), ["brown"] = new(0.647f, 0.165f, 0.165f),
        ["maroon"] = new(0.502f, 0, 0), ["green"] = new(0, 0.502f, 0), ["olive"] = new(0.502f, 0.502f, 0),
        ["navy"] = new(0, 0, 0.502f), ["teal"] = new(0, 0.502f, 0.502f), ["aqua"] = new(0, 1, 1),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> s_nameLookup = s_names.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Parses an HTML colour; false (and black) for text that is not one.</summary>
    public static bool TryParseHtmlString(string? text, out Color color) => TryParseHtmlString(text.AsSpan(), out color);

    /// <summary>Parses an HTML colour from a span of text, without making a string; false (and black) for text that is not one.</summary>
    internal static bool TryParseHtmlString(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.black;
        text = text.Trim();
        if (text.IsEmpty)
        {
            return false;
        }
        if (text[0] != '#')
        {
            return s_nameLookup.TryGetValue(text, out color);
        }
        var hex = text[1..];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        switch (hex.Length)
        {
            case 3:
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 4:
                color = new Color(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            case 8:
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>"RRGGBB" of a colour.</summary>
    public static string ToHtmlStringRGB(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>"RRGGBBAA" of a colour.</summary>
    public static string ToHtmlStringRGBA(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
