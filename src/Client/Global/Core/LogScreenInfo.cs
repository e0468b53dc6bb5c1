using Engine.Platform;

/// <summary>One entry of the on-screen log: the message, its stack trace (lines split by line feeds) and severity.</summary>
public sealed class LogScreenInfo
{
    /// <summary>The message as shown in the list.</summary>
    public string Condition = string.Empty;

    /// <summary>The stack trace text.</summary>
    public string StackTrace = string.Empty;

    /// <summary>The severity.</summary>
    public LogType Type;
}
