using System.Security.Cryptography;
using System.Text;

namespace PatchBuilder;

/// <summary>MD5 in the patch list's short text form: each byte in lower-case hexadecimal without a leading zero.</summary>
public static class ShortMd5
{
    public static string OfFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Text(MD5.HashData(stream));
    }

    public static string Text(byte[] digest)
    {
        var sb = new StringBuilder(32);
        foreach (var b in digest)
        {
            sb.Append(b.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
