namespace Scripting;

/// <summary>
/// A C# function callable from Lua. Arguments are at stack indices 1..ctx.ArgCount; the callback
/// pushes its results and returns how many it pushed. Throwing raises a Lua error in the caller.
/// </summary>
public delegate int ScriptCallback(ScriptContext ctx);
