namespace Skills;

/// <summary>Skill enumeration: effect type.</summary>
public enum EffectType
{
    physical = 0,
    magical = 1,
    pugong = 2,
    trueDamage = 3,
    buff = 4,
    playeffect = 5,
    playsound = 6,
    changeattr = 7,
    shape = 8,
    stun = 9,
    halt = 10,
    hpRecovery = 11,
    decreaseCD = 12,
    removeBuff = 13,
    skillCritical = 14,
    behit = 15,
    shield = 16,
    skillEffects = 17,
    forceField = 18,
    changeExtendAttr = 19,
    removeAllDebuff = 20,
    removeAllGoodBuff = 21,
    changeBulletSpeed = 22,
    destroyBullet = 23,
    splashDamage = 24,
    findTargets = 25,
}

/// <summary>Skill enumeration: skill range type.</summary>
public enum SkillRangeType
{
    None = 0,
    Circle = 1,
    OBB = 3,
    Sector = 4,
}

/// <summary>Skill enumeration: skill warning elememt.</summary>
public enum SkillWarningElememt
{
    None = 0,
    Circle = 1,
    Cube = 2,
    Sector = 3,
    Ring = 4,
}

/// <summary>Skill enumeration: search type.</summary>
public enum SearchType
{
    lockTarget = 0,
    distanceMin = 1,
    follow = 2,
    self = 3,
    random = 4,
    selfParent = 5,
}

/// <summary>Skill enumeration: entity kind.</summary>
public enum EntityKind
{
    all = 0,
    player = 1,
    monster = 2,
    bullet = 4,
    DropGood = 8,
    Portal = 5,
    summon = 6,
    npc = 7,
    partner = 1024,
    player_and_partner = 1025,
}

/// <summary>Skill enumeration: charge type.</summary>
public enum ChargeType
{
    self = 1,
    lockTarget = 2,
    lockPos = 3,
    followPos = 4,
}

/// <summary>Skill enumeration: damage type.</summary>
public enum DamageType
{
    pugong = 1,
    physical = 2,
    magical = 4,
    trueDamage = 8,
    allSkill = 15,
}

/// <summary>Skill enumeration: deal damage skill type.</summary>
public enum DealDamageSkillType
{
    all = 0,
    activeSkill = 1,
    passiveSkill = 2,
}

/// <summary>Skill enumeration: deal damage bullet type.</summary>
public enum DealDamageBulletType
{
    all = 0,
    bullet = 1,
    notBullet = 2,
}

/// <summary>Skill enumeration: deal critical type.</summary>
public enum DealCriticalType
{
    all = 0,
    pugong = 1,
    activeSkill = 2,
    passiveSkill = 3,
    allSkill = 4,
}

/// <summary>Skill enumeration: range except.</summary>
public enum RangeExcept
{
    none = 0,
    self = 1,
}

/// <summary>Skill enumeration: range direction.</summary>
public enum RangeDirection
{
    forward = 0,
    attackDir = 1,
}

/// <summary>Skill enumeration: shield type.</summary>
public enum ShieldType
{
    all = 1,
    physical = 2,
    magical = 3,
}

/// <summary>Skill enumeration: state define.</summary>
public enum StateDefine
{
    invaild = -1,
    move = 2,
    stun = 7,
}

/// <summary>Skill enumeration: blink define.</summary>
public enum BlinkDefine
{
    self = 1,
    lockTarget = 2,
    lockPos = 3,
    followPos = 4,
}

/// <summary>Skill enumeration: blink offset.</summary>
public enum BlinkOffset
{
    posOffset = 1,
    insideRandomCircle = 2,
}

/// <summary>Skill enumeration: force field type.</summary>
public enum ForceFieldType
{
    pull = 1,
    push = 2,
}

/// <summary>Skill enumeration: under attack damage type.</summary>
public enum UnderAttackDamageType
{
    all = 1,
    normal = 2,
    skill = 3,
    physical = 4,
    magical = 5,
    trueDamage = 6,
}

/// <summary>Skill enumeration: beat back distance type.</summary>
public enum BeatBackDistanceType
{
    absolute = 1,
    relative = 2,
}

/// <summary>Skill enumeration: beat back dir type.</summary>
public enum BeatBackDirType
{
    forward = 1,
    attackDir = 2,
}

/// <summary>Skill enumeration: find taget type.</summary>
public enum FindTagetType
{
    buffType = 1,
    buffID = 2,
}

/// <summary>Skill enumeration: operator.</summary>
public enum Operator
{
    Equal = 1,
    Greater = 2,
    Less = 3,
    GreaterEqual = 4,
    LessEqual = 5,
}

/// <summary>Skill enumeration: logic operation.</summary>
public enum LogicOperation
{
    None = 1,
    And = 2,
    Or = 3,
}

/// <summary>Skill enumeration: monster type.</summary>
public enum MonsterType
{
    none = -1,
    normal = 0,
    elite = 1,
    boss = 99,
}

/// <summary>Skill enumeration: entity fade type.</summary>
public enum EntityFadeType
{
    FadeIn = 1,
    FadeOut = 2,
}
