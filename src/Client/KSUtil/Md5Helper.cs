using System.Text;

namespace KSUtil;

/// <summary>
/// MD5 texts. The byte and file forms use the short form the update lists compare against: each byte in
/// lower-case hexadecimal without a leading zero, so the text can be shorter than 32 characters.
/// </summary>
public static class Md5Helper
{
    /// <summary>The full 32-digit form of the UTF-8 bytes of <paramref name="source"/>.</summary>
    public static string GetMd5(string source) => MD5.GetMd5String(source);

    /// <summary>The short form of the MD5 of <paramref name="bytes"/>.</summary>
    public static string GetMd5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return CalcMd5StringFromHash(System.Security.Cryptography.MD5.HashData(bytes));
    }

    /// <summary>The short form of the MD5 of the file's content, read as a stream; empty if the file does not exist.</summary>
    public static string GetFileMd5(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return string.Empty;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, FileOptions.SequentialScan);
        return CalcMd5StringFromHash(System.Security.Cryptography.MD5.HashData(stream));
    }

    /// <summary>Each byte as lower-case hexadecimal without a leading zero, concatenated (0A FF 00 gives "aff0").</summary>
    public static string CalcMd5StringFromHash(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var sb = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes)
        {
            if (b >= 16)
            {
                sb.Append(HexDigit(b >> 4));
            }
            sb.Append(HexDigit(b & 15));
        }
        return sb.ToString();
    }

    private static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'a' + value - 10);
}
