namespace Skills;

/// <summary>Skill event: add buff stacks.</summary>
public class AddBuffStacks : SkillEventBase
{
    public uint max_stacks = 1;
}

/// <summary>Skill event: area effect.</summary>
public class AreaEffect : SkillEventBase
{
    public CampType camp_type = CampType.enemy;
    public EntityKind entity_kind;
    public int search_count;
    public float search_range;
    public SearchType search_type = SearchType.self;
    public bool owner_is_self;
    public MonsterType monster_type = MonsterType.none;
    public SkillRangeManager? range;
    public SkillEffectManager? effect;
}

/// <summary>Skill event: area effect return.</summary>
public class AreaEffectReturn : SkillEventBase
{
    public float time;
}

/// <summary>Skill event: attack free begin.</summary>
public class AttackFreeBegin : SkillEventBase
{
}

/// <summary>Skill event: attack free end.</summary>
public class AttackFreeEnd : SkillEventBase
{
}

/// <summary>Skill event: attack free switch.</summary>
public class AttackFreeSwitch : SkillEventBase
{
}

/// <summary>Skill event: blink.</summary>
public class Blink : SkillEventBase
{
    public BlinkEnumParams? blinkEnumParams;
}

/// <summary>Skill event: bullet bezier.</summary>
public class BulletBezier : SkillEventBase
{
    public string bindSlot = string.Empty;
    public float bullet_duration = 1f;
}

/// <summary>Skill event: bullet change speed.</summary>
public class BulletChangeSpeed : SkillEventBase
{
    public float speed;
    public float distance;
}

/// <summary>Skill event: bullet destroy.</summary>
public class BulletDestroy : SkillEventBase
{
}

/// <summary>Skill event: bullet fall down.</summary>
public class BulletFallDown : SkillEventBase
{
    public SVector3? pos_offset;
    public SVector3? dir_offset;
    public float falldown_time;
}

/// <summary>Skill event: bullet follow.</summary>
public class BulletFollow : SkillEventBase
{
    public SkillRangeManager? range;
    public string bindSlot = string.Empty;
    public int maxRadiansDelta = 360;
}

/// <summary>Skill event: bullet use gravity.</summary>
public class BulletUseGravity : SkillEventBase
{
}

/// <summary>Skill event: camera impulse.</summary>
public class CameraImpulse : SkillEventBase
{
    public string sourceName = string.Empty;
}

/// <summary>Skill event: change rotate control.</summary>
public class ChangeRotateControl : SkillEventBase
{
    public float speed;
}

/// <summary>Skill event: damage area return.</summary>
public class DamageAreaReturn : SkillEventBase
{
    public CampType camp_type = CampType.enemy;
    public int search_count;
    public float search_range;
    public float damage_return_percent = 100f;
    public EntityKind entity_kind;
    public float physical_coefficient;
    public float magic_coefficient;
}

/// <summary>Skill event: destroy monster.</summary>
public class DestroyMonster : SkillEventBase
{
    public int[]? template_ids;
}

/// <summary>Skill event: emoticons end.</summary>
public class EmoticonsEnd : SkillEventBase
{
}

/// <summary>Skill event: emoticons free.</summary>
public class EmoticonsFree : SkillEventBase
{
}

/// <summary>Skill event: empty.</summary>
public class Empty : SkillEventBase
{
}

/// <summary>Skill event: end face to target.</summary>
public class EndFaceToTarget : SkillEventBase
{
}

/// <summary>Skill event: end move to enemy.</summary>
public class EndMoveToEnemy : SkillEventBase
{
}

/// <summary>Skill event: entity fade.</summary>
public class EntityFade : SkillEventBase
{
    public EntityFadeType type = EntityFadeType.FadeIn;
    public float time = 1f;
}

/// <summary>Skill event: entity show3 dui.</summary>
public class EntityShow3DUI : SkillEventBase
{
    public bool isShow;
}

/// <summary>Skill event: event stop.</summary>
public class EventStop : SkillEventBase
{
    public List<long>? stopIDs;
}

/// <summary>Skill event: face to target.</summary>
public class FaceToTarget : SkillEventBase
{
    public float angle_speed;
    public bool keep;
}

