namespace VUVevavi;

/// <summary>The body of one packet, exactly as received.</summary>
public sealed class PkgBody
{
    /// <summary>The body bytes.</summary>
    public byte[] buffer = [];

    /// <summary>Takes every byte left in the reader as the body.</summary>
    public bool unpack(BigEndianReader srcBuf)
    {
        ArgumentNullException.ThrowIfNull(srcBuf);
        buffer = srcBuf.ReadBytes(srcBuf.Remaining);
        return true;
    }
}
