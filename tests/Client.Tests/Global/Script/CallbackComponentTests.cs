/*
 * Checks two components that call a Lua function when an animation clip ends or an input field
 * finishes an edit. The constructor builds both objects and publishes them to Lua together with
 * record, which logs the table it was called with and the number of further arguments. Tests
 * register record through a component, cause the event by running frames or invoking onEndEdit,
 * then count the entries in calls. The weak table shows whether the components still hold the
 * script objects handed to them.
 */
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.UI;
using Scripting;

namespace Client.Tests.Script;

/// <summary>The components that call scripts back at the end of a clip or of an edit, configured from Lua.</summary>
public sealed class CallbackComponentTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly List<string> _errors = new();
    private readonly LuaHost _lua;
    /// <summary>
    /// Kept in a field because a test case adds an event to this clip before the script registers
    /// its callback.
    /// </summary>
    private readonly AnimationClip _idle = Hold("idle", 1f);
    private readonly AnimationClip _wave = Hold("wave", 0.5f);
    private readonly InputField _field;

    public CallbackComponentTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var go = new GameObject("dancer");
        go.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("dance",
        [
            new AnimatorControllerLayer("Base", [new AnimatorState("Idle", _idle), new AnimatorState("Wave", _wave)]),
        ]);
        go.AddComponent<AnimationLuaCallback>();
        var fieldGo = new GameObject("name");
        fieldGo.AddComponent<RectTransform>();
        _field = fieldGo.AddComponent<InputField>();
        fieldGo.AddComponent<InputFieldLuaCallback>();
        _runtime.RunFrame();
        _lua = new LuaHost { ErrorSink = _errors.Add };
        ClientBindings.Register(_lua);
        // These are Lua globals, so later chunks share them. The values of weak do not keep their
        // objects alive: an entry turns nil after a collection once nothing else refers to the
        // table.
        Run("""
            a = GameObject.Find('dancer'):GetComponent(Animator)
            cb = GameObject.Find('dancer'):GetComponent(AnimationLuaCallback)
            field = GameObject.Find('name'):GetComponent(InputField)
            icb = GameObject.Find('name'):GetComponent(InputFieldLuaCallback)
            calls = {}
            function record(self, ...) calls[#calls + 1] = { self = self, extra = select('#', ...) } end
            weak = setmetatable({}, { __mode = "v" })
            """);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// The curve is flat at 0 because only the clip's length, and so the moment it ends, matters
    /// here.
    /// </summary>
    private static AnimationClip Hold(string name, float length) =>
        new(name, length, 30, true, [new AnimationClipCurve("", "localPosition.x", new AnimationCurve([new Keyframe(0, 0), new Keyframe(length, 0)]))], []);

    private void Run(string code) => Assert.True(_lua.Evaluate(code) is not null, string.Join("\n", _errors));

    private object? Eval(string code) => _lua.Evaluate("return " + code) is { Length: > 0 } r ? r[0] : throw new Xunit.Sdk.XunitException(string.Join("\n", _errors));

    /// <summary>
    /// Time moves in small steps so that a looping clip passes its ends in separate frames; with 15
    /// steps of 0.1 s the half-second wave ends near 0.5, 1.0 and 1.5 s.
    /// </summary>
    private void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++)
        {
            _clock.Advance(seconds);
            _runtime.RunFrame();
        }
    }

    public static TheoryData<string, string, bool, long> EndEventCases => new()
    {
        // The first clip of the controller gets the event whatever plays; the idle clip (1 s) ends once in 1.5 s.
        { "first clip of the controller", "cb:RegisterLuaCallback(record, owner)", false, 1L },
        // The clip playing on the first layer gets it: the half-second wave ends three times in 1.5 s.
        { "clip playing now", "a:Play('Wave', 0, 0) cb:RegisterLuaCallbackByCurState(record, owner)", false, 3L },
        { "a clip with events of its own is left alone", "cb:RegisterLuaCallback(record, owner)", true, 0L },
    };

    [Theory]
    [MemberData(nameof(EndEventCases))]
    public void The_end_event_calls_the_script_with_its_table(string what, string register, bool clipHasEvents, long expected)
    {
        if (clipHasEvents)
        {
            // The event must be on the clip before registration, since the case is about a clip
            // that already has one.
            _idle.AddEvent(new AnimationEvent(0.25f, "Nobody"));
        }
        Run("cb.Animator = a owner = { name = 'owner' } " + register);
        Frames(15, 0.1);
        Assert.True(expected == (long)Eval("#calls")!, what);
        // With no calls expected, calls[1] is nil and indexing it would raise a Lua error.
        if (expected > 0)
        {
            Assert.Equal(true, Eval("calls[1].self == owner and calls[1].extra == 0"));
        }
    }

    [Fact]
    public void Registering_again_releases_the_previous_handles_and_destroying_releases_the_last()
    {
        // Each table lives in its own do block, so after the block only the component can keep it
        // alive. The second registration uses the other method, yet still has to let go of the
        // first table.
        Run("""
            cb.Animator = a
            do local t = {} weak.first = t cb:RegisterLuaCallback(function() end, t) end
            do local t = {} weak.second = t cb:RegisterLuaCallbackByCurState(record, t) end
            collectgarbage(); collectgarbage()
            """);
        Assert.Equal(true, Eval("weak.first == nil and weak.second ~= nil and cb.luaObject == weak.second and cb.luaFunc == record and cb.Animator == a"));
        Frames(15, 0.1);
        // No state was played, so the current clip is the one-second idle, which ends once in 1.5
        // s.
        Assert.Equal(1L, Eval("#calls"));

        EngineObject.DestroyImmediate(GameObject.Find("dancer")!);
        // The logged call holds the second table as its self, so calls must be emptied before the
        // collection can show that the component released it.
        Run("calls = {} collectgarbage(); collectgarbage()");
        Assert.Equal(true, Eval("weak.second == nil"));
    }

    [Fact]
    public void Every_registration_of_an_edit_callback_adds_a_call_per_edit()
    {
        Run("""
            icb.InputField = field
            owner = {}
            icb:RegisterLuaCallback(record, owner)
            icb:RegisterLuaCallback(record, owner)
            """);
        Assert.Equal(true, Eval("icb.InputField == field and icb.luaFunc == record and icb.luaObject == owner"));
        // Unlike the animation callback, a repeated registration adds up here: one edit gives two
        // calls with the same owner.
        _field.onEndEdit.Invoke("typed");
        Assert.Equal(2L, Eval("#calls"));
        Assert.Equal(true, Eval("calls[1].self == owner and calls[1].extra == 0 and calls[2].self == owner"));

        // Clearing the function silences both listeners already added, so the count stays at 2
        // after another edit.
        Run("icb.luaFunc = nil");
        _field.onEndEdit.Invoke("typed again");
        Assert.Equal(2L, Eval("#calls"));
    }
}
