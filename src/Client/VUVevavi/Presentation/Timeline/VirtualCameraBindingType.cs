using Scripting;

namespace VUVevavi;

/// <summary>Whose character a virtual camera follows or looks at; the scripts pass it as an integer.</summary>
[LuaClass("VUVevavi", "VirtualCameraBindingType")]
public enum VirtualCameraBindingType
{
    None = 0,
    Player = 1,
    Boss = 2,
    Npc = 3,
    Monster = 4,
}
