/*
 * Runs one state at a time out of a fixed set handed to the constructor, with each state stored
 * under the full name of its runtime type. Start enters the first state, Update then ticks it and
 * FireEvent passes events to it. States move the machine on through FsmState.ChangeState, which
 * calls back into the internal ChangeState here. States share values through the named data.
 * Shutdown empties both tables, so a later Start finds no state and throws.
 */
using KSUtil;

namespace VUVevavi;

/// <summary>
/// A finite state machine owned by a <typeparamref name="T"/>: one instance of each state class, one current
/// state, integer events and a named data blackboard. Every misuse throws <see cref="KSException"/>.
/// </summary>
public sealed class Fsm<T> : FsmBase, IFsm<T> where T : class
{
    private readonly T m_Owner;
    private readonly Dictionary<string, FsmState<T>> m_States;
    private readonly Dictionary<string, Variable> m_Datas;
    private FsmState<T>? m_CurrentState;
    /// <summary>
    /// Sums only the scaled elapseSeconds passed to Update; it goes back to zero on start, on each
    /// change of state and on shutdown of a running machine.
    /// </summary>
    private float m_CurrentStateTime;
    private bool m_IsDestroyed;

    internal Fsm(string? name, T? owner, FsmState<T>?[]? states) : base(name)
    {
        if (owner is null)
        {
            throw new KSException("FSM owner is invalid.");
        }
        if (states is null || states.Length < 1)
        {
            throw new KSException("FSM states is invalid.");
        }
        // Owner and both tables must be set before the loop, because OnInit receives this machine
        // and may already read or store data.
        m_Owner = owner;
        m_States = new Dictionary<string, FsmState<T>>();
        m_Datas = new Dictionary<string, Variable>();
        foreach (var state in states)
        {
            if (state is null)
            {
                throw new KSException("FSM states is invalid.");
            }
            // The runtime type is the key, so two instances of one class collide even when their
            // contents differ.
            var key = FullName(state.GetType());
            if (m_States.ContainsKey(key))
            {
                throw new KSException($"FSM '{QualifiedName}' state '{key}' is already exist.");
            }
            m_States.Add(key, state);
            // Runs as each state is added: with states A, B, C, the OnInit of B can find A and B
            // but not yet C.
            state.OnInit(this);
        }
    }

    public T Owner => m_Owner;

    public override Type OwnerType => typeof(T);

    public override int FsmStateCount => m_States.Count;

    public override bool IsRunning => m_CurrentState is not null;

    public override bool IsDestroyed => m_IsDestroyed;

    public FsmState<T>? CurrentState => m_CurrentState;

    public override string? CurrentStateName => m_CurrentState is null ? null : FullName(m_CurrentState.GetType());

    public override float CurrentStateTime => m_CurrentStateTime;

    // The owner-qualified name the messages show.
    private string QualifiedName => Name.Length == 0 ? FullName(typeof(T)) : $"{FullName(typeof(T))}.{Name}";

    /// <summary>
    /// Needs no CheckStateType, since the constraint already guarantees a state type; StartState
    /// makes the running check.
    /// </summary>
    public void Start<TState>() where TState : FsmState<T> => StartState(typeof(TState));

    public void Start(Type? stateType)
    {
        if (IsRunning)
        {
            throw new KSException("FSM is running, can not start again.");
        }
        CheckStateType(stateType);
        StartState(stateType!);
    }

    /// <summary>
    /// Matches the exact class only: asking for a base class of a registered state gives false.
    /// </summary>
    public bool HasState<TState>() where TState : FsmState<T> => m_States.ContainsKey(FullName(typeof(TState)));

    public bool HasState(Type? stateType)
    {
        CheckStateType(stateType);
        return m_States.ContainsKey(FullName(stateType!));
    }

    public TState? GetState<TState>() where TState : FsmState<T> =>
        m_States.TryGetValue(FullName(typeof(TState)), out var state) ? (TState)state : null;

    public FsmState<T>? GetState(Type? stateType)
    {
        CheckStateType(stateType);
        return m_States.TryGetValue(FullName(stateType!), out var state) ? state : null;
    }

    public FsmState<T>[] GetAllStates() => m_States.Values.ToArray();

