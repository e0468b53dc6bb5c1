/*
 * Lets states and their users drive a machine built on an owner of type T: start it, find states
 * by type, fire events by integer id and share named Variable values.
 */
namespace VUVevavi;

/// <summary>A state machine as its states and users see it.</summary>
public interface IFsm<T> where T : class
{
    string Name { get; }

    T Owner { get; }

    int FsmStateCount { get; }

    bool IsRunning { get; }

    bool IsDestroyed { get; }

    FsmState<T>? CurrentState { get; }

    float CurrentStateTime { get; }

    void Start<TState>() where TState : FsmState<T>;

    /// <summary>
    /// Nothing at compile time holds this type to FsmState&lt;T&gt;, as the generic overload's
    /// constraint does, and it may be null.
    /// </summary>
    void Start(Type? stateType);

    bool HasState<TState>() where TState : FsmState<T>;

    bool HasState(Type? stateType);

    TState? GetState<TState>() where TState : FsmState<T>;

    FsmState<T>? GetState(Type? stateType);

    FsmState<T>[] GetAllStates();

    /// <summary>
    /// Delivers through the caller's list, where the overload above returns an array.
    /// </summary>
    void GetAllStates(List<FsmState<T>>? results);

    void FireEvent(object? sender, int eventId);

    void FireEvent(object? sender, int eventId, object? userData);

    bool HasData(string? name);

    TData? GetData<TData>(string? name) where TData : Variable;

    Variable? GetData(string? name);

    void SetData<TData>(string? name, TData? data) where TData : Variable;

    void SetData(string? name, Variable? data);

    bool RemoveData(string? name);
}

/// <summary>Handles a state machine event: the machine, the sender and the event's user data.</summary>
public delegate void FsmEventHandler<T>(IFsm<T> fsm, object? sender, object? userData) where T : class;
