namespace DevServer;

/// <summary>A lie the gate can write into a packet's length field.</summary>
public enum BadLength
{
    /// <summary>Honest lengths.</summary>
    None,

    /// <summary>A negative length.</summary>
    Negative,

    /// <summary>A length larger than any client receive buffer.</summary>
    Oversized,
}
