using BT.Base;

namespace BT.Precondition.Battle;

/// <summary>An enemy is within the radius.</summary>
public class EnemyInAttackRange : BTPreconditionBase
{
    [BTParam] public float radius;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.EnemyInAttackRange;
}

/// <summary>The target is in a state.</summary>
public class OnState : BTPreconditionBase
{
    [BTParam] public TargetType targetType;
    [BTParam] public State state;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.OnState;
}

/// <summary>An enemy exists.</summary>
public class ExistEnemy : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.ExistEnemy;
}

/// <summary>Compares an attribute with a value or a share of another attribute.</summary>
public class Attribute : BTPreconditionBase
{
    [BTParam] public Type type = Type.HP;
    [BTParam] public Operator oper = Operator.Less;
    [BTParam] public ValueType valueType = ValueType.Percent;
    [BTParam] public float value = 50f;
    [BTParam] public Type relativeType = Type.TotalHP;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.Attribute;
}

/// <summary>A skill is cooling down.</summary>
public class OnCD : BTPreconditionBase
{
    [BTParam] public int skillID;
    [BTParam] public int skillIndex = -1;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.OnCD;
}

/// <summary>The battle ended with a result.</summary>
public class IsSuccess : BTPreconditionBase
{
    [BTParam] public BattleResType targetType = BattleResType.Victory;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.IsSuccess;
}

/// <summary>This entity is a target.</summary>
public class IsTarget : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.IsTarget;
}

/// <summary>The target belongs to a camp.</summary>
public class IsEnemyCamp : BTPreconditionBase
{
    [BTParam] public Camp enemytype = Camp.enemy;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.IsEnemyCamp;
}

/// <summary>An entity is within a circle.</summary>
public class IsInArea : BTPreconditionBase
{
    [BTParam] public int entityid;
    [BTParam] public Point centerpos = new();
    [BTParam] public float radius;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.IsInArea;
}

/// <summary>The owner exists.</summary>
public class ExistOwner : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.ExistOwner;
}

/// <summary>The owner is within the radius.</summary>
public class OwnerInRange : BTPreconditionBase
{
    [BTParam] public float radius;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.OwnerInRange;
}

/// <summary>A buff is present.</summary>
public class ExistBuff : BTPreconditionBase
{
    [BTParam] public int buffID;
    [BTParam] public BuffType buffType;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.ExistBuff;
}

/// <summary>A point in the world.</summary>
public class Point
{
    public float x;
    public float y;
    public float z;
}
