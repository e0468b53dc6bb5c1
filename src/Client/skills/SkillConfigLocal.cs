namespace Skills;

/// <summary>Where exported skill data goes.</summary>
public static class SkillConfigLocal
{
    /// <summary>Skill data relative to the working directory.</summary>
    public const string RelativePath = "../../../ConfigExcel/skill/";

    /// <summary>
    /// The skill data folder: "../../../ConfigExcel/skill/" from the working directory, as a full path ending in a
    /// separator (joined as a path, so it names the same folder whether or not the working directory ends in one).
    /// </summary>
    public static string GetPath() => GetPath(Directory.GetCurrentDirectory());

    /// <summary>The skill data folder relative to <paramref name="workingDirectory"/>.</summary>
    public static string GetPath(string workingDirectory) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(workingDirectory, RelativePath))) + Path.DirectorySeparatorChar;
}
