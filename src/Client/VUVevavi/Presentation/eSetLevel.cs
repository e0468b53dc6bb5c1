/*
 * Names three ordered quality levels from 1 up, so a default-initialised value, 0, matches none.
 */
using Scripting;

namespace VUVevavi;

/// <summary>Presentation quality levels.</summary>
[LuaClass("VUVevavi", "eSetLevel")]
public enum eSetLevel
{
    low = 1,
    middle = 2,
    hight = 3,
}
