namespace App;

/// <summary>A command line that cannot be run; the message says which option was wrong and why.</summary>
public sealed class AppOptionsException : Exception
{
    public AppOptionsException(string message) : base(message)
    {
    }
}
