namespace Skills;

/// <summary>Base of every skill effect; an effect list belongs to a <see cref="SkillEffectManager"/>.</summary>
public abstract class SkillEffectBase
{
}
