using BT.Base;

namespace BT.Precondition.Scene;

/// <summary>A monster exists in the scene.</summary>
public class SceneExistMonster : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.SceneExistMonster;
}

/// <summary>The player is dead.</summary>
public class PlayerDead : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.PlayerDead;
}

/// <summary>A monster is dead.</summary>
public class MonsterDead : BTPreconditionBase
{
    [BTParam] public int entityID;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.MonsterDead;
}

/// <summary>The copy's clock has stopped.</summary>
public class CopyTimeStop : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.CopyTimeStop;
}

/// <summary>A monster has been created.</summary>
public class CreatedMonster : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.CreatedMonster;
}

/// <summary>The count-down is over.</summary>
public class IsCountDownOver : BTPreconditionBase
{
    protected override BTPreconditionEnum Kind => BTPreconditionEnum.IsCountDownOver;
}

/// <summary>A named flag is set.</summary>
public class IsFlag : BTPreconditionBase
{
    [BTParam] public string flagname = string.Empty;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.IsFlag;
}

/// <summary>A stage of a dungeon is passed.</summary>
public class PassStage : BTPreconditionBase
{
    [BTParam] public int dungeonID;
    [BTParam] public int stageNum;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.PassStage;
}

/// <summary>A monster is near the player with enough health.</summary>
public class Monster2PlayerDistAndHP : BTPreconditionBase
{
    [BTParam] public int entityID;
    [BTParam] public int distSquare;
    [BTParam] public int hp;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.Monster2PlayerDistAndHP;
}

/// <summary>A guide is finished.</summary>
public class GuideFinish : BTPreconditionBase
{
    [BTParam] public int guideID;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.GuideFinish;
}

/// <summary>An entity exists in the scene.</summary>
public class SceneExistEntity : BTPreconditionBase
{
    [BTParam] public int entityid;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.SceneExistEntity;
}

/// <summary>A dialog is finished.</summary>
public class DialogFinish : BTPreconditionBase
{
    [BTParam] public int dialog_id;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.DialogFinish;
}

/// <summary>The player's role id is odd or even.</summary>
public class PlayerRoleIDParity : BTPreconditionBase
{
    [BTParam] public Parity parity = Parity.odd;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.PlayerRoleIDParity;
}
