using Scripting;

namespace VUVevavi;

/// <summary>State of one socket, as scripts receive it.</summary>
[LuaClass("VUVevavi", "ConnectionStatus")]
public enum ConnectionStatus
{
    /// <summary>A new socket.</summary>
    Invalid = 0,

    /// <summary>The connect has started.</summary>
    Connecting = 1,

    /// <summary>The connect completed.</summary>
    Connected = 2,

    /// <summary>Never entered.</summary>
    Disconnecting = 3,

    /// <summary>Closed; a socket never leaves this state.</summary>
    Disconnected = 4,
}
