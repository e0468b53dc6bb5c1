namespace BT.Precondition.Battle;

/// <summary>Attribute compared by <see cref="Attribute"/>.</summary>
public enum Type
{
    HP = 14,
    TotalHP = 2013,
}

/// <summary>A camp.</summary>
public enum Camp
{
    enemy = 1,
    ally = 2,
}

/// <summary>Result of a battle.</summary>
public enum BattleResType
{
    Fail = 0,
    Victory = 1,
}

/// <summary>Whose state is tested.</summary>
public enum TargetType
{
    Self = 0,
    Enemy = 1,
}

/// <summary>State of an entity.</summary>
public enum State
{
    Idle = 1,
    Move = 2,
    Attack = 3,
    Hit = 4,
    Dead = 5,
    FindPath = 6,
    Stun = 7,
    Spawn = 8,
}
