namespace Engine.Video;

/// <summary>A video cannot be probed or decoded; the message names the file or program and the fault.</summary>
public sealed class VideoDecodeException : Exception
{
    public VideoDecodeException(string message) : base(message)
    {
    }

    public VideoDecodeException(string message, Exception inner) : base(message, inner)
    {
    }
}
