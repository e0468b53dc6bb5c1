namespace BT.Terminal.Battle;

/// <summary>What a moving entity faces.</summary>
public enum Face
{
    target = 1,
    dest = 2,
}

/// <summary>Pause or resume.</summary>
public enum PauseType
{
    Pause = 1,
    Open = 2,
}

/// <summary>Which entities a pause affects.</summary>
public enum MonsterType
{
    monsters = 1,
    dungeonNpcs = 2,
    summons = 3,
    all = 4,
}

/// <summary>How an enemy is chosen.</summary>
public enum SearchType
{
    DistanceMin = 1,
    Follow = 2,
}
