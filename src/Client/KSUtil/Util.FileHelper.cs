using System.Globalization;
using System.Text;

namespace KSUtil;

public static partial class Util
{
    /// <summary>
    /// Class-wide file operations. Failures are logged through the logger's error channel and the operation
    /// returns its neutral result; nothing is raised.
    /// </summary>
    public static class FileHelper
    {
        private static readonly UTF8Encoding s_utf8 = new(false);

        /// <summary>The process's working directory.</summary>
        public static string CurrentDirectory => Directory.GetCurrentDirectory();

        /// <summary>Creates the directory when it is missing.</summary>
        public static void CreateDirectory(string path) => Guard(() =>
        {
            if (!Directory.Exists(path))
            {
                Directory.CreateDirectory(path);
            }
        });

        public static bool IsFileExist(string path) => File.Exists(path);

        public static bool IsDirectoryExist(string path) => Directory.Exists(path);

        /// <summary>Deletes the directory and everything below it, when it exists.</summary>
        public static void DeleteDirectory(string path) => Guard(() =>
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, true);
            }
        });

        /// <summary>The file's length in bytes; 0 when it is missing or unreadable.</summary>
        public static long GetFileSize(string path)
        {
            long size = 0;
            Guard(() =>
            {
                var info = new FileInfo(path);
                size = info.Exists ? info.Length : 0;
            });
            return size;
        }

        /// <summary>
        /// Files matching "*" + <paramref name="suffix"/> (a "." is put in front of a suffix without one; an empty
        /// suffix matches every file), in this directory only or all below it.
        /// </summary>
        public static string[] GetAllChildFiles(string path, string? suffix, SearchOption option)
        {
            string[] files = [];
            Guard(() =>
            {
                var pattern = string.IsNullOrEmpty(suffix) ? "*" : "*" + (suffix.StartsWith('.') ? suffix : "." + suffix);
                files = Directory.GetFiles(path, pattern, option);
            });
            return files;
        }

        /// <summary>Creates the directory part of <paramref name="path"/> (before its last "/").</summary>
        public static void CreateDirectoryFromFile(string path) => Guard(() =>
        {
            var slash = path.Replace('\\', '/').LastIndexOf('/');
            if (slash > 0)
            {
                Directory.CreateDirectory(path[..slash]);
            }
        });

        /// <summary>Deletes the file when it exists.</summary>
        public static void DeleteFile(string path) => Guard(() =>
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        });

        /// <summary>
        /// Copies a file, creating the target's directory. The copy goes to a temporary file beside the target,
        /// which replaces the target only once complete, so a failed copy leaves the old target in place.
        /// </summary>
        public static void CopyFileTo(string pathSource, string pathDest) => Guard(() =>
        {
            var full = Path.GetFullPath(pathDest);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                File.Copy(pathSource, temp, false);
                File.Move(temp, full, true);
            }
            finally
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
        });

        /// <summary>Writes the text as UTF-8 (no byte-order mark), replacing the file.</summary>
        public static void SaveTextToFile(string text, string path) => Guard(() => File.WriteAllText(path, text, s_utf8));

        /// <summary>Writes the bytes, creating or truncating the file.</summary>
        public static void SaveBytesToFile(byte[] bytes, string path)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
                stream.Write(bytes);
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                KSLogger.ERROR(string.Format(CultureInfo.InvariantCulture, "FileHelper.SaveBytesToFile,exception:{0}", ex.Message));
            }
        }

        /// <summary>The file's text, or <paramref name="defaultValue"/> when it does not exist or cannot be read.</summary>
        public static string? ReadTextFromFile(string path, string? defaultValue)
        {
            var text = defaultValue;
            Guard(() =>
            {
                if (File.Exists(path))
                {
                    text = File.ReadAllText(path);
                }
            });
            return text;
        }

        /// <summary>
        /// Copies the files whose lower-cased name ends with the lower-cased <paramref name="suffix"/> (all when it is
        /// empty) and recurses into subdirectories. <paramref name="onFilter"/> is asked about the source directory
        /// and then about each file of the top directory; true skips it. The recursion does not use the filter.
        /// </summary>
        public static void CopyDirectory(string sourcePath, string destinationPath, string? suffix, Func<string, bool>? onFilter = null) => Guard(() =>
        {
            if (onFilter is not null && onFilter(sourcePath))
            {
                return;
            }
            CopyTree(sourcePath, destinationPath, suffix?.ToLowerInvariant() ?? string.Empty, onFilter);
        });

        /// <summary>
        /// Deletes every file directly in <paramref name="checkPath"/> whose name is not directly in
        /// <paramref name="srcPath"/>. When <paramref name="srcPath"/> does not exist the whole of
        /// <paramref name="checkPath"/> is deleted and made again empty (and the log says so).
        /// </summary>
        public static void RidOfUnNecessaryFile(string srcPath, string checkPath) => Guard(() =>
        {
            KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "RidOfUnNecessaryFile, srcPath:{0}, checkPath:{1}", srcPath, checkPath));
            if (!Directory.Exists(checkPath))
            {
                KSLogger.DEBUG("目标路径不存在");
                return;
            }
            if (!Directory.Exists(srcPath))
            {
                KSLogger.DEBUG("参考路径不存在，删除目标路径整个目录");
                Directory.Delete(checkPath, true);
                Directory.CreateDirectory(checkPath);
                return;
            }
            var keep = new HashSet<string>(Directory.GetFiles(srcPath).Select(Path.GetFileName)!, StringComparer.Ordinal);
            foreach (var file in Directory.GetFiles(checkPath))
            {
                var name = Path.GetFileName(file);
                if (!keep.Contains(name))
                {
                    File.Delete(file);
                    KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "删除多余文件：{0}", name));
                }
            }
            KSLogger.DEBUG("清除完成！");
        });

        /// <summary>Reads a checksum list file (lines "name:checksum"); empty when the file is missing.</summary>
        public static Dictionary<string, string> ReadMD5Info(string path)
        {
            var text = ReadTextFromFile(path, null);
            return text is null ? new Dictionary<string, string>() : ReadMD5FromText(text);
        }

        /// <summary>Lines of exactly two ":"-separated fields become name → checksum; other lines are skipped.</summary>
        public static Dictionary<string, string> ReadMD5FromText(string text)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var raw in (text ?? string.Empty).Split('\n'))
            {
                var fields = raw.TrimEnd('\r').Split(':');
                if (fields.Length == 2)
                {
                    map[fields[0]] = fields[1];
                }
            }
            return map;
        }

        private static void CopyTree(string sourcePath, string destinationPath, string suffix, Func<string, bool>? topFilter)
        {
            Directory.CreateDirectory(destinationPath);
            foreach (var file in Directory.GetFiles(sourcePath))
            {
                var name = Path.GetFileName(file);
                if (topFilter is not null && topFilter(file))
                {
                    continue;
                }
                if (suffix.Length == 0 || name.ToLowerInvariant().EndsWith(suffix, StringComparison.Ordinal))
                {
                    File.Copy(file, Path.Combine(destinationPath, name), true);
                }
            }
            foreach (var dir in Directory.GetDirectories(sourcePath))
            {
                CopyTree(dir, Path.Combine(destinationPath, Path.GetFileName(dir)), suffix, null);
            }
        }

        private static void Guard(Action action)
        {
            try
            {
                action();
            }
            catch (Exception ex) when (IsFileError(ex))
            {
                KSLogger.ERROR(ex.Message);
            }
        }

        private static bool IsFileError(Exception ex) =>
            ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
    }
}
