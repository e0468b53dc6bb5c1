using Scripting;

namespace KSUtil;

/// <summary>Network state as the scripts see it.</summary>
[LuaClass]
public enum EnumNetWorkState
{
    None = -1,
    No = 0,
    Wif = 1,
    Mobile = 2,
}
