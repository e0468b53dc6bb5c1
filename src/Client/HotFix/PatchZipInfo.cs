namespace HotFix;

/// <summary>One entry of the patch list: the archive that brings the content to <see cref="version"/>.</summary>
public sealed class PatchZipInfo
{
    /// <summary>The content version this patch brings the client to (the entry's "name").</summary>
    public string version = string.Empty;

    /// <summary>The archive file name: the version and ".zip".</summary>
    public string filename = string.Empty;

    /// <summary>Checksum of the archive in the short MD5 text form.</summary>
    public string md5 = string.Empty;

    /// <summary>Total size of the unpacked files in bytes.</summary>
    public int rawSize;

    /// <summary>Size of the archive in bytes.</summary>
    public int compressSize;
}
