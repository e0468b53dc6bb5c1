namespace KSUtil;

/// <summary>Raised for invalid use of the framework's own facilities (arguments and states).</summary>
public class KSException : Exception
{
    public KSException()
    {
    }

    public KSException(string message) : base(message)
    {
    }

    public KSException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
