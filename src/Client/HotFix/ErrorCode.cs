using Scripting;

namespace HotFix;

/// <summary>Result of a text or file download.</summary>
[LuaClass]
public enum ErrorCode
{
    SUCCESS = 0,
    ERROR = 1,
    TIME_OUT = 2,
}