    public void GetAllStates(List<FsmState<T>>? results)
    {
        if (results is null)
        {
            throw new KSException("Results is invalid.");
        }
        results.Clear();
        results.AddRange(m_States.Values);
    }

    public void FireEvent(object? sender, int eventId) => FireEvent(sender, eventId, null);

    public void FireEvent(object? sender, int eventId, object? userData)
    {
        if (m_CurrentState is null)
        {
            throw new KSException("Current state is invalid.");
        }
        m_CurrentState.OnEvent(this, sender, eventId, userData);
    }

    public bool HasData(string? name) => m_Datas.ContainsKey(CheckDataName(name));

    /// <summary>
    /// A stored value of another type fails the cast with an InvalidCastException; a missing name
    /// gives null.
    /// </summary>
    public TData? GetData<TData>(string? name) where TData : Variable => (TData?)GetData(name);

    public Variable? GetData(string? name) => m_Datas.TryGetValue(CheckDataName(name), out var data) ? data : null;

    public void SetData<TData>(string? name, TData? data) where TData : Variable => SetData(name, (Variable?)data);

    /// <summary>
    /// Overwrites an existing entry. A null value is stored too, so HasData then answers true while
    /// GetData returns null.
    /// </summary>
    public void SetData(string? name, Variable? data) => m_Datas[CheckDataName(name)] = data!;

    public bool RemoveData(string? name) => m_Datas.Remove(CheckDataName(name));

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_CurrentState is null)
        {
            return;
        }
        // Added before the tick, so OnUpdate sees its own tick counted: 0.5 s plus a tick of 0.1 s
        // reads 0.6. If OnUpdate changes state, the time restarts at 0 and the new state is first
        // updated on the next call.
        m_CurrentStateTime += elapseSeconds;
        m_CurrentState.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        if (m_CurrentState is not null)
        {
            // The state is still current during OnLeave, and the states and data stay available
            // until every OnDestroy has run; only then are the tables cleared.
            m_CurrentState.OnLeave(this, true);
            m_CurrentState = null;
            m_CurrentStateTime = 0f;
        }
        foreach (var state in m_States.Values)
        {
            state.OnDestroy(this);
        }
        m_States.Clear();
        m_Datas.Clear();
        m_IsDestroyed = true;
    }

    internal void ChangeState(Type stateType)
    {
        if (m_CurrentState is null)
        {
            throw new KSException("Current state is invalid.");
        }
        CheckStateType(stateType);
        // The target is looked up before anything is left, so an unknown state throws with the
        // current one untouched. Naming the current state's own type leaves and re-enters it.
        if (!m_States.TryGetValue(FullName(stateType), out var next))
        {
            throw new KSException($"FSM '{QualifiedName}' can not change state to '{FullName(stateType)}' which is not exist.");
        }
        m_CurrentState.OnLeave(this, false);
        m_CurrentStateTime = 0f;
        m_CurrentState = next;
        // Kept last, after the state and time are set, so an OnEnter that itself changes state
        // works on a consistent machine and nothing here overwrites its result.
        next.OnEnter(this);
    }

    internal static void CheckStateType(Type? stateType)
    {
        if (stateType is null)
        {
            throw new KSException("State type is invalid.");
        }
        // FsmState itself passes this test too; being abstract it is never a key, so the lookup
        // that follows reports it as absent.
        if (!typeof(FsmState<T>).IsAssignableFrom(stateType))
        {
            throw new KSException($"State type '{FullName(stateType)}' is invalid.");
        }
    }

    private void StartState(Type stateType)
    {
        if (IsRunning)
        {
            throw new KSException("FSM is running, can not start again.");
        }
        if (!m_States.TryGetValue(FullName(stateType), out var state))
        {
            throw new KSException($"FSM '{QualifiedName}' can not start state '{FullName(stateType)}' which is not exist.");
        }
        m_CurrentStateTime = 0f;
        m_CurrentState = state;
        state.OnEnter(this);
    }

    private static string CheckDataName(string? name) =>
        string.IsNullOrEmpty(name) ? throw new KSException("Data name is invalid.") : name;

    /// <summary>
    /// Type.FullName can be null, for instance for a generic type parameter, hence the fall back to
    /// the short name.
    /// </summary>
    private static string FullName(Type type) => type.FullName ?? type.Name;
}
