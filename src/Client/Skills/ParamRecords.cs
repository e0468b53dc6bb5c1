namespace Skills;

/// <summary>Parameter record: attr dict.</summary>
public class AttrDict
{
    public int attrID;
    public float attrValue;
}

/// <summary>Parameter record: behit params.</summary>
public class BehitParams
{
    public Preconditions? preconditions;
    public bool hit;
    public bool beatBack;
    public float beatBack_duration;
    public float beatBack_distance;
    public BeatBackDistanceType distanceType = BeatBackDistanceType.absolute;
    public BeatBackDirType dirType = BeatBackDirType.forward;
    public int flashColor;
    public bool beatFlying;
    public float beatFlying_duration = 1f;
    public float beatFlying_distance = 2.5f;
}

/// <summary>Parameter record: blink enum params.</summary>
[EnumParams("type", "type", "params", typeof(BlinkDefine))]
public class BlinkEnumParams
{
    public BlinkDefine type = BlinkDefine.self;
    [EnumParamsValue(BlinkDefine.self)]
    public BlinkSelf? blink_self_params;
    [EnumParamsValue(BlinkDefine.lockPos)]
    public BlinkLockPos? blink_lock_pos_params;
    [EnumParamsValue(BlinkDefine.lockTarget)]
    public BlinkLockTarget? blink_lock_target_params;
    [EnumParamsValue(BlinkDefine.followPos)]
    public BlinkFollowPos? blink_follow_pos_params;
}

/// <summary>Parameter record: blink follow pos.</summary>
[BaseParams]
public class BlinkFollowPos
{
}

/// <summary>Parameter record: blink lock pos.</summary>
[BaseParams]
public class BlinkLockPos
{
}

/// <summary>Parameter record: blink lock target.</summary>
public class BlinkLockTarget
{
    public BlinkOffset type = BlinkOffset.posOffset;
    public SVector3? offset;
    public float radius;
}

/// <summary>Parameter record: blink self.</summary>
public class BlinkSelf
{
    public float distance;
    public float dir_offset;
}

/// <summary>Parameter record: charge follow pos.</summary>
public class ChargeFollowPos
{
    public float speed;
    public float druation;
    public bool isCanbeBlocked;
    public bool isFaceReverse;
    public SVector3? pos_offset;
}

/// <summary>Parameter record: charge lock pos.</summary>
public class ChargeLockPos
{
    public float speed;
    public float druation;
    public bool isCanbeBlocked;
    public bool isFaceReverse;
}

/// <summary>Parameter record: charge lock target.</summary>
public class ChargeLockTarget
{
    public float speed;
    public bool isCanbeBlocked;
    public bool isFaceReverse;
}

/// <summary>Parameter record: charge self.</summary>
public class ChargeSelf
{
    public float speed;
    public float distance;
    public bool isCanbeBlocked;
    public bool isFaceReverse;
}

/// <summary>Parameter record: fury dict.</summary>
public class FuryDict
{
    public float min_hp;
    public float max_hp;
    public int y_attr_id;
    public float m;
    public float n;
    public float k;
}

/// <summary>Parameter record: preconditions.</summary>
public class Preconditions
{
    public List<int>? target_buff_types;
}

/// <summary>Parameter record: skill charge enum params.</summary>
[EnumParams("type", "type", "params", typeof(ChargeType))]
public class SkillChargeEnumParams
{
    public ChargeType type = ChargeType.self;
    [EnumParamsValue(ChargeType.self)]
    public ChargeSelf? charge_self_params;
    [EnumParamsValue(ChargeType.lockTarget)]
    public ChargeLockTarget? charge_lock_target_params;
    [EnumParamsValue(ChargeType.lockPos)]
    public ChargeLockPos? charge_lock_pos_params;
    [EnumParamsValue(ChargeType.followPos)]
    public ChargeFollowPos? charge_follow_pao_params;
}

/// <summary>Parameter record: voice.</summary>
public class Voice
{
    public string sound = string.Empty;
    public bool sound_loop;
}
