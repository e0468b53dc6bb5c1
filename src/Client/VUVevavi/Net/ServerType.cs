using Scripting;

namespace VUVevavi;

/// <summary>Which server a socket talks to.</summary>
[LuaClass("VUVevavi", "ServerType")]
public enum ServerType
{
    /// <summary>No server.</summary>
    None = 0,

    /// <summary>The login server.</summary>
    Login = 1,

    /// <summary>The gate server.</summary>
    Gate = 2,
}
