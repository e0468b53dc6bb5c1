using Scripting;

namespace VUVevavi;

/// <summary>Keys of the camera's position factors: the shake offset, the follow position, and a key for scripts.</summary>
[LuaClass("VUVevavi", "DeltaPosFactor")]
public enum DeltaPosFactor
{
    shake = 0,
    followTarget = 1,
    selectRole = 2,
}
