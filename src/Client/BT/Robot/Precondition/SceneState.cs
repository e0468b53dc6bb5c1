using BT.Base;

namespace BT.Robot.Precondition;

/// <summary>Holds in a given scene state.</summary>
public class SceneState : BTPreconditionBase
{
    [BTParam] public int state;

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.SceneState;
}
