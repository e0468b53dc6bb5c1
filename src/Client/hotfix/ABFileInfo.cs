namespace HotFix;

/// <summary>One line of the bundle checksum list.</summary>
public sealed class ABFileInfo
{
    public string filename = string.Empty;

    public string md5 = string.Empty;

    public int rawSize;

    public int compressSize;
}
