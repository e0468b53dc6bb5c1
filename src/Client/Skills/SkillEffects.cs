/*
 * Data records for the effects a SkillEffectManager lists, with one class for each EffectType
 * member. They hold public fields and no behaviour, and derive from SkillEffectBase so that
 * different kinds fit in one list. A record's kind is stored in no field: it is found through the
 * SkillEffect attribute on its class. That attribute is not inherited, so a class derived from one
 * of these needs its own. Lists, arrays and nested records start null, so a reader must allow for
 * null as well as empty.
 */
namespace Skills;

/// <summary>Skill effect: buff effect.</summary>
[SkillEffect(EffectType.buff)]
public class BuffEffect : SkillEffectBase
{
    public Preconditions? preconditions;
    public int buff_id;
    /// <summary>
    /// An int rather than a bool, so code must compare it with a number; a new record starts at 0.
    /// </summary>
    public int hit_once_only;
}

/// <summary>Skill effect: change attr effect.</summary>
[SkillEffect(EffectType.changeattr)]
public class ChangeAttrEffect : SkillEffectBase
{
    /// <summary>
    /// Each entry pairs one attribute id with one value, so a single effect can carry changes to
    /// several attributes.
    /// </summary>
    public List<AttrDict>? attrDicts;
}

/// <summary>Skill effect: change bullet speed.</summary>
[SkillEffect(EffectType.changeBulletSpeed)]
public class ChangeBulletSpeed : SkillEffectBase
{
    public int[]? bullets;
    /// <summary>
    /// Starts at 0, not 1, so a new record does not hold a neutral multiplier.
    /// </summary>
    public float factory;
}

/// <summary>Skill effect: change extend attr.</summary>
[SkillEffect(EffectType.changeExtendAttr)]
public class ChangeExtendAttr : SkillEffectBase
{
    /// <summary>
    /// Both factors start at 0 in a new record, unlike the scale of PlayEffectEffect, which starts
    /// at 1.
    /// </summary>
    public float scaleFactor;
    public float collideRadiusFactor;
}

/// <summary>Skill effect: decrease cdeffect.</summary>
[SkillEffect(EffectType.decreaseCD)]
public class DecreaseCDEffect : SkillEffectBase
{
    public float value;
    public float percent;
    /// <summary>
    /// Separate id lists for skills and traits; each may be null independently of the other.
    /// </summary>
    public List<int>? skillIDs;
    public List<int>? traitIDs;
}

/// <summary>Skill effect: destroy bullet.</summary>
[SkillEffect(EffectType.destroyBullet)]
public class DestroyBullet : SkillEffectBase
{
    public int[]? bullets;
}

/// <summary>Skill effect: find targets.</summary>
[SkillEffect(EffectType.findTargets)]
public class FindTargets : SkillEffectBase
{
    /// <summary>
    /// Names the search criterion, not the effect kind. FindTagetType has no member for 0, so
    /// without this initial value a new record would hold an undefined criterion.
    /// </summary>
    public FindTagetType type = FindTagetType.buffType;
    public int[]? buffTypes;
    public int[]? buffIDs;
}

/// <summary>Skill effect: force field.</summary>
[SkillEffect(EffectType.forceField)]
public class ForceField : SkillEffectBase
{
    /// <summary>
    /// ForceFieldType starts at 1, so the explicit default keeps a new record on a defined member.
    /// </summary>
    public ForceFieldType type = ForceFieldType.pull;
    public float force;
    public SVector3? pos_offset;
    public float duration_time;
}

/// <summary>Skill effect: halt effect.</summary>
[SkillEffect(EffectType.halt)]
public class HaltEffect : SkillEffectBase
{
}

/// <summary>Skill effect: hp recovery effect.</summary>
[SkillEffect(EffectType.hpRecovery)]
public class HpRecoveryEffect : SkillEffectBase
{
    public float value;
    public float max_hp_percent;
    public float cur_hp_percent;
    public float physical_percent;
    public float magical_percent;
    /// <summary>
    /// Whole numbers only, unlike the float percentages above: 12.5 fits max_hp_percent but not
    /// this field.
    /// </summary>
    public int lost_hp_percent;
}

/// <summary>Skill effect: magical effect.</summary>
[SkillEffect(EffectType.magical)]
public class MagicalEffect : SkillEffectBase
{
    /// <summary>
    /// Separate from the preconditions inside beHitParams; setting one leaves the other untouched.
    /// </summary>
    public Preconditions? preconditions;
    public int value;
    public int magical_percent;
    public int physical_percent;
    public float target_maxhp_percent;
    public float target_curhp_percent;
    public int hit_once_only;
    public bool critical;
    public bool dodge;
    public int lifesteal_percent;
    /// <summary>
    /// While this is null, none of the defaults in BehitParams exist, such as its 2.5
    /// beatFlying_distance; they appear once an instance is created.
    /// </summary>
    public BehitParams? beHitParams;
}

