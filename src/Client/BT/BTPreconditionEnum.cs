/*
 * Fixes each precondition kind's number explicitly, in spaced blocks, so adding a kind leaves the
 * numbers in exported files unchanged.
 */
namespace BT;

/// <summary>Number of every precondition kind in the exported files.</summary>
public enum BTPreconditionEnum
{
    /// <summary>
    /// Zero is also what an unset field of this type holds.
    /// </summary>
    None = 0,

    /// <summary>
    /// BTGraph.AddPrecondition accepts only these three logic kinds as parents.
    /// </summary>
    AND = 1,
    OR = 2,
    NOT = 3,

    EnemyInAttackRange = 100,
    OnState = 101,
    ExistEnemy = 102,
    Attribute = 103,
    OnCD = 104,
    IsSuccess = 105,
    IsTarget = 106,
    IsEnemyCamp = 107,
    IsInArea = 108,
    ExistOwner = 109,
    OwnerInRange = 110,
    ExistBuff = 111,

    SceneExistMonster = 10000,
    PlayerDead = 10001,
    MonsterDead = 10002,
    CopyTimeStop = 10003,
    CreatedMonster = 10004,
    IsCountDownOver = 10005,
    IsFlag = 10006,
    PassStage = 10007,
    Monster2PlayerDistAndHP = 10008,
    GuideFinish = 10009,
    SceneExistEntity = 10010,
    DialogFinish = 10011,
    /// <summary>
    /// Highest in this block, so 10013 is the next free number.
    /// </summary>
    PlayerRoleIDParity = 10012,

    SceneState = 20000,
}
