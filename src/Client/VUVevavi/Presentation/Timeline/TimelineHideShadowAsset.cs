using Engine.Timeline;
using Scripting;

namespace VUVevavi;

/// <summary>A clip that asks the scripts to hide a character's shadow while it plays.</summary>
[LuaClass("VUVevavi", "TimelineHideShadowAsset", Explicit = true)]
public sealed class TimelineHideShadowAsset : PlayableAsset
{
    /// <summary>A <see cref="TimelineBindingType"/> value.</summary>
    [LuaMember]
    public int bindingType;

    [LuaMember]
    public int templateID;

    public override PlayableBehaviour CreateBehaviour() => new TimelineHideShadowControl { bindingType = bindingType, templateID = templateID };
}
