/*
 * Exercises the state machine made by `FsmFactory.CreateFsm`, covering its life cycle, its misuse
 * messages, its data store and its events. Most tests call `Build`, which gives a fresh owner and
 * a machine holding an `Idle` and a `Walk` state. The states write each callback to the owner's
 * log, so a test drives the machine and then compares the whole log, which checks order as well as
 * occurrence. Ticks and shutdown go through a cast to `FsmBase`, while state changes and
 * subscriptions go through public forwarders on the states.
 */
using KSUtil;
using VUVevavi;

namespace Client.Tests.Control;

public class FsmTests
{
    /// <summary>
    /// The log lives on the owner because each callback can reach it through `fsm.Owner`, so both
    /// states of one machine write to a single ordered list.
    /// </summary>
    private sealed class Owner
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Serves as a probe: the overrides turn callbacks into log entries, and the public methods
    /// forward to the inherited change and subscribe calls so that a test can make them from
    /// outside a state.
    /// </summary>
    private abstract class LoggingState : FsmState<Owner>
    {
        /// <summary>
        /// Uses the runtime type, so code in this base class still logs "Idle" or "Walk".
        /// </summary>
        private string Tag => GetType().Name;

        protected internal override void OnInit(IFsm<Owner> fsm) => fsm.Owner.Log.Add($"{Tag}.init");

        /// <summary>
        /// Adds the state time to the entry, which lets "Walk.enter@0" prove that the time was
        /// already reset when the new state was entered.
        /// </summary>
        protected internal override void OnEnter(IFsm<Owner> fsm) => fsm.Owner.Log.Add($"{Tag}.enter@{fsm.CurrentStateTime}");

        protected internal override void OnLeave(IFsm<Owner> fsm, bool isShutdown) => fsm.Owner.Log.Add($"{Tag}.leave({isShutdown})");

        protected internal override void OnDestroy(IFsm<Owner> fsm)
        {
            // Logged before the base call, so the entry is written whatever the base cleanup does
            // to the state.
            fsm.Owner.Log.Add($"{Tag}.destroy");
            base.OnDestroy(fsm);
        }

        public void Go<TState>(IFsm<Owner> fsm) where TState : FsmState<Owner> => ChangeState<TState>(fsm);

        /// <summary>
        /// Takes nullable arguments so that the misuse rows can pass a missing machine.
        /// </summary>
        public void Go(IFsm<Owner>? fsm, Type? type) => ChangeState(fsm, type);

        public void On(int id, FsmEventHandler<Owner>? handler) => SubscribeEvent(id, handler);

        public void Off(int id, FsmEventHandler<Owner>? handler) => UnsubscribeEvent(id, handler);
    }

    private sealed class Idle : LoggingState
    {
    }

    private sealed class Walk : LoggingState
    {
    }

    /// <summary>
    /// A state for a different owner type. It is only used as a `Type` argument, to show that a
    /// lookup rejects it instead of answering false.
    /// </summary>
    private sealed class Other : FsmState<string>
    {
    }

    /// <summary>
    /// Chooses the overload by whether a name is given. `Idle` is passed before `Walk`, and the
    /// expected logs and `GetAllStates` results depend on that order.
    /// </summary>
    private static (Owner Owner, IFsm<Owner> Fsm, Idle Idle, Walk Walk) Build(string? name = null)
    {
        var owner = new Owner();
        var idle = new Idle();
        var walk = new Walk();
        var fsm = name is null ? FsmFactary.CreateFsm(owner, idle, walk) : FsmFactary.CreateFsm(name, owner, idle, walk);
        return (owner, fsm, idle, walk);
    }

    /// <summary>
    /// Expected messages are built from the type, because the full name of a nested class includes
    /// its enclosing class and would be brittle as a literal.
    /// </summary>
    private static string Full<T>() => typeof(T).FullName!;

