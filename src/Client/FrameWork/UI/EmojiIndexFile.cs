using System.Globalization;
using Engine.Platform;

namespace FrameWork.UI;

/// <summary>Reads the emoji index: one emoji a line, tab-separated, the token second and x, y and size fourth to sixth.</summary>
public static class EmojiIndexFile
{
    /// <summary>The resource the index is read from.</summary>
    public const string ResourcePath = "UI/emoji";

    /// <summary>Parses the index; a line with too few fields or numbers that do not read is skipped with a warning naming it.</summary>
    public static Dictionary<string, EmojiInfo> Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var index = new Dictionary<string, EmojiInfo>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            var fields = line.Split('\t');
            if (fields.Length < 6 || fields[1].Length == 0 || !TryFloat(fields[3], out var x) || !TryFloat(fields[4], out var y) || !TryFloat(fields[5], out var size))
            {
                LogConsole.LogWarning($"Emoji index {source}, line {i + 1}: expected a token and x, y and size in tab-separated fields 2 and 4-6; the line is skipped.");
                continue;
            }
            index[fields[1]] = new EmojiInfo(x, y, size, fields[1].Length);
        }
        return index;
    }

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
