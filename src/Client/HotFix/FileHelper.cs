using System.Text;

namespace HotFix;

/// <summary>File and directory helpers of the hot update. Deletions log their errors and go on.</summary>
public static class FileHelper
{
    /// <summary>Callback of <see cref="CopyDirectory"/>: true skips the path.</summary>
    public delegate bool CopyFilter(string path);

    /// <summary>Creates the directory when missing.</summary>
    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public static bool IsFileExist(string path) => File.Exists(path);

    public static bool IsDirectoryExist(string path) => Directory.Exists(path);

    /// <summary>Deletes the file when it exists; an error is logged and ignored.</summary>
    public static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HotFixUtil.HotFixError("DeleteFile " + path + ": " + ex.Message);
        }
    }

    /// <summary>Deletes the directory and everything below it when it exists; an error is logged and ignored.</summary>
    public static void DeleteDirectory(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HotFixUtil.HotFixError("DeleteDirectory " + path + ": " + ex.Message);
        }
    }

    /// <summary>
    /// Copies the files of <paramref name="sourcePath"/> whose names end with <paramref name="suffix"/> (every file when
    /// empty) and that <paramref name="onFilter"/> does not skip, then its sub-directories the same way (without the
    /// filter). Copying onto an existing file raises <see cref="IOException"/>.
    /// </summary>
    public static void CopyDirectory(string sourcePath, string destinationPath, string? suffix, CopyFilter? onFilter)
    {
        if (onFilter?.Invoke(sourcePath) == true)
        {
            return;
        }
        Directory.CreateDirectory(destinationPath);
        foreach (var file in Directory.GetFiles(sourcePath))
        {
            if ((string.IsNullOrEmpty(suffix) || file.ToLowerInvariant().EndsWith(suffix.ToLowerInvariant(), StringComparison.Ordinal))
                && onFilter?.Invoke(file) != true)
            {
                File.Copy(file, Path.Combine(destinationPath, Path.GetFileName(file)), overwrite: false);
            }
        }
        foreach (var dir in Directory.GetDirectories(sourcePath))
        {
            CopyDirectory(dir, Path.Combine(destinationPath, Path.GetFileName(dir)), suffix, null);
        }
    }

    /// <summary>Moves every file of the source tree into the destination (replacing files of the same name), then deletes the source.</summary>
    public static void MoveDirectory(string sourcePath, string destinationPath)
    {
        if (!Directory.Exists(sourcePath))
        {
            HotFixUtil.HotFixLog("源文件不存在");
            return;
        }
        MoveTree(sourcePath, destinationPath);
        Directory.Delete(sourcePath, recursive: true);
    }

    private static void MoveTree(string sourcePath, string destinationPath)
    {
        Directory.CreateDirectory(destinationPath);
        foreach (var file in Directory.GetFiles(sourcePath))
        {
            File.Move(file, Path.Combine(destinationPath, Path.GetFileName(file)), overwrite: true);
        }
        foreach (var dir in Directory.GetDirectories(sourcePath))
        {
            MoveTree(dir, Path.Combine(destinationPath, Path.GetFileName(dir)));
        }
    }

    /// <summary>The whole file as UTF-8 text, or <paramref name="defaultValue"/> when it does not exist.</summary>
    public static string? ReadTextFromFile(string path, string? defaultValue) =>
        File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : defaultValue;

    /// <summary>The bundle checksum list in <paramref name="path"/> (empty when missing).</summary>
    public static Dictionary<string, string> ReadMD5Info(string path) => HotFixUtil.ReadPatchABs(path);

    /// <summary>The bundle checksum list in <paramref name="text"/>.</summary>
    public static Dictionary<string, string> ReadMD5FromText(string text) => HotFixUtil.ParsePatchABs(text);

    /// <summary>Makes a completed next content set active and finishes or rolls back a switch a crash cut short.</summary>
    public static void CheckUpateTempData() => ContentSwitch.Recover();
}
