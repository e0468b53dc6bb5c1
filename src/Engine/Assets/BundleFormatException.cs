namespace Engine.Assets;

/// <summary>A bundle file or payload that is not a valid bundle; the message names the file and the fault.</summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException(string message) : base(message)
    {
    }

    public BundleFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
