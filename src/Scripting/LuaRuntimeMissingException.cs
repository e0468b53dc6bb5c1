namespace Scripting;

/// <summary>The LuaJIT runtime library could not be loaded; the message names the files tried and the package that ships them.</summary>
public sealed class LuaRuntimeMissingException : Exception
{
    public LuaRuntimeMissingException(IReadOnlyList<string> triedNames)
        : base($"the Lua runtime (LuaJIT 2.1) is not installed: none of {string.Join(", ", triedNames)} could be loaded; " +
               "on Debian or Ubuntu install the package libluajit-5.1-2 (apt-get install libluajit-5.1-2), " +
               "elsewhere put a LuaJIT 2.1 shared library of that name on the library path")
    {
        TriedNames = triedNames;
    }

    /// <summary>The library file names looked up.</summary>
    public IReadOnlyList<string> TriedNames { get; }
}
