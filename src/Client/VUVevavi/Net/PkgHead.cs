namespace VUVevavi;

/// <summary>The head of one packet: body length, message id, flags and, for a tagged packet, its tag.</summary>
public sealed class PkgHead
{
    /// <summary>Number of body bytes after the head.</summary>
    public uint length;

    /// <summary>Message id.</summary>
    public uint id;

    /// <summary>Flags; bit 0 says the head carries <see cref="tagID"/>.</summary>
    public uint flag;

    /// <summary>Tag tying a request to its reply; 0 for an untagged packet.</summary>
    public uint tagID;

    /// <summary>True when bit 0 of <see cref="flag"/> is set.</summary>
    public bool IsRpc => (flag & 1) != 0;

    /// <summary>Reads the head fields; the tag only when bit 0 of the flags is set.</summary>
    public bool unpack(BigEndianReader srcBuf)
    {
        ArgumentNullException.ThrowIfNull(srcBuf);
        length = srcBuf.ReadUInt32();
        id = srcBuf.ReadUInt32();
        flag = srcBuf.ReadUInt32();
        tagID = IsRpc ? srcBuf.ReadUInt32() : 0;
        return true;
    }
}
