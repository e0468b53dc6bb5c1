using BT.Base;

namespace BT.Terminal.Battle;

/// <summary>Casts a skill.</summary>
public class Attack : BTNodeBase
{
    [BTParam] public int skillID;
    [BTParam] public int skillIndex = -1;

    protected override BTNodeEnum Kind => BTNodeEnum.Attack;
}

/// <summary>Picks an enemy within a radius.</summary>
public class SelectEnemy : BTNodeBase
{
    [BTParam] public CampType enemyType = CampType.enemy;
    [BTParam] public float radius;
    [BTParam] public SearchType searchType = SearchType.DistanceMin;
    [BTParam] public EnemyKind enemyKind;

    protected override BTNodeEnum Kind => BTNodeEnum.SelectEnemy;
}

/// <summary>Moves towards the selected enemy.</summary>
public class MoveToEnemy : BTNodeBase
{
    [BTParam] public float frequency = 0.5f;
    [BTParam] public float stoppingDistance = 1.5f;
    [BTParam] public bool moveControl;

    protected override BTNodeEnum Kind => BTNodeEnum.MoveToEnemy;
}

/// <summary>Enters a state.</summary>
public class IntoState : BTNodeBase
{
    [BTParam] public int state;

    protected override BTNodeEnum Kind => BTNodeEnum.IntoState;
}

/// <summary>The player's attack.</summary>
public class PlayerAttack : BTNodeBase
{
    [BTParam] public bool needTarget = true;

    protected override BTNodeEnum Kind => BTNodeEnum.PlayerAttack;
}

/// <summary>Wanders about.</summary>
public class Wander : BTNodeBase
{
    [BTParam] public float distanceRange;
    [BTParam] public Face face;
    [BTParam] public float speed;

    protected override BTNodeEnum Kind => BTNodeEnum.Wander;
}

/// <summary>Rests for a while.</summary>
public class Rest : BTNodeBase
{
    [BTParam] public float restTime;
    [BTParam] public float restTimeRange;

    protected override BTNodeEnum Kind => BTNodeEnum.Rest;
}

/// <summary>Approaches the target to within a distance band.</summary>
public class Approach : BTNodeBase
{
    [BTParam] public float approachDistMin;
    [BTParam] public float approachDistMax;
    [BTParam] public Face face;
    [BTParam] public float speed;

    protected override BTNodeEnum Kind => BTNodeEnum.Approach;
}

/// <summary>Appears over a time.</summary>
public class Appear : BTNodeBase
{
    [BTParam] public float second;

    protected override BTNodeEnum Kind => BTNodeEnum.Appear;
}

/// <summary>Shows a dialog over an entity.</summary>
public class PopupDialog : BTNodeBase
{
    [BTParam] public int entityId;
    [BTParam] public string content = string.Empty;

    protected override BTNodeEnum Kind => BTNodeEnum.PopupDialog;
}

/// <summary>Moves by angle, speed and time.</summary>
public class MoveToQuantity : BTNodeBase
{
    [BTParam] public Quantity quantity = new();

    protected override BTNodeEnum Kind => BTNodeEnum.MoveToQuantity;
}

/// <summary>Moves to a position.</summary>
public class MoveToTargetPos : BTNodeBase
{
    [BTParam] public TargetPos targetPos = new();

    protected override BTNodeEnum Kind => BTNodeEnum.MoveToTargetPos;
}

/// <summary>Ends navigation to the target.</summary>
public class OverNavTarget : BTNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.OverNavTarget;
}

/// <summary>Plays a stage dialogue.</summary>
public class SatgeDialogue : BTNodeBase
{
    [BTParam] public int dialogueid;

    protected override BTNodeEnum Kind => BTNodeEnum.SatgeDialogue;
}

/// <summary>Follows the owner at a distance.</summary>
public class FollowOwner : BTNodeBase
{
    [BTParam] public float distance = 2f;

    protected override BTNodeEnum Kind => BTNodeEnum.FollowOwner;
}

/// <summary>Turns towards the enemy.</summary>
public class RotateToEnemy : BTNodeBase
{
    [BTParam] public float frequency = 0.5f;
    [BTParam] public float speed = 75f;
    [BTParam] public float coefficient = 1f;
    [BTParam] public bool loop = true;
    [BTParam] public bool rotateControl;

    protected override BTNodeEnum Kind => BTNodeEnum.RotateToEnemy;
}

/// <summary>Picks a skill to use.</summary>
public class SelectSkill : BTNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.SelectSkill;
}

/// <summary>Pauses or resumes a kind of entity.</summary>
public class Pause : BTNodeBase
{
    [BTParam] public PauseType PauseType = PauseType.Pause;
    [BTParam] public MonsterType MonsterType = MonsterType.monsters;

    protected override BTNodeEnum Kind => BTNodeEnum.Pause;
}

/// <summary>Blocks or opens the joystick and skill buttons.</summary>
public class ShieldJoyStickSkill : BTNodeBase
{
    [BTParam] public PauseType PauseType = PauseType.Pause;

    protected override BTNodeEnum Kind => BTNodeEnum.ShieldJoyStickSkill;
}
