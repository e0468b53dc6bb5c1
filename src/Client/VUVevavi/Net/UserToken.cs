namespace VUVevavi;

/// <summary>Address and port of a connection target.</summary>
public sealed class UserToken
{
    /// <summary>The numeric address.</summary>
    public string IP = string.Empty;

    /// <summary>The port.</summary>
    public int Port;
}
