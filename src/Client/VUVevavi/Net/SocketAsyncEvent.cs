namespace VUVevavi;

/// <summary>A connection event handed from a completion thread to the main thread.</summary>
public sealed class SocketAsyncEvent
{
    /// <summary>The server type of the socket that raised it.</summary>
    public ServerType type;

    /// <summary>What happened.</summary>
    public ErrorID error;

    /// <summary>An exception report, or empty.</summary>
    public string errorMsg = string.Empty;
}
