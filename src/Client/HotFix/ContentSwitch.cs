using System.Text;

namespace HotFix;

/// <summary>
/// Crash-safe switching of content sets. A set ("update", "updateTemp") is whole only while it holds its marker
/// file (its version), written last; the next set is promoted by renames ("update" -> "update.old",
/// "updateTemp" -> "update"), so at every instant the active set is the old one or the new one, never a mix. At
/// start <see cref="Recover"/> finishes or rolls back whatever a crash cut short and drops a half-built next set.
/// </summary>
public static class ContentSwitch
{
    /// <summary>Name of the marker file of a whole content set.</summary>
    public const string MarkerName = ".content_version";

    /// <summary>Where the previous active set waits during a promotion.</summary>
    public static string OldSetPath => PathDef.m_strUpdatePath + ".old";

    /// <summary>The version a whole set records, or none for a missing or half-built set.</summary>
    public static string? SetVersion(string setPath)
    {
        var marker = Path.Combine(setPath, MarkerName);
        if (!File.Exists(marker))
        {
            return null;
        }
        var text = File.ReadAllText(marker, Encoding.UTF8).Trim();
        return CVersion.IsVersionText(text) ? text : null;
    }

    /// <summary>The version of the active set: its marker, else the package's when there is no "update", else the current version.</summary>
    public static string ActiveVersion()
    {
        if (SetVersion(PathDef.m_strUpdatePath) is { } marked)
        {
            return marked;
        }
        return Directory.Exists(PathDef.m_strUpdatePath) ? Config.Version : Config.BundleVersion;
    }

    /// <summary>True when "updateTemp" is a whole next set.</summary>
    public static bool HasNextSet() => SetVersion(PathDef.m_strUpdateTempPath) is not null;

    /// <summary>
    /// Makes "updateTemp" a whole copy of the active content at <paramref name="version"/>: the files of "update"
    /// (nothing when <paramref name="fromActive"/> is false or there is none), with the marker written last. Files are
    /// hard-linked where the file system allows, else copied: the sets never write a file in place (an archive's
    /// files replace names by rename), so a shared file stays the active set's.
    /// </summary>
    public static void Stage(string version, bool fromActive)
    {
        var temp = PathDef.m_strUpdateTempPath;
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
        if (fromActive && Directory.Exists(PathDef.m_strUpdatePath))
        {
            LinkTree(PathDef.m_strUpdatePath, temp, topLevel: true);
        }
        Directory.CreateDirectory(temp);
        WriteMarker(temp, version);
    }

    /// <summary>
    /// Moves an unpacked archive into "updateTemp" and records <paramref name="version"/> as its version. Disk work
    /// only (it may run off the main thread): <paramref name="currentVersion"/> and <paramref name="activeVersion"/>
    /// are read by the caller. The marker is removed before the move and written after it, so a crash in between
    /// leaves a set that start-up drops. A run to a lower target starts the next set again from the package.
    /// </summary>
    /// <exception cref="IOException">
    /// The move failed, or the next set holding the archives applied before this one was lost; either way no next set
    /// is left, and the current version must go back to the active set's.
    /// </exception>
    public static void ApplyUnpacked(string unpackPath, string version, string currentVersion, string activeVersion)
    {
        var temp = PathDef.m_strUpdateTempPath;
        if (SetVersion(temp) is null)
        {
            if (CVersion.CompareVesions(version, currentVersion) <= 0)
            {
                // A withdrawn patch: the lower target is built on the package, not on the newer active set.
                Stage(Config.BundleVersion, fromActive: false);
            }
            else if (currentVersion != activeVersion)
            {
                FileHelper.DeleteDirectory(temp);
                throw new IOException("the next content set with the archives applied before " + version + " is gone; the update starts again after " + activeVersion);
            }
            else
            {
                Stage(activeVersion, fromActive: true);
            }
        }
        File.Delete(Path.Combine(temp, MarkerName));
        try
        {
            FileHelper.MoveDirectory(unpackPath, temp);
            WriteMarker(temp, version);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Half moved, the next set is neither the old nor the new one: drop it.
            FileHelper.DeleteDirectory(temp);
            throw;
        }
    }

    /// <summary>Finishes or rolls back a cut-short switch, promotes a whole next set, and makes the current version agree with the active set.</summary>
    public static void Recover()
    {
        var update = PathDef.m_strUpdatePath;
        var temp = PathDef.m_strUpdateTempPath;
        var old = OldSetPath;
        var dropped = false;
        if (string.IsNullOrEmpty(update))
        {
            return;
        }
        try
        {
            if (Directory.Exists(old) && !Directory.Exists(update))
            {
                if (SetVersion(temp) is not null)
                {
                    Directory.Move(temp, update);
                }
                else
                {
                    HotFixUtil.HotFixWarning("ContentSwitch: a switch was cut short before the new set was whole; the previous set is restored");
                    Directory.Move(old, update);
                    dropped = true;
                }
            }
            FileHelper.DeleteDirectory(old);
            if (Directory.Exists(temp))
            {
                if (SetVersion(temp) is not null)
                {
                    if (Directory.Exists(update))
                    {
                        Directory.Move(update, old);
                    }
                    Directory.Move(temp, update);
                    FileHelper.DeleteDirectory(old);
                }
                else
                {
                    HotFixUtil.HotFixWarning("ContentSwitch: the next content set is not whole (cut short while it was written); it is dropped");
                    FileHelper.DeleteDirectory(temp);
                    dropped = true;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HotFixUtil.HotFixError("ContentSwitch: the content sets cannot be switched: " + ex.Message);
            return;
        }
        // The marker of the active set is the truth; without one, only a dropped set says the package is active.
        var active = SetVersion(update) ?? (dropped && !Directory.Exists(update) ? Config.BundleVersion : null);
        if (!string.IsNullOrEmpty(active) && CVersion.IsVersionText(active) && active != Config.Version)
        {
            HotFixUtil.HotFixLog("ContentSwitch: the current version follows the active content set: " + active);
            Config.Version = active;
        }
    }

    private static void LinkTree(string source, string destination, bool topLevel)
    {
        Directory.CreateDirectory(destination);
        foreach (var file in Directory.GetFiles(source))
        {
            var name = Path.GetFileName(file);
            if (topLevel && name == MarkerName)
            {
                continue;
            }
            var target = Path.Combine(destination, name);
            if (!HardLink.TryCreate(file, target))
            {
                File.Copy(file, target, overwrite: false);
            }
        }
        foreach (var dir in Directory.GetDirectories(source))
        {
            LinkTree(dir, Path.Combine(destination, Path.GetFileName(dir)), topLevel: false);
        }
    }

    private static void WriteMarker(string setPath, string version)
    {
        var marker = Path.Combine(setPath, MarkerName);
        var partial = marker + ".new";
        using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(version);
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(partial, marker, overwrite: true);
    }
}
