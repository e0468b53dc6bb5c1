namespace Scripting;

/// <summary>
/// A script error. Thrown inside a bound function it becomes a Lua error with exactly this message;
/// thrown out of the host only when the caller asked for it (<see cref="LuaHost.ThrowScriptErrors"/>).
/// </summary>
public class ScriptException : Exception
{
    public ScriptException(string message)
        : base(message)
    {
    }
}