/// <summary>Skill event: fire bullet.</summary>
public class FireBullet : SkillEventBase
{
    public uint bullet_id;
    public float pos_offset_x;
    public float pos_offset_y;
    public float pos_offset_z;
    public float rotate_offset;
    public bool use_target_pos;
    public bool follow_need_target = true;
    public bool random_rotate_offset;
    public float rotate_offset_min;
    public float rotate_offset_max;
    public bool random_pos_offset;
    public float random_radius;
    public bool not_use_owner_pos;
}

/// <summary>Skill event: fixed damage reduction.</summary>
public class FixedDamageReduction : SkillEventBase
{
    public DamageType type = DamageType.allSkill;
    public float fixedValue;
    public float physical_def_percent;
    public float magical_def_percent;
}

/// <summary>Skill event: force skill enter cd.</summary>
public class ForceSkillEnterCD : SkillEventBase
{
    public int[]? skill_ids;
}

/// <summary>Skill event: fury.</summary>
public class Fury : SkillEventBase
{
    public List<FuryDict>? furys;
}

/// <summary>Skill event: god.</summary>
public class God : SkillEventBase
{
    public float duration_time;
}

/// <summary>Skill event: interrupt skill begin.</summary>
public class InterruptSkillBegin : SkillEventBase
{
}

/// <summary>Skill event: interrupt skill end.</summary>
public class InterruptSkillEnd : SkillEventBase
{
}

/// <summary>Skill event: interrupt skill end effect.</summary>
public class InterruptSkillEndEffect : SkillEventBase
{
    public float damage_percent_a;
    public float damage_percent_b;
}

/// <summary>Skill event: is exist buff.</summary>
public class IsExistBuff : SkillEventBase
{
    public LogicOperation operation = LogicOperation.None;
    public int buff_id;
    public int[]? buff_ids;
}

/// <summary>Skill event: limit damage.</summary>
public class LimitDamage : SkillEventBase
{
    public int threshold;
    public int exemption;
}

/// <summary>Skill event: mirror.</summary>
public class Mirror : SkillEventBase
{
    public float live_time;
    public float rotate_offset;
    public SVector3? pos_offset;
    public float born_random_radius;
    public uint born_effect_id;
    public List<uint>? addSkillIDs;
}

/// <summary>Skill event: move control.</summary>
public class MoveControl : SkillEventBase
{
}

/// <summary>Skill event: move free.</summary>
public class MoveFree : SkillEventBase
{
}

/// <summary>Skill event: move to enemy.</summary>
public class MoveToEnemy : SkillEventBase
{
    public float speed;
    public float stoppingDistance;
    public float frequency;
}

/// <summary>Skill event: object bind slot.</summary>
public class ObjectBindSlot : SkillEventBase
{
    public string bindSlot = string.Empty;
    public string asset = string.Empty;
}

/// <summary>Skill event: overtreatment shield.</summary>
public class OvertreatmentShield : SkillEventBase
{
    public float overtreatmentRatio;
    public float maxHpRatio;
}

/// <summary>Skill event: play animation.</summary>
public class PlayAnimation : SkillEventBase
{
    public string animation_id = string.Empty;
}

/// <summary>Skill event: play camera shake.</summary>
public class PlayCameraShake : SkillEventBase
{
    public float play_duration;
    public float play_frequency;
    public float play_debility_duration;
    public float play_intensity_duration;
    public float max_offset_x;
    public float max_offset_y;
    public float max_offset_z;
    public bool isSmooth;
}

/// <summary>Skill event: play effect.</summary>
public class PlayEffect : SkillEventBase
{
    public int effect_id;
    public float scale = 1f;
}

/// <summary>Skill event: play skill warning.</summary>
public class PlaySkillWarning : SkillEventBase
{
    public SkillWarningElememt warningType;
    public SVector3? pos_offset;
    public float angle_offset;
    public float filledTime;
    public float param1;
    public float param2;
}

/// <summary>Skill event: play sound.</summary>
public class PlaySound : SkillEventBase
{
    public string sound = string.Empty;
    public bool sound_loop;
}

/// <summary>Skill event: play voice.</summary>
public class PlayVoice : SkillEventBase
{
    public Voice[]? malevoice;
    public Voice[]? femalevoice;
}

