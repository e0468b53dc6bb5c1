namespace HotFix;

/// <summary>One line of the bundle checksum list.</summary>
public sealed class ABFileInfo
{
    /// <summary>Bundle name, as the asset bundle manager spells it.</summary>
    public string filename = string.Empty;

    /// <summary>Checksum text of the bundle.</summary>
    public string md5 = string.Empty;

    /// <summary>Unpacked size in bytes.</summary>
    public int rawSize;

    /// <summary>Packed size in bytes.</summary>
    public int compressSize;
}
