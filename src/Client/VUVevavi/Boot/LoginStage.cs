namespace VUVevavi;

/// <summary>The login stage of the game's state machine; it has no behaviour of its own.</summary>
public sealed class LoginStage : FsmState<LoginStage>
{
}
