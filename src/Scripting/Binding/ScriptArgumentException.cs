namespace Scripting.Binding;

/// <summary>A bad argument to a bound function; the dispatcher adds the function's name to the message.</summary>
internal sealed class ScriptArgumentException : ScriptException
{
    public ScriptArgumentException(int argument, string detail)
        : base($"bad argument #{argument} ({detail})")
    {
        Argument = argument;
        Detail = detail;
    }

    public int Argument { get; }

    public string Detail { get; }
}
