/*
 * Runs small Lua chunks against the registered bindings and requires each to return true. The
 * constructor registers the bindings, sets two animation assets as globals and defines the Lua
 * helpers near and at. The theory then feeds one entry of Cases at a time to the host. xUnit
 * builds a new instance of the class per case, so objects and globals made by one chunk are not
 * there for the next. The collection attribute keeps these cases from running in parallel with
 * other classes in the same collection.
 */
using Engine;
using Engine.Animation;
using Engine.Assets;
using Scripting;

namespace Client.Tests.Script;

/// <summary>
/// Boot and core utilities as scripts call them: the singleton root, Util's animator helpers, clip overrides and
/// virtual-joystick geometry, and handlers scripts make for a trigger themselves. Each case is a Lua chunk on a
/// headless engine that returns true.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CoreScriptSurfaceTests : IDisposable
{
    /// <summary>
    /// The clock is not kept because no case advances time; what the chunks check happens within
    /// the calls themselves.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    /// <summary>
    /// The sinks discard their text, because some cases provoke errors on purpose and a failure is
    /// reported through LastError instead. IsAlive tells the host that a destroyed engine object
    /// counts as gone, while an object of another kind counts as alive.
    /// </summary>
    private readonly LuaHost _host = new()
    {
        ErrorSink = _ => { },
        WarningSink = _ => { },
        IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
    };

    public CoreScriptSurfaceTests()
    {
        ClientBindings.Register(_host);
        // A controller with the clips Idle and Run, and a clip to override Run with; scripts would load them.
        _host.SetGlobal("model", new AnimatorController("model",
            [new AnimatorControllerLayer("Base", [new AnimatorState("Idle", Clip("Idle")), new AnimatorState("Run", Clip("Run"))])]));
        // Its name differs from both base clips, so a case can tell an override from the clip it
        // replaces.
        _host.SetGlobal("runAlt", Clip("RunAlt"));
        // near allows for float rounding when engine values come back as Lua numbers; at makes a
        // named object at a given position. Both are globals, since each case is a separate chunk
        // that could not see locals of this one.
        Assert.True(_host.DoString("""
            function near(a, b) return math.abs(a - b) < 1e-4 end
            function at(name, x, y, z)
              local go = GameObject.New(name)
              go.transform.position = Vector3(x, y, z)
              return go
            end
            """), _host.LastError);
    }

    /// <summary>
    /// The clips have no curves or events: the cases compare them by identity and never play them.
    /// </summary>
    private static AnimationClip Clip(string name) => new(name, 1, 30, true, [], []);

    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Pointer direction maps the interface's y to z: (3, 4) from the origin has length 5 and gives
    /// (0.6, 0, 0.8), while coinciding points give zero instead of a division by zero. For the
    /// stick at (100, 100) with radius 10, pointer (103, 104) is 5 away and is followed. Pointer
    /// (130, 140) is 50 away, so the point stops at 100 + 10 * 0.6 = 106 and 100 + 10 * 0.8 = 108,
    /// yet the returned distance stays the unclamped 50. The handlers log "early,owner" on the
    /// first trigger, "early" after late is removed, and nothing after RemoveAll.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "the singleton root is reachable by both names and runs on a script-made singleton",
            """
            local t = TerrainManager.instance
            return ISingleton == KSUtil.ISingleton and KSUtil.ISingleton.Init(t) == true
              and type(KSUtil.ISingleton.Uninit) == "function"
            """
        },
        {
            "an animator on unscaled time is added once and reused",
            """
            local go = GameObject.New("Animated")
            Util.SetAnimatorUpdateModeUnscaledTime(go)
            local first = go:GetComponent(Animator)
            first.updateMode = AnimatorUpdateMode.Normal
            Util.SetAnimatorUpdateModeUnscaledTime(go)
            return #go:GetComponents(Animator) == 1 and go:GetComponent(Animator) == first
              and first.updateMode == AnimatorUpdateMode.UnscaledTime
            """
        },
        {
            "an animator without a controller has a current state of length 0",
            """
            local animator = GameObject.New("Idle"):AddComponent(Animator)
            return Util.GetCurrentAnimatorStateInfoLength(animator) == 0
            """
        },
        {
            "the pointer direction is the ground-plane unit vector from the point to the stick",
            """
            local d = Util.GetPointerDirection(at("Stick", 3, 4, 0), at("Point", 0, 0, 0))
            local z = Util.GetPointerDirection(at("Same", 1, 1, 0), at("Same2", 1, 1, 0))
            return near(d.x, 0.6) and d.y == 0 and near(d.z, 0.8) and z.x == 0 and z.y == 0 and z.z == 0
            """
        },
        {
            "the stick point follows the pointer inside the radius and stops at it outside",
            """
            local stick = at("Stick", 100, 100, 0)
            stick:AddComponent(RectTransform)
            local point = at("Point", 0, 0, 0)
            local ev = PointerEventData.New(nil)
            ev.position = Vector2(103, 104)
            local inside = Util.SetPageVirtualStickPointPos(ev, stick, 10, point)
            local p1 = point.transform.position
            ev.position = Vector2(130, 140)
            local outside = Util.SetPageVirtualStickPointPos(ev, stick, 10, point)
            local p2 = point.transform.position
            return near(inside, 5) and near(p1.x, 103) and near(p1.y, 104)
              and near(outside, 50) and near(p2.x, 106) and near(p2.y, 108)
            """
        },
        {
            "a stick without an interface rectangle leaves the point where it is",
            """
            local point = at("Point", 7, 8, 0)
            local ev = PointerEventData.New(nil)
            ev.position = Vector2(1, 1)
            local d = Util.SetPageVirtualStickPointPos(ev, at("Bare", 0, 0, 0), 10, point)
            return d == 0 and point.transform.position.x == 7
            """
        },
        {
            "clip overrides: an entry whose clip does not load clears that override and leaves the others",
            """
            local animator = GameObject.New("Hero"):AddComponent(Animator)
            local ov = AnimatorOverrideController.New(model)
            ov:set_Item("Run", runAlt)
            ov:set_Item("Idle", runAlt)
            animator.runtimeAnimatorController = ov
            Util.AnimationClipOverrides(animator, { Run = { clip = "anim/missing" } }, "")
            return ov:get_Item("Run") == nil and ov:get_Item("Idle") == runAlt
            """
        },
        {
            "clip overrides: a name that is no base clip raises and names it",
            """
            local animator = GameObject.New("Hero"):AddComponent(Animator)
            animator.runtimeAnimatorController = AnimatorOverrideController.New(model)
            local ok, err = pcall(Util.AnimationClipOverrides, animator, { Jump = { clip = "anim/jump" } }, "")
            return not ok and tostring(err):find("Jump", 1, true) ~= nil
            """
        },
        {
            "clip overrides: an animator without an override controller, or a model that does not load, raises",
            """
            local animator = GameObject.New("Hero"):AddComponent(Animator)
            animator.runtimeAnimatorController = model
            local ok1, err1 = pcall(Util.AnimationClipOverrides, animator, {}, "")
            local ok2, err2 = pcall(Util.AnimationClipOverrides, animator, {}, "anim/none")
            return not ok1 and tostring(err1):find("override controller", 1, true) ~= nil
              and not ok2 and tostring(err2):find("anim/none", 1, true) ~= nil
            """
        },
        {
            "a handler made by a script runs on its trigger in priority order until it is removed",
            """
            local trigger = GameObject.New("Button"):AddComponent(PointerClickTrigger)
            local seen, owner = {}, { name = "owner" }
            local late = LuaUIEvent.New(function(self, ev) seen[#seen + 1] = self.name end, owner, 5)
            local early = LuaUIEvent.New(function(ev) seen[#seen + 1] = "early" end, nil, 1)
            trigger:Add(late)
            trigger:Add(early)
            local held = late.luaObject == owner and type(early.luaFunc) == "function" and early.luaObject == nil
            local ev = PointerEventData.New(nil)
            trigger:Trigger(ev)
            local removed = trigger:Remove(late)
            trigger:Trigger(ev)
            local dropped = trigger:RemoveAll(function(e) return e.priority == 1 end)
            trigger:Trigger(ev)
            return table.concat(seen, ",") == "early,owner,early" and removed and dropped == 1 and held
            """
        },
    };

    /// <summary>
    /// The first column of a case only labels a failure; the second is the chunk to run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_core_surface_is_reachable_as_declared(string what, string chunk)
    {
        // The result is null when the chunk fails to compile or raises, which the list pattern
        // below does not match.
        var results = _host.Evaluate(chunk);
        // The pattern wants exactly one value, the boolean true, so a chunk returning nothing, a
        // merely truthy value or a second result fails. The message prefers the script error and
        // otherwise shows the first value returned, which helps when a long "and" chain ends in
        // false or nil.
        Assert.True(results is [true], what + ": " + (_host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing")));
    }
}
