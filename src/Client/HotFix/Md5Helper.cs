namespace HotFix;

/// <summary>MD5 checksums in the short text form of the patch list (each byte in lower-case hexadecimal without a leading zero).</summary>
public static class Md5Helper
{
    /// <summary>The checksum text of the file's bytes, read as a stream; empty when the file does not exist.</summary>
    public static string GetFileMd5(string path) => KSUtil.Md5Helper.GetFileMd5(path);

    /// <summary>True when the file's checksum equals <paramref name="checkMd5"/>; an empty checksum never matches.</summary>
    public static bool CheckFileMd5(string filePath, string checkMd5)
    {
        if (string.IsNullOrEmpty(checkMd5))
        {
            return false;
        }
        var actual = GetFileMd5(filePath);
        return actual.Length > 0 && string.Equals(actual, checkMd5, StringComparison.Ordinal);
    }

    /// <summary>The checksum text of <paramref name="bytes"/>.</summary>
    public static string GetMd5(byte[] bytes) => KSUtil.Md5Helper.GetMd5(bytes);

    /// <summary>The text form of a digest.</summary>
    public static string CalcMd5StringFromHash(byte[] bytes) => KSUtil.Md5Helper.CalcMd5StringFromHash(bytes);
}
