namespace Scripting.Native;

/// <summary>One bound C# function: its host, delegate and the name used in error messages.</summary>
internal sealed class CallbackEntry(LuaHost host, ScriptCallback callback, string name)
{
    public LuaHost Host { get; } = host;

    public ScriptCallback Callback { get; } = callback;

    public string Name { get; } = name;
}
