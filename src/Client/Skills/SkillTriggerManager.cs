/*
 * Stores an event's trigger condition as a tagged variant: one selector plus a nullable parameter
 * record for each trigger it can select. The class holds data only; the attribute on it names the
 * selector field, and the attribute on each record field ties that field to one TriggerType value.
 * The record classes repeat the same value in their own TriggerParams attribute, so a change to a
 * trigger's mapping has to be made in both places. Plain fields do not follow one another, so code
 * that changes the selector must also fill the matching record, and readers must allow for null.
 */
namespace Skills;

/// <summary>
/// The trigger condition of an event: <see cref="type"/> selects the trigger, and the parameter record of that
/// trigger (one field per trigger type) carries its parameters.
/// </summary>
[EnumParams("type", "type", "params", typeof(TriggerType))]
public class SkillTriggerManager
{
    /// <summary>The trigger.</summary>
    public TriggerType type = TriggerType.Time;

    /// <summary>
    /// Starts null although the selector starts at Time, so a new manager selects this trigger
    /// before it has a time value to offer.
    /// </summary>
    [EnumParamsValue(TriggerType.Time)]
    public TimeTriggerParams? timeParams;

    [EnumParamsValue(TriggerType.SkillInterrupt)]
    public SkillInterruptParams? skillParams;

    /// <summary>
    /// The record class is empty and marked NotParams, so the selector alone expresses this
    /// condition; the same holds for the other NotParams records below.
    /// </summary>
    [EnumParamsValue(TriggerType.SegmentCollide)]
    public SegementCollideParams? scParams;

    [EnumParamsValue(TriggerType.FollowCollide)]
    public FollowCollideParams? fcParams;

    [EnumParamsValue(TriggerType.AreaEffectCollide)]
    public AreaEffectCollideParams? aecParams;

    [EnumParamsValue(TriggerType.UseSkill)]
    public UseSkillParams? useSkillParams;

    [EnumParamsValue(TriggerType.UseNormalAttack)]
    public UseNormalAttackParams? useNormalParams;

    /// <summary>
    /// A new record starts with damage type pugong and null traitIDs and skillIDs, so null-check
    /// both arrays before looping over them.
    /// </summary>
    [EnumParamsValue(TriggerType.DealsDamage)]
    public DealsDamageParams? dealsDamageParams;

    [EnumParamsValue(TriggerType.KillEnemy)]
    public KillEnemyParams? killEnemyParams;

    [EnumParamsValue(TriggerType.UnderAttack)]
    public UnderAttackParams? underAttackParams;

    /// <summary>
    /// Percent and gte start as 0 and false, so a new record has to be given both its threshold and
    /// its comparison flag.
    /// </summary>
    [EnumParamsValue(TriggerType.HpPercent)]
    public HpPercentParams? hpPercentParams;

    [EnumParamsValue(TriggerType.BuffStacksChange)]
    public BuffStacksChangeParams? buffStacksChangeParams;

    [EnumParamsValue(TriggerType.AddBuff)]
    public AddBuffParams? addBuffParams;

    [EnumParamsValue(TriggerType.RemoveBuff)]
    public RemoveBuffParams? removeBuffParams;

    [EnumParamsValue(TriggerType.SkillEventEnd)]
    public SkillEventEndParams? skillEventEndParams;

    [EnumParamsValue(TriggerType.AttackFreeSwitch)]
    public AttackFreeSwitchParams? attackFreeSwitchParams;

    [EnumParamsValue(TriggerType.MoveFree)]
    public MoveFreeParams? moveFreeParams;

    [EnumParamsValue(TriggerType.Dead)]
    public DeadParams? deadParams;

    /// <summary>
    /// Belongs to DealsCritical despite the general name; DealsDamage has its own record in
    /// dealsDamageParams.
    /// </summary>
    [EnumParamsValue(TriggerType.DealsCritical)]
    public DealsCriticalParams? dealsParams;

    [EnumParamsValue(TriggerType.UnderCritical)]
    public UnderCriticalParams? underCriticalParams;

    [EnumParamsValue(TriggerType.ShieldExplode)]
    public ShieldExploedeParams? shieldExplodeParams;

    [EnumParamsValue(TriggerType.ShieldDisappear)]
    public ShieldDisappearParams? shieldDisappearParams;

