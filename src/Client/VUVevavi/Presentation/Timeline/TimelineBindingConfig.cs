using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>The binding hints a cut-scene template carries for the scripts.</summary>
[LuaClass("VUVevavi", "TimelineBindingConfig", Explicit = true)]
public sealed class TimelineBindingConfig : Behaviour
{
    [LuaMember]
    public TimelineBindingItem[] timelineBindingItems = [];

    [LuaMember]
    public TimelinePlayerAniClipItem[] timelinePlayerAniClipItems = [];
}
