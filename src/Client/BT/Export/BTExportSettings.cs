namespace BT.Export;

/// <summary>Where an export writes: the configuration-table root and the script source directory.</summary>
public sealed class BTExportSettings
{
    /// <summary>
    /// Text appended to the working directory (no separator between) to name the configuration tables when no
    /// root is given. The first ".." joins the last folder's name, so it resolves to "ConfigExcel" two folders up.
    /// </summary>
    public const string DefaultConfigRelative = "../../../ConfigExcel";

    /// <summary>Script sources relative to the working directory when no folder is given.</summary>
    public const string DefaultLuaRelative = "content/lua";

    public BTExportSettings(string configRoot, string luaDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(configRoot);
        ArgumentException.ThrowIfNullOrEmpty(luaDir);
        ConfigRoot = Path.GetFullPath(configRoot);
        LuaDir = Path.GetFullPath(luaDir);
    }

    /// <summary>Root of the configuration tables: "ai/", "monster/" and "robot/ai/" are under it.</summary>
    public string ConfigRoot { get; }

    /// <summary>The script source directory: "Config/AI/" and "Config/ScenePreload/" are under it.</summary>
    public string LuaDir { get; }

    /// <summary>The defaults, resolved against <paramref name="workingDirectory"/>.</summary>
    public static BTExportSettings Default(string workingDirectory) =>
        new(DefaultConfigRoot(workingDirectory), Path.Combine(workingDirectory, DefaultLuaRelative));

    /// <summary>
    /// The folder <see cref="DefaultConfigRelative"/> names after <paramref name="workingDirectory"/>: "ConfigExcel"
    /// two folders up. Computed as folders rather than by gluing the text, since path normalisation differs between
    /// systems for a name ending in dots.
    /// </summary>
    public static string DefaultConfigRoot(string workingDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(workingDirectory);
        return Path.GetFullPath(Path.Combine(Path.TrimEndingDirectorySeparator(workingDirectory), "..", "..", "ConfigExcel"));
    }
}
