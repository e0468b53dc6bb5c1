namespace VUVevavi;

/// <summary>The lobby stage of the game's state machine; it has no behaviour of its own.</summary>
public sealed class LobbyStage : FsmState<LobbyStage>
{
}
