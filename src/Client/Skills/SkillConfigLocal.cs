namespace Skills;

/// <summary>Where exported skill data goes.</summary>
public static class SkillConfigLocal
{
    /// <summary>Text appended to the working directory to name the skill data folder.</summary>
    public const string RelativePath = "../../../ConfigExcel/skill/";

    /// <summary>
    /// The skill data folder: the working directory followed directly (no separator between) by
    /// "../../../ConfigExcel/skill/". The first ".." joins the last folder's name, so the text resolves to
    /// "ConfigExcel/skill/" two folders above the working directory.
    /// </summary>
    public static string GetPath() => GetPath(Directory.GetCurrentDirectory());

    /// <summary>The skill data folder's text for <paramref name="workingDirectory"/>.</summary>
    public static string GetPath(string workingDirectory)
    {
        ArgumentNullException.ThrowIfNull(workingDirectory);
        return workingDirectory + RelativePath;
    }
}
