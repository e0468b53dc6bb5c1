using System.Text;

namespace HotFix;

/// <summary>Hot-update helpers: the bundle checksum list of the patch directory.</summary>
public static class HotFixUtil
{
    /// <summary>File name of the bundle checksum list inside the patch directory.</summary>
    public const string PatchListFileName = "totalUpdateMd5";

    /// <summary>The checksum list of the active patch directory (<see cref="PathDef.m_strPatchABPath"/>).</summary>
    public static Dictionary<string, string> GetPatchABs() => ReadPatchABs(PathDef.m_strPatchABPath + PatchListFileName);

    /// <summary>
    /// Reads a checksum list: UTF-8 lines "name:checksum" separated by "\n". Each line is split on ":" with empty
    /// pieces dropped; only lines of exactly two pieces count. A missing file is an empty list.
    /// </summary>
    public static Dictionary<string, string> ReadPatchABs(string listFile)
    {
        ArgumentNullException.ThrowIfNull(listFile);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(listFile))
        {
            return result;
        }
        return ParsePatchABs(File.ReadAllText(listFile, Encoding.UTF8));
    }

    /// <summary>Parses the text of a checksum list (see <see cref="ReadPatchABs"/>); a repeated name keeps its last checksum.</summary>
    public static Dictionary<string, string> ParsePatchABs(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            // A list written on Windows ends its lines with "\r\n"; the "\r" is not part of the checksum.
            var pieces = line.TrimEnd('\r').Split(':', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 2)
            {
                result[pieces[0]] = pieces[1];
            }
        }
        return result;
    }
}
