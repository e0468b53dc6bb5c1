namespace VUVevavi;

/// <summary>Builds state machines.</summary>
public static class FsmFactary
{
    /// <summary>A machine without a name for <paramref name="owner"/> with one instance of each state class.</summary>
    public static IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states) where T : class => new Fsm<T>(string.Empty, owner, states);

    /// <summary>A named machine for <paramref name="owner"/> with one instance of each state class.</summary>
    public static IFsm<T> CreateFsm<T>(string? name, T owner, params FsmState<T>[] states) where T : class => new Fsm<T>(name, owner, states);
}