    /// <summary>
    /// Each row holds a label, the faulty call and the exact message. The call is a lambda that
    /// builds its own machine, so nothing fails until the theory runs it and no state leaks between
    /// rows. A named machine appears in messages as owner type, dot, name; an unnamed one shows the
    /// owner type alone.
    /// </summary>
    public static TheoryData<string, Action, string> Misuses => new()
    {
        { "owner none", () => FsmFactary.CreateFsm<Owner>(null!, new Idle()), "FSM owner is invalid." },
        { "no states", () => FsmFactary.CreateFsm(new Owner()), "FSM states is invalid." },
        { "a none state", () => FsmFactary.CreateFsm(new Owner(), new Idle(), null!), "FSM states is invalid." },
        { "fire before start", () => Build().Fsm.FireEvent(null, 1), "Current state is invalid." },
        { "start twice", () => { var f = Build().Fsm; f.Start<Idle>(); f.Start<Walk>(); }, "FSM is running, can not start again." },
        { "start none", () => Build().Fsm.Start(null), "State type is invalid." },
        { "start a non-state", () => Build().Fsm.Start(typeof(string)), "State type 'System.String' is invalid." },
        { "start a missing state", () => FsmFactary.CreateFsm("m", new Owner(), new Idle()).Start<Walk>(),
            $"FSM '{Full<Owner>()}.m' can not start state '{Full<Walk>()}' which is not exist." },
        { "change before start", () => { var b = Build(); b.Idle.Go<Walk>(b.Fsm); }, "Current state is invalid." },
        { "change with no machine", () => Build().Idle.Go(null, typeof(Walk)), "FSM is invalid." },
        { "change to a missing state", () => { var o = new Owner(); var i = new Idle(); var f = FsmFactary.CreateFsm(o, i); f.Start<Idle>(); i.Go<Walk>(f); },
            $"FSM '{Full<Owner>()}' can not change state to '{Full<Walk>()}' which is not exist." },
        { "empty data name", () => Build().Fsm.SetData("", new Variable<int>(1)), "Data name is invalid." },
        { "none data name", () => Build().Fsm.HasData(null), "Data name is invalid." },
        { "none results", () => Build().Fsm.GetAllStates(null), "Results is invalid." },
        { "none handler", () => Build().Idle.On(1, null), "Event handler is invalid." },
        { "none handler off", () => Build().Idle.Off(1, null), "Event handler is invalid." },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Every_misuse_throws_its_message(string what, Action act, string message)
    {
        // `Assert.Throws` accepts this exact exception type and no derived one.
        var ex = Assert.Throws<KSException>(act);
        // Compared through `Assert.True` so that a failure shows the row's label beside the
        // message received.
        Assert.True(ex.Message == message, $"{what}: {ex.Message}");
    }

    [Fact]
    public void A_second_state_of_one_class_fails_after_the_first_was_initialised()
    {
        var owner = new Owner();
        var ex = Assert.Throws<KSException>(() => FsmFactary.CreateFsm("x", owner, new Idle(), new Idle()));
        Assert.Equal($"FSM '{Full<Owner>()}.x' state '{Full<Idle>()}' is already exist.", ex.Message);
        // One entry shows that states are initialised while they are being added: the first `Idle`
        // had run its `OnInit` before the duplicate was found, and the second never ran its own.
        Assert.Equal(["Idle.init"], owner.Log);
    }

    [Fact]
    public void A_machine_runs_through_start_ticks_changes_and_shutdown()
    {
        var (owner, fsm, idle, _) = Build();
        Assert.Equal(["Idle.init", "Walk.init"], owner.Log);
        Assert.False(fsm.IsRunning);

        fsm.Start<Idle>();
        ((FsmBase)fsm).Update(0.5f, 0.5f);
        ((FsmBase)fsm).Update(0.5f, 0.5f);
        // Two ticks of 0.5 add up to 1, and the change to `Walk` below must bring this back to 0.
        Assert.Equal(1f, fsm.CurrentStateTime);
        Assert.Equal(Full<Idle>(), ((FsmBase)fsm).CurrentStateName);

        idle.Go(fsm, typeof(Walk));
        Assert.Equal(0f, fsm.CurrentStateTime);
        Assert.IsType<Walk>(fsm.CurrentState);

        ((FsmBase)fsm).Shutdown();
        // A normal change passes False to `OnLeave` and shutdown passes True. Shutdown leaves the
        // current state first and then destroys the states in the order they were given, including
        // `Idle`, which was no longer current.
        Assert.Equal(
            ["Idle.init", "Walk.init", "Idle.enter@0", "Idle.leave(False)", "Walk.enter@0", "Walk.leave(True)", "Idle.destroy", "Walk.destroy"],
            owner.Log);
        Assert.False(fsm.IsRunning);
        Assert.True(fsm.IsDestroyed);
        Assert.Equal(0, fsm.FsmStateCount);
        Assert.Null(((FsmBase)fsm).CurrentStateName);
    }

    [Fact]
    public void Changing_to_the_current_state_leaves_and_enters_it_again()
    {
        var (owner, fsm, idle, _) = Build();
        fsm.Start<Idle>();
        idle.Go<Idle>(fsm);
        // There is no shortcut for a change to the same state: it gets a full leave and enter, but
        // no second init.
        Assert.Equal(["Idle.init", "Walk.init", "Idle.enter@0", "Idle.leave(False)", "Idle.enter@0"], owner.Log);
    }

    [Fact]
    public void A_machine_of_another_owner_kind_is_a_conversion_failure()
    {
        var (_, fsm, idle, _) = Build();
        fsm.Start<Idle>();
        // Satisfies the interface at compile time, so the failure can only come at run time, as a
        // cast error and not as a `KSException`.
        var foreign = new ForeignFsm(fsm.Owner);
        Assert.Throws<InvalidCastException>(() => idle.Go(foreign, typeof(Walk)));
    }

    [Fact]
    public void Lookups_by_type_find_exact_classes_only()
    {
        var (_, fsm, idle, walk) = Build();
        Assert.True(fsm.HasState<Walk>());
        Assert.Same(walk, fsm.GetState(typeof(Walk)));
        // `LoggingState` is the base of both states, yet asking for it finds neither and gives
        // null without throwing.
        Assert.Null(fsm.GetState(typeof(LoggingState)));
        Assert.Equal(new FsmState<Owner>[] { idle, walk }, fsm.GetAllStates());
        // Filled with three entries beforehand, so the two-item result below proves that the list
        // is cleared and not appended to.
        var results = new List<FsmState<Owner>> { walk, walk, walk };
        fsm.GetAllStates(results);
        Assert.Equal(new FsmState<Owner>[] { idle, walk }, results);
        // `Other` belongs to a string owner, so it is treated as an invalid type and throws,
        // unlike a valid but missing state.
        Assert.Throws<KSException>(() => fsm.HasState(typeof(Other)));
    }

    [Fact]
    public void The_blackboard_stores_replaces_converts_and_removes()
    {
        var (_, fsm, _, _) = Build();
        Assert.Null(fsm.GetData("hp"));
        fsm.SetData("hp", new Variable<int>(3));
        fsm.SetData<Variable<int>>("hp", new Variable<int>(4));
        Assert.Equal(4, fsm.GetData<Variable<int>>("hp")!.Value);
        // Reading under the wrong variable type throws; null is the answer for a name that holds
        // nothing, as in the first check.
        Assert.Throws<InvalidCastException>(() => fsm.GetData<Variable<string>>("hp"));
        Assert.True(fsm.RemoveData("hp"));
        Assert.False(fsm.RemoveData("hp"));
        Assert.False(fsm.HasData("hp"));
    }

    [Fact]
    public void Events_run_in_subscription_order_and_unsubscribe_removes_the_last_occurrence()
    {
        var (owner, fsm, idle, _) = Build();
        FsmEventHandler<Owner> a = (f, s, u) => owner.Log.Add($"a:{s}:{u}");
        FsmEventHandler<Owner> b = (f, s, u) => owner.Log.Add("b");
        idle.On(7, a);
        idle.On(7, b);
        // The same handler may be subscribed twice and then runs twice, giving the order a, b, a.
        idle.On(7, a);
        fsm.Start<Idle>();
        owner.Log.Clear();

        fsm.FireEvent("me", 7, 1);
        // Nothing listens to id 8, so firing it adds no entry and does not throw.
        fsm.FireEvent(null, 8);
        // Drops the later of the two `a` entries, leaving a, b. Had the first been dropped, the
        // last event would log b before a.
        idle.Off(7, a);
        // Unsubscribing from an id without handlers has no effect.
        idle.Off(9, a);
        fsm.FireEvent("me", 7);

        // The fourth entry ends in a bare colon because firing without user data passes null,
        // which formats as nothing.
        Assert.Equal(["a:me:1", "b", "a:me:1", "a:me:", "b"], owner.Log);
    }

    [Fact]
    public void Handlers_changed_during_an_event_take_effect_as_documented()
    {
        var (owner, fsm, idle, _) = Build();
        // Declared ahead of its value because `first` captures the variable; it must be assigned
        // before the event fires.
        FsmEventHandler<Owner>? second = null;
        FsmEventHandler<Owner> late = (f, s, u) => owner.Log.Add("late");
        FsmEventHandler<Owner> first = (f, s, u) =>
        {
            owner.Log.Add("first");
            idle.Off(7, second);
            idle.On(7, late);
        };
        second = (f, s, u) => owner.Log.Add("second");
        idle.On(7, first);
        idle.On(7, second);
        fsm.Start<Idle>();
        owner.Log.Clear();

        fsm.FireEvent(null, 7);
        // `second` was removed before its turn and so is skipped, while `late`, added during the
        // same event, has to wait for the next one.
        Assert.Equal(["first"], owner.Log);

        owner.Log.Clear();
        idle.Off(7, first);
        fsm.FireEvent(null, 7);
        Assert.Equal(["late"], owner.Log);
    }

    [Fact]
    public void A_machine_never_started_can_be_shut_down()
    {
        var (owner, fsm, _, _) = Build();
        ((FsmBase)fsm).Shutdown();
        // With no current state there is nothing to leave, so the log goes straight from init to
        // destroy.
        Assert.Equal(["Idle.init", "Walk.init", "Idle.destroy", "Walk.destroy"], owner.Log);
        // Shutdown is final: a machine that was shut down cannot be started, even if it never ran.
        Assert.Throws<KSException>(() => fsm.Start<Idle>());
    }

    // Another implementation of the machine interface, which the states cannot drive.
    private sealed class ForeignFsm(Owner owner) : IFsm<Owner>
    {
        public string Name => "";
        public Owner Owner { get; } = owner;
        public int FsmStateCount => 0;
        public bool IsRunning => false;
        public bool IsDestroyed => false;
        public FsmState<Owner>? CurrentState => null;
        public float CurrentStateTime => 0;
        public void Start<TState>() where TState : FsmState<Owner> { }
        public void Start(Type? stateType) { }
        public bool HasState<TState>() where TState : FsmState<Owner> => false;
        public bool HasState(Type? stateType) => false;
        public TState? GetState<TState>() where TState : FsmState<Owner> => null;
        public FsmState<Owner>? GetState(Type? stateType) => null;
        public FsmState<Owner>[] GetAllStates() => [];
        public void GetAllStates(List<FsmState<Owner>>? results) { }
        public void FireEvent(object? sender, int eventId) { }
        public void FireEvent(object? sender, int eventId, object? userData) { }
        public bool HasData(string? name) => false;
        public TData? GetData<TData>(string? name) where TData : Variable => null;
        public Variable? GetData(string? name) => null;
        public void SetData<TData>(string? name, TData? data) where TData : Variable { }
        public void SetData(string? name, Variable? data) { }
        public bool RemoveData(string? name) => false;
    }
}
