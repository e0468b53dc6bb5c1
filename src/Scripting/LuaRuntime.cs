using Scripting.Native;

namespace Scripting;

/// <summary>The native Lua runtime this host runs on (LuaJIT 2.1, loaded once per process).</summary>
public static class LuaRuntime
{
    /// <summary>Loads the runtime; null when it is there, else the reason it is not, naming the package to install.</summary>
    public static string? Probe()
    {
        try
        {
            NativeLua.EnsureLoaded();
            return null;
        }
        catch (LuaRuntimeMissingException ex)
        {
            return ex.Message;
        }
    }
}