/// <summary>Skill event: reduce buff stacks.</summary>
public class ReduceBuffStacks : SkillEventBase
{
}

/// <summary>Skill event: revive.</summary>
public class Revive : SkillEventBase
{
    public int buff_id;
}

/// <summary>Skill event: scene effect.</summary>
public class SceneEffect : SkillEventBase
{
    public string asset = string.Empty;
    public float pos_offset_x;
    public float pos_offset_y;
    public float pos_offset_z;
    public float rotate_offset;
}

/// <summary>Skill event: segment collide.</summary>
public class SegmentCollide : SkillEventBase
{
    public SkillRangeManager? range;
    public CampType camp_type = CampType.enemy;
    public EntityKind entity_kind;
    public int search_count;
    public int hit_max_count = 1;
    public float hit_interval_time;
}

/// <summary>Skill event: self effect.</summary>
public class SelfEffect : SkillEventBase
{
    public SkillEffectManager? effect;
}

/// <summary>Skill event: skill cast again.</summary>
public class SkillCastAgain : SkillEventBase
{
    public float timeLength;
}

/// <summary>Skill event: skill charge.</summary>
public class SkillCharge : SkillEventBase
{
    public SkillChargeEnumParams? chargeEnumParams;
}

/// <summary>Skill event: skill enter cd.</summary>
public class SkillEnterCD : SkillEventBase
{
}

/// <summary>Skill event: skill event end.</summary>
public class SkillEventEnd : SkillEventBase
{
}

/// <summary>Skill event: skill reset cd.</summary>
public class SkillResetCD : SkillEventBase
{
    public float cdValue;
    public float cdPercent = 100f;
}

/// <summary>Skill event: skill switch tag.</summary>
public class SkillSwitchTag : SkillEventBase
{
}

/// <summary>Skill event: skill trigger guide.</summary>
public class SkillTriggerGuide : SkillEventBase
{
    public bool hideGuide;
    public int guideID;
}

/// <summary>Skill event: stored damage.</summary>
public class StoredDamage : SkillEventBase
{
    public float damage_ratio;
    public float per_second_once;
    public float total_times;
}

/// <summary>Skill event: summon.</summary>
public class Summon : SkillEventBase
{
    public uint template_id;
    public float live_time;
    public uint max_count = 1;
    public bool use_target_pos;
    public float rotate_offset;
    public SVector3? pos_offset;
    public float born_random_radius;
    public float attr_extend_ratio;
    public float attr_attack_extend_ratio;
    public float attr_magicatk_extend_ratio;
    public float attr_defense_extend_ratio;
    public float attr_magicdef_extend_ratio;
    public float attr_life_extend_ratio;
    public float attr_critical_extend_ratio;
    public float attr_attackspeed_extend_ratio;
    public uint born_effect_id;
}

/// <summary>Skill event: summon monster.</summary>
public class SummonMonster : SkillEventBase
{
    public uint template_id;
    public bool use_target_pos;
    public float rotate_offset;
    public SVector3? pos_offset;
    public float born_random_radius;
    public float attr_extend_ratio;
    public float attr_attack_extend_ratio;
    public float attr_magicatk_extend_ratio;
    public float attr_defense_extend_ratio;
    public float attr_magicdef_extend_ratio;
    public float attr_life_extend_ratio;
    public float attr_critical_extend_ratio;
    public float attr_attackspeed_extend_ratio;
    public uint born_effect_id;
}

/// <summary>Skill event: super armor.</summary>
public class SuperArmor : SkillEventBase
{
    public float duration_time;
}

/// <summary>Skill event: uninterrupted play effect.</summary>
public class UninterruptedPlayEffect : SkillEventBase
{
}

/// <summary>Skill event: uninterrupted play sound.</summary>
public class UninterruptedPlaySound : SkillEventBase
{
}

/// <summary>Skill event: uninterrupted play voice.</summary>
public class UninterruptedPlayVoice : SkillEventBase
{
}

/// <summary>Skill event: weighted selector.</summary>
public class WeightedSelector : SkillEventBase
{
    public int count;
}

/// <summary>Skill event: wreathe.</summary>
public class Wreathe : SkillEventBase
{
    public float rotationSpeed;
    public SVector3? deltaDistance;
}
