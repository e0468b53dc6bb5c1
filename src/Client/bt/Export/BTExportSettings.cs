namespace BT.Export;

/// <summary>Where an export writes: the configuration-table root and the script source directory.</summary>
public sealed class BTExportSettings
{
    /// <summary>Configuration tables relative to the working directory when no root is given.</summary>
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
        new(Path.Combine(workingDirectory, DefaultConfigRelative), Path.Combine(workingDirectory, DefaultLuaRelative));
}
