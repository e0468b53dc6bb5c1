using Scripting;

namespace VUVevavi;

/// <summary>Whom a cut-scene track is meant for; the scripts pass it as an integer.</summary>
[LuaClass("VUVevavi", "TimelineBindingType")]
public enum TimelineBindingType
{
    MainCamera = 1,
    Player = 2,
    Boss = 3,
    Npc = 4,
    Monster = 5,
}
