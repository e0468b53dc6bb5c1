using Scripting;

namespace VUVevavi;

/// <summary>Outcome carried by a connection event.</summary>
[LuaClass("VUVevavi", "ErrorID")]
public enum ErrorID
{
    /// <summary>A close the client asked for.</summary>
    NO_ERROR = 0,

    /// <summary>The connect completed.</summary>
    CONNECT_SUCCESS = 1,

    /// <summary>A socket failure (refused connect, reset, broken packet stream).</summary>
    SOCKET_ERROR = 2,

    /// <summary>The server closed the connection.</summary>
    SERVER_ERROR = 3,

    /// <summary>A packet announced more bytes than the receive buffer holds.</summary>
    BUFFER_OVERFLOW_ERROR = 4,
}
