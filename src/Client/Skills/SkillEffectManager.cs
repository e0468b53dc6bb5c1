namespace Skills;

/// <summary>The effects an event applies.</summary>
public class SkillEffectManager
{
    /// <summary>Kind of the effect list.</summary>
    public EffectType type = EffectType.playeffect;

    /// <summary>The effects, each of its own kind.</summary>
    public List<SkillEffectBase> skillEffects = new();
}
