using Engine.Timeline;
using Scripting;

namespace VUVevavi;

/// <summary>A clip that asks the scripts to play an effect on a character while it plays.</summary>
[LuaClass("VUVevavi", "TimelinePlayEffectAsset", Explicit = true)]
public sealed class TimelinePlayEffectAsset : PlayableAsset
{
    /// <summary>A <see cref="TimelineBindingType"/> value.</summary>
    [LuaMember]
    public int bindingType;

    [LuaMember]
    public int templateID;

    /// <summary>The effect's configuration id.</summary>
    [LuaMember]
    public int effectID;

    [LuaMember]
    public float scale = 1f;

    public override PlayableBehaviour CreateBehaviour() =>
        new TimelinePlayEffectControl { bindingType = bindingType, templateID = templateID, effectID = effectID, scale = scale };
}
