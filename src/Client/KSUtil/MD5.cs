using System.Text;
using Scripting;

namespace KSUtil;

/// <summary>MD5 texts in the full form: 32 lower-case hexadecimal digits.</summary>
[LuaClass]
public static class MD5
{
    /// <summary>MD5 of the UTF-8 bytes of <paramref name="source"/>.</summary>
    public static string GetMd5String(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(source)));
    }
}
