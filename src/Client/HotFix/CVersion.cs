using Scripting;
using VUVevavi;

namespace HotFix;

/// <summary>
/// One content version: two to four decimal components, major.minor[.build[.revision]]. A missing component reads
/// as -1 and compares lower than any present one, so 1.2 is lower than 1.2.0.
/// </summary>
[LuaClass]
public sealed class CVersion
{
    /// <summary>Parses <paramref name="text"/>; raises <see cref="FormatException"/> for text not of the version form.</summary>
    public CVersion(string text)
    {
        version = ClientVersion.Parse(text, "content version");
    }

    /// <summary>The parsed version.</summary>
    [LuaIgnore]
    public Version version { get; }

    /// <summary>The major component.</summary>
    public int Major => version.Major;

    /// <summary>The minor component.</summary>
    public int Minor => version.Minor;

    /// <summary>The build component, -1 when missing.</summary>
    public int Build => version.Build;

    /// <summary>The revision component, -1 when missing.</summary>
    public int Revision => version.Revision;

    /// <summary>Negative, zero or positive as <paramref name="a"/> is lower than, equal to or higher than <paramref name="b"/>.</summary>
    public static int CompareVesions(string a, string b) => new CVersion(a).version.CompareTo(new CVersion(b).version);

    /// <summary>True when the minor component rises from <paramref name="cur"/> to <paramref name="newVersion"/> (a new package is needed).</summary>
    public static bool NeedForceUpdate(string cur, string newVersion) => new CVersion(newVersion).Minor > new CVersion(cur).Minor;

    /// <summary>True when revision(cur) &lt; revision(patch) &lt;= revision(new); only the revision component takes part.</summary>
    public static bool IsNeedUnpack(string patch, string cur, string newVersion)
    {
        var p = new CVersion(patch).Revision;
        return new CVersion(cur).Revision < p && p <= new CVersion(newVersion).Revision;
    }

    /// <summary>True when <paramref name="text"/> is a version text.</summary>
    public static bool IsVersionText(string? text)
    {
        try
        {
            ClientVersion.Parse(text, "content version");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The version's text.</summary>
    public override string ToString() => version.ToString();
}
