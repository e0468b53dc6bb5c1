namespace Scripting.Pb;

/// <summary>An error raised by the pb modules; it reaches the calling script as a Lua error with this message.</summary>
public sealed class PbException : ScriptException
{
    public PbException(string message)
        : base(message)
    {
    }

    /// <summary>The standard Lua wording for a bad argument.</summary>
    public static PbException Argument(int arg, string function, string message) =>
        new($"bad argument #{arg} to '{function}' ({message})");
}