    [EnumParamsValue(TriggerType.ShieldTimeEnd)]
    public ShieldTimeEndParams? shieldTimeEndParams;

    [EnumParamsValue(TriggerType.dodge)]
    public DodgeParams? dodgeParams;

    [EnumParamsValue(TriggerType.moveInput)]
    public MoveInputParams? moveInputParams;

    [EnumParamsValue(TriggerType.skillInput)]
    public SkillInputParams? skillInputParams;

    [EnumParamsValue(TriggerType.skillInterruptEnd)]
    public SkillInterruptEndParams? skillInterruptEndParams;

    [EnumParamsValue(TriggerType.yes)]
    public YesParams? yesParams;

    [EnumParamsValue(TriggerType.no)]
    public NoParams? noParams;

    [EnumParamsValue(TriggerType.chargeFinish)]
    public ChargeFinishParams? chargeFinishParams;

    [EnumParamsValue(TriggerType.chargeInterrupt)]
    public ChargeInterruptParams? chargeInterruptParams;

    [EnumParamsValue(TriggerType.AreaEffectCollideNo)]
    public AreaEffectCollideNoParams? areaEffectCollideNoParams;

    [EnumParamsValue(TriggerType.AllShieldDisappear)]
    public AllShieldDisappearParams? allShieldDisappearParams;

    /// <summary>
    /// A new record starts with reuse_count 2, not the usual zero of a uint.
    /// </summary>
    [EnumParamsValue(TriggerType.ReuseSkill)]
    public ReuseSkillParams? reuseSkillParams;

    [EnumParamsValue(TriggerType.HpRecovery)]
    public HpRecoveryParams? hpRecoveryParams;

    [EnumParamsValue(TriggerType.AddShield)]
    public AddShieldParams? addShieldParams;

    [EnumParamsValue(TriggerType.dealsBeatback)]
    public DealsBeatbackParams? dealsBeatbackParams;

    [EnumParamsValue(TriggerType.underBeatback)]
    public UnderBeatbackParams? underBeatbackParams;

    [EnumParamsValue(TriggerType.lifesteal)]
    public LifestealParams? lifestealParams;

    [EnumParamsValue(TriggerType.weightedSelect)]
    public WeightedSelectParams? weightedSelectParams;

    [EnumParamsValue(TriggerType.summonsCountChange)]
    public SummonsCountChangeParams? summonsCountChangeParams;

    /// <summary>
    /// The record's lteq and gteq are independent flags, both false at first, so its type permits
    /// neither or both to be set.
    /// </summary>
    [EnumParamsValue(TriggerType.battleCrystalCountChange)]
    public BattleCrystalCountChangeParams? crystalCountChangeParams;

    [EnumParamsValue(TriggerType.entityTransferState)]
    public EntityTransferStateParams? entityTransferStateParams;

    [EnumParamsValue(TriggerType.summonBorn)]
    public SummonBornParams? summonBornParams;

    [EnumParamsValue(TriggerType.summonDead)]
    public SummonDeadParams? summonDeadParams;

    /// <summary>
    /// Has the same two members as the AddBuff record but is a separate class, so one cannot be
    /// assigned to the other.
    /// </summary>
    [EnumParamsValue(TriggerType.dealsAddbuff)]
    public DealsAddBuffParams? dealsAddBuffParams;

    [EnumParamsValue(TriggerType.OnCDEnter)]
    public OnCDEnterParams? onCDEnterParams;

    [EnumParamsValue(TriggerType.OnCDExit)]
    public OnCDExitParams? onCDExitParams;

    [EnumParamsValue(TriggerType.BattleBegin)]
    public BattleBeginParams? battleBeginParams;

    [EnumParamsValue(TriggerType.AreaEffectTakeEffectNo)]
    public AreaEffectTakeEffectNoParams? areaEffectTakeEffectNoParams;

    /// <summary>
    /// A new record compares with Operator.Equal, while attrID and attrValue start at 0.
    /// </summary>
    [EnumParamsValue(TriggerType.AttrChange)]
    public AttrChangeParams? attrChangeParams;

    [EnumParamsValue(TriggerType.DealsBeatFlying)]
    public DealsBeatFlyingParams? dealsBeatFlyingParams;

    [EnumParamsValue(TriggerType.UnderBeatFlying)]
    public UnderBeatFlyingParams? underBeatFlyingParams;
}
