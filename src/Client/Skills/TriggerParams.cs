namespace Skills;

/// <summary>Parameters of the AddBuff trigger.</summary>
[TriggerParams(TriggerType.AddBuff)]
public class AddBuffParams
{
    public uint buff_id;
    public BuffType buff_type = BuffType.invialid;
}

/// <summary>Parameters of the AddShield trigger.</summary>
[TriggerParams(TriggerType.AddShield)]
[NotParams]
public class AddShieldParams
{
}

/// <summary>Parameters of the AllShieldDisappear trigger.</summary>
[TriggerParams(TriggerType.AllShieldDisappear)]
[NotParams]
public class AllShieldDisappearParams
{
}

/// <summary>Parameters of the AreaEffectCollideNo trigger.</summary>
[TriggerParams(TriggerType.AreaEffectCollideNo)]
[NotParams]
public class AreaEffectCollideNoParams
{
}

/// <summary>Parameters of the AreaEffectCollide trigger.</summary>
[TriggerParams(TriggerType.AreaEffectCollide)]
[NotParams]
public class AreaEffectCollideParams
{
}

/// <summary>Parameters of the AreaEffectTakeEffectNo trigger.</summary>
[TriggerParams(TriggerType.AreaEffectTakeEffectNo)]
[NotParams]
public class AreaEffectTakeEffectNoParams
{
}

/// <summary>Parameters of the AttackFreeSwitch trigger.</summary>
[TriggerParams(TriggerType.AttackFreeSwitch)]
[NotParams]
public class AttackFreeSwitchParams
{
}

/// <summary>Parameters of the AttrChange trigger.</summary>
[TriggerParams(TriggerType.AttrChange)]
public class AttrChangeParams
{
    public int attrID;
    public int attrValue;
    public Operator oper = Operator.Equal;
}

/// <summary>Parameters of the BattleBegin trigger.</summary>
[TriggerParams(TriggerType.BattleBegin)]
[NotParams]
public class BattleBeginParams
{
}

/// <summary>Parameters of the battleCrystalCountChange trigger.</summary>
[TriggerParams(TriggerType.battleCrystalCountChange)]
public class BattleCrystalCountChangeParams
{
    public uint crystal_count;
    public bool lteq;
    public bool gteq;
}

/// <summary>Parameters of the BuffStacksChange trigger.</summary>
[TriggerParams(TriggerType.BuffStacksChange)]
public class BuffStacksChangeParams
{
    public uint condition_addbuffstacks;
    public uint condition_reducebuffstacks;
}

/// <summary>Parameters of the chargeFinish trigger.</summary>
[TriggerParams(TriggerType.chargeFinish)]
[NotParams]
public class ChargeFinishParams
{
}

/// <summary>Parameters of the chargeInterrupt trigger.</summary>
[TriggerParams(TriggerType.chargeInterrupt)]
[NotParams]
public class ChargeInterruptParams
{
}

/// <summary>Parameters of the Dead trigger.</summary>
[TriggerParams(TriggerType.Dead)]
public class DeadParams
{
    public EntityKind entity_kind;
}

/// <summary>Parameters of the dealsAddbuff trigger.</summary>
[TriggerParams(TriggerType.dealsAddbuff)]
public class DealsAddBuffParams
{
    public uint buff_id;
    public BuffType buff_type = BuffType.invialid;
}

/// <summary>Parameters of the DealsBeatFlying trigger.</summary>
[TriggerParams(TriggerType.DealsBeatFlying)]
[NotParams]
public class DealsBeatFlyingParams
{
}

/// <summary>Parameters of the dealsBeatback trigger.</summary>
[TriggerParams(TriggerType.dealsBeatback)]
[NotParams]
public class DealsBeatbackParams
{
}

/// <summary>Parameters of the DealsCritical trigger.</summary>
[TriggerParams(TriggerType.DealsCritical)]
public class DealsCriticalParams
{
    public DealCriticalType deals_critical_type;
    public DealDamageBulletType deals_critical_bullet_type;
}

/// <summary>Parameters of the DealsDamage trigger.</summary>
[TriggerParams(TriggerType.DealsDamage)]
public class DealsDamageParams
{
    public DamageType deals_damage_type = DamageType.pugong;
    public DealDamageBulletType deals_damage_bullet_type;
    public int[]? traitIDs;
    public int[]? skillIDs;
    public DealDamageSkillType deals_damage_skill_type;
}

/// <summary>Parameters of the dodge trigger.</summary>
[TriggerParams(TriggerType.dodge)]
[NotParams]
public class DodgeParams
{
}

/// <summary>Parameters of the entityTransferState trigger.</summary>
[TriggerParams(TriggerType.entityTransferState)]
public class EntityTransferStateParams
{
    public StateDefine stateId = StateDefine.invaild;
    public StateDefine preStateId = StateDefine.invaild;
}

/// <summary>Parameters of the FollowCollide trigger.</summary>
[TriggerParams(TriggerType.FollowCollide)]
[NotParams]
public class FollowCollideParams
{
}

/// <summary>Parameters of the HpPercent trigger.</summary>
[TriggerParams(TriggerType.HpPercent)]
public class HpPercentParams
{
    public float percent;
    public bool gte;
}

/// <summary>Parameters of the HpRecovery trigger.</summary>
[TriggerParams(TriggerType.HpRecovery)]
[NotParams]
public class HpRecoveryParams
{
}

