// Enumerations shared by behaviour-tree parameters and skill records; they live in the global namespace.

/// <summary>Which camp a search or effect aims at.</summary>
public enum CampType
{
    enemy = 1,
    ally = 2,
    all = 3,
}

/// <summary>Camp of a spawned entity.</summary>
public enum CampKind
{
    invalid = 0,
    justice = 1,
    evil = 2,
    nature = 3,
}

/// <summary>Kind of entity an enemy search accepts.</summary>
public enum EnemyKind
{
    all = 0,
    player = 1,
    monster = 2,
}

/// <summary>Kind of a buff.</summary>
public enum BuffType
{
    invialid = -1,
    none = 0,
    stun = 1,
    slow = 2,
    halt = 3,
    armorDec = 4,
    burn = 5,
    weakness = 6,
    god = 7,
    disarm = 8,
    freeze = 9,
    voids = 10,
    taunt = 11,
    slience = 15,
    reverse = 16,
}