/// <summary>Skill effect: physical effect.</summary>
[SkillEffect(EffectType.physical)]
public class PhysicalEffect : SkillEffectBase
{
    /// <summary>
    /// PhysicalEffect, MagicalEffect and TrueDamageEffect declare the same fields without a common
    /// base, so a field meant for all three must be added to each.
    /// </summary>
    public Preconditions? preconditions;
    public int value;
    public int physical_percent;
    public int magical_percent;
    public float target_maxhp_percent;
    public float target_curhp_percent;
    public int hit_once_only;
    public bool critical;
    public bool dodge;
    public int lifesteal_percent;
    public BehitParams? beHitParams;
}

/// <summary>Skill effect: play effect effect.</summary>
[SkillEffect(EffectType.playeffect)]
public class PlayEffectEffect : SkillEffectBase
{
    public int effect_id;
    /// <summary>
    /// Starts at 1 because the float default of 0 would give a new record zero scale.
    /// </summary>
    public float scale = 1f;
    public RangeDirection direction;
}

/// <summary>Skill effect: play sound effect.</summary>
[SkillEffect(EffectType.playsound)]
public class PlaySoundEffect : SkillEffectBase
{
    /// <summary>
    /// Starts as an empty string, so a new record needs no null check here.
    /// </summary>
    public string sound = string.Empty;
    public bool sound_loop;
}

/// <summary>Skill effect: pugong effect.</summary>
[SkillEffect(EffectType.pugong)]
public class PugongEffect : SkillEffectBase
{
    public Preconditions? preconditions;
    /// <summary>
    /// Unlike the physical, magical and true damage records, this one has no percentages of the
    /// target's maximum or current hp.
    /// </summary>
    public int value;
    public int magical_percent;
    public int physical_percent;
    public int hit_once_only;
    public bool critical;
    public bool dodge;
    public int lifesteal_percent;
    public BehitParams? beHitParams;
}

/// <summary>Skill effect: remove all debuff.</summary>
[SkillEffect(EffectType.removeAllDebuff)]
public class RemoveAllDebuff : SkillEffectBase
{
}

/// <summary>Skill effect: remove all good buff.</summary>
[SkillEffect(EffectType.removeAllGoodBuff)]
public class RemoveAllGoodBuff : SkillEffectBase
{
}

/// <summary>Skill effect: remove buff effect.</summary>
[SkillEffect(EffectType.removeBuff)]
public class RemoveBuffEffect : SkillEffectBase
{
    public int buff_id;
}

/// <summary>Skill effect: shape effect.</summary>
[SkillEffect(EffectType.shape)]
public class ShapeEffect : SkillEffectBase
{
    public int shape_template_id;
}

/// <summary>Skill effect: shield.</summary>
[SkillEffect(EffectType.shield)]
public class Shield : SkillEffectBase
{
    /// <summary>
    /// ShieldType numbers all as 1 and has no 0 member, so the default must be written out.
    /// </summary>
    public ShieldType shield_type = ShieldType.all;
    public float value;
    public float physical_percent;
    public float magical_percent;
    public float max_hp_percent;
}

/// <summary>Skill effect: skill behit.</summary>
[SkillEffect(EffectType.behit)]
public class SkillBehit : SkillEffectBase
{
    public BehitParams? beHitParams;
}

/// <summary>Skill effect: skill critical effect.</summary>
[SkillEffect(EffectType.skillCritical)]
public class SkillCriticalEffect : SkillEffectBase
{
}

/// <summary>Skill effect: skill effects.</summary>
[SkillEffect(EffectType.skillEffects)]
public class SkillEffects : SkillEffectBase
{
    public bool normalAttack;
    public List<int>? skillIDs;
    public List<int>? traitIDs;
    /// <summary>
    /// StateDefine has no member for 0, so the elements of a newly allocated array name no state
    /// until they are filled.
    /// </summary>
    public StateDefine[]? stateIDs;
    public List<int>? buffTypes;
    public List<int>? skillCosts;
    public float physicalDamageValue;
    public float physicalDamagePercent;
    public float magicalDamageValue;
    public float magicalDamagePercent;
    public float criticalValue;
    public float criticalDamage;
    public bool isUseNewSkillEffects;
    public bool excludePassiveSkill;
}

/// <summary>Skill effect: splash damage.</summary>
[SkillEffect(EffectType.splashDamage)]
public class SplashDamage : SkillEffectBase
{
    /// <summary>
    /// Starts at 100 while most other percentages here start at 0, so a record that leaves it alone
    /// carries 100, not nothing.
    /// </summary>
    public float splash_damage_percent = 100f;
    public BehitParams? beHitParams;
}

/// <summary>Skill effect: stun effect.</summary>
[SkillEffect(EffectType.stun)]
public class StunEffect : SkillEffectBase
{
    public int effect_id;
    public bool mustStun;
}

/// <summary>Skill effect: true damage effect.</summary>
[SkillEffect(EffectType.trueDamage)]
public class TrueDamageEffect : SkillEffectBase
{
    public Preconditions? preconditions;
    public int value;
    /// <summary>
    /// The magical and physical percentages are ints and cannot hold fractions, whereas the two
    /// target hp percentages are floats.
    /// </summary>
    public int magical_percent;
    public int physical_percent;
    public float target_maxhp_percent;
    public float target_curhp_percent;
    public int hit_once_only;
    public bool critical;
    public bool dodge;
    public int lifesteal_percent;
    public BehitParams? beHitParams;
}