/// <summary>Parameters of the KillEnemy trigger.</summary>
[TriggerParams(TriggerType.KillEnemy)]
[NotParams]
public class KillEnemyParams
{
}

/// <summary>Parameters of the lifesteal trigger.</summary>
[TriggerParams(TriggerType.lifesteal)]
[NotParams]
public class LifestealParams
{
}

/// <summary>Parameters of the MoveFree trigger.</summary>
[TriggerParams(TriggerType.MoveFree)]
[NotParams]
public class MoveFreeParams
{
}

/// <summary>Parameters of the moveInput trigger.</summary>
[TriggerParams(TriggerType.moveInput)]
[NotParams]
public class MoveInputParams
{
}

/// <summary>Parameters of the no trigger.</summary>
[TriggerParams(TriggerType.no)]
[NotParams]
public class NoParams
{
}

/// <summary>Parameters of the OnCDEnter trigger.</summary>
[TriggerParams(TriggerType.OnCDEnter)]
[NotParams]
public class OnCDEnterParams
{
}

/// <summary>Parameters of the OnCDExit trigger.</summary>
[TriggerParams(TriggerType.OnCDExit)]
[NotParams]
public class OnCDExitParams
{
}

/// <summary>Parameters of the RemoveBuff trigger.</summary>
[TriggerParams(TriggerType.RemoveBuff)]
public class RemoveBuffParams
{
    public uint buff_id;
}

/// <summary>Parameters of the ReuseSkill trigger.</summary>
[TriggerParams(TriggerType.ReuseSkill)]
public class ReuseSkillParams
{
    public uint reuse_count = 2;
}

/// <summary>Parameters of the SegmentCollide trigger.</summary>
[TriggerParams(TriggerType.SegmentCollide)]
[NotParams]
public class SegementCollideParams
{
}

/// <summary>Parameters of the ShieldDisappear trigger.</summary>
[TriggerParams(TriggerType.ShieldDisappear)]
public class ShieldDisappearParams
{
    public long event_id;
}

/// <summary>Parameters of the ShieldExplode trigger.</summary>
[TriggerParams(TriggerType.ShieldExplode)]
public class ShieldExploedeParams
{
    public long event_id;
}

/// <summary>Parameters of the ShieldTimeEnd trigger.</summary>
[TriggerParams(TriggerType.ShieldTimeEnd)]
public class ShieldTimeEndParams
{
    public long event_id;
}

/// <summary>Parameters of the SkillEventEnd trigger.</summary>
[TriggerParams(TriggerType.SkillEventEnd)]
[NotParams]
public class SkillEventEndParams
{
}

/// <summary>Parameters of the skillInput trigger.</summary>
[TriggerParams(TriggerType.skillInput)]
[NotParams]
public class SkillInputParams
{
}

/// <summary>Parameters of the skillInterruptEnd trigger.</summary>
[TriggerParams(TriggerType.skillInterruptEnd)]
[NotParams]
public class SkillInterruptEndParams
{
}

/// <summary>Parameters of the SkillInterrupt trigger.</summary>
[TriggerParams(TriggerType.SkillInterrupt)]
public class SkillInterruptParams
{
    public uint skill_id;
}

/// <summary>Parameters of the summonBorn trigger.</summary>
[TriggerParams(TriggerType.summonBorn)]
[NotParams]
public class SummonBornParams
{
}

/// <summary>Parameters of the summonDead trigger.</summary>
[TriggerParams(TriggerType.summonDead)]
[NotParams]
public class SummonDeadParams
{
}

/// <summary>Parameters of the summonsCountChange trigger.</summary>
[TriggerParams(TriggerType.summonsCountChange)]
public class SummonsCountChangeParams
{
    public uint condition_addSummons_count;
    public uint condition_reduceSummons_count;
}

/// <summary>Parameters of the Time trigger.</summary>
[TriggerParams(TriggerType.Time)]
public class TimeTriggerParams
{
    public double time;
}

/// <summary>Parameters of the UnderAttack trigger.</summary>
[TriggerParams(TriggerType.UnderAttack)]
public class UnderAttackParams
{
    public UnderAttackDamageType type = UnderAttackDamageType.all;
}

/// <summary>Parameters of the UnderBeatFlying trigger.</summary>
[TriggerParams(TriggerType.UnderBeatFlying)]
[NotParams]
public class UnderBeatFlyingParams
{
}

/// <summary>Parameters of the underBeatback trigger.</summary>
[TriggerParams(TriggerType.underBeatback)]
[NotParams]
public class UnderBeatbackParams
{
}

/// <summary>Parameters of the UnderCritical trigger.</summary>
[TriggerParams(TriggerType.UnderCritical)]
[NotParams]
public class UnderCriticalParams
{
}

/// <summary>Parameters of the UseNormalAttack trigger.</summary>
[TriggerParams(TriggerType.UseNormalAttack)]
[NotParams]
public class UseNormalAttackParams
{
}

/// <summary>Parameters of the UseSkill trigger.</summary>
[TriggerParams(TriggerType.UseSkill)]
public class UseSkillParams
{
    public int[]? traitIDs;
    public int[]? skillIDs;
}

/// <summary>Parameters of the weightedSelect trigger.</summary>
[TriggerParams(TriggerType.weightedSelect)]
public class WeightedSelectParams
{
    public float weight;
}

/// <summary>Parameters of the yes trigger.</summary>
[TriggerParams(TriggerType.yes)]
[NotParams]
public class YesParams
{
}
