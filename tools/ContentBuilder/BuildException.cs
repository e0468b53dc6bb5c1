namespace ContentBuilder;

/// <summary>Content that cannot be built; the message names the file and what is wrong with it.</summary>
public sealed class BuildException : Exception
{
    public BuildException(string message) : base(message)
    {
    }

    public BuildException(string message, Exception inner) : base(message, inner)
    {
    }
}
