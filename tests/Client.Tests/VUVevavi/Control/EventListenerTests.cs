/*
 * Tests interface event triggers and EventListenerManager, which attaches C# or Lua handlers to
 * them. Some tests call Trigger directly to check order and changes made during a dispatch; the
 * others inject pointer input and run frames, so the event passes through raycaster, input module
 * and trigger. Time moves only through Frame, which lets long presses and repeats be checked to
 * the step. The other shared concern is ownership: a script reference given to the manager is
 * released by it on removal, on failure or when the element is destroyed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Scripting;
using VUVevavi;

namespace Client.Tests.Control;

public sealed class EventListenerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly LuaHost _lua;
    /// <summary>
    /// Collects script errors, so a test that expects none has to assert that the list is empty.
    /// </summary>
    private readonly List<string> _errors = new();
    private readonly GameObject _button;

    public EventListenerTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _lua = new LuaHost { ErrorSink = _errors.Add };
        // The scripts below read clickCount from the event data, and this binding is what makes it
        // visible to them.
        _lua.BindType<PointerEventData>().Property("clickCount", d => (long)d.clickCount);
        // The record function expects the table first and the data second, while plain expects
        // only the data. Passing the wrong arguments would therefore change the log text or raise
        // an error.
        Assert.True(_lua.DoString("""
            log = {}
            function record(self, data) log[#log + 1] = (self and self.name or "none") .. ":" .. data.clickCount end
            function plain(data) log[#log + 1] = "plain:" .. data.clickCount end
            owner = { name = "owner" }
            """), _lua.LastError);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        _button = new GameObject("Button");
        _button.transform.SetParent(canvas.transform, false);
        var rt = _button.AddComponent<RectTransform>();
        // The button covers x from 100 to 200 and y from 100 to 150, so the pointer at (150, 125)
        // in PressButton hits its centre.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 50));
        // The raycaster hits graphics, so without an image the button would not receive the
        // pointer.
        _button.AddComponent<Image>();
        // One frame runs before any input, so the event system and the layout are ready when a
        // test presses.
        Frame();
    }

    /// <summary>
    /// The runtime goes first, so script references that its elements release go back to a host
    /// that is still open.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _lua.Close();
    }

    private void Frame(double seconds = 1.0 / 60)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    /// <summary>
    /// The reference belongs to the manager call it is passed to, which releases it, so a test
    /// looks the function up again for a later call.
    /// </summary>
    private ScriptFunction Fn(string name) => _lua.GetFunction(name)!;

    private ScriptTable Owner => _lua.GetTable("owner")!;

    private string Log => (string)_lua.Evaluate("return table.concat(log, ',')")![0]!;

    /// <summary>
    /// The move comes before the press so that the press lands on the button. The frame advances
    /// the clock before it handles the press, so the press counts as happening after the given
    /// seconds, not before them.
    /// </summary>
    private void PressButton(double seconds = 1.0 / 60)
    {
        _runtime.Input.InjectPointerMove(new Vector2(150, 125));
        _runtime.Input.InjectPointerButton(0, true);
        Frame(seconds);
    }

    private void ReleaseButton()
    {
        _runtime.Input.InjectPointerButton(0, false);
        Frame();
    }

    [Fact]
    public void Handlers_run_by_priority_lowest_first()
    {
        var trigger = _button.AddComponent<PointerClickTrigger>();
        var order = new List<int>();
        foreach (var p in new[] { 5, -1, 0 })
        {
            trigger.Add(new ActionUIEvent(_ => order.Add(p), p));
        }
        trigger.Trigger(new BaseEventData(null));
        // Handlers were added as 5, -1, 0, so this order can only come from the priorities.
        Assert.Equal(new[] { -1, 0, 5 }, order);
    }

    [Fact]
    public void A_handler_removed_during_a_dispatch_is_never_called_after_its_removal()
    {
        var trigger = _button.AddComponent<PointerClickTrigger>();
        var calls = new List<string>();
        // Declared before they are assigned because the first handler's body refers to both,
        // itself included.
        ActionUIEvent? self = null, later = null;
        self = new ActionUIEvent(_ =>
        {
            calls.Add("self");
            Assert.True(trigger.Remove(self!));
            // During a dispatch RemoveAll returns 0 here, even though the handler is then skipped
            // and missing from the list. The result is therefore not a count of the handlers that
            // will stop running.
            Assert.Equal(0, trigger.RemoveAll(e => ReferenceEquals(e, later)));
        }, 0);
        later = new ActionUIEvent(_ => calls.Add("later"), 1);
        var last = new ActionUIEvent(_ => calls.Add("last"), 2);
        trigger.Add(self);
        trigger.Add(later);
        trigger.Add(last);
        trigger.Trigger(new BaseEventData(null));
        trigger.Trigger(new BaseEventData(null));
        // The first dispatch runs self, skips later and goes on to last; the second finds only
        // last. Removing an entry must neither stop the running dispatch nor make it jump over the
        // next handler.
        Assert.Equal(new[] { "self", "last", "last" }, calls);
        Assert.Equal(new UIEvent[] { last }, trigger.triggers);
        Assert.False(trigger.Remove(self));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_handler_added_back_runs_again_once_per_dispatch_and_can_be_removed_again(bool duringDispatch)
    {
        var trigger = _button.AddComponent<PointerClickTrigger>();
        var calls = new List<string>();
        var handler = new ActionUIEvent(_ => calls.Add("h"), 1);
        var toggle = false;
        // With priority 0 this runs before the handler under test, so the removal and the return
        // both happen while that handler is still waiting in the same dispatch. The flag limits
        // this to one dispatch.
        trigger.Add(new ActionUIEvent(_ =>
        {
            if (toggle)
            {
                toggle = false;
                Assert.True(trigger.Remove(handler));
                trigger.Add(handler);
            }
        }, 0));
        trigger.Add(handler);
        if (duringDispatch)
        {
            toggle = true;
            trigger.Trigger(new BaseEventData(null));
        }
        else
        {
            Assert.True(trigger.Remove(handler));
            trigger.Add(handler);
        }
        // Whether the handler ran in the dispatch that moved it is left open. Only the dispatches
        // after this point are counted.
        calls.Clear();
        trigger.Trigger(new BaseEventData(null));
        Assert.Equal(new[] { "h" }, calls);
        // The toggling handler and one entry for the returned handler. A third entry would mean
        // that the old registration had come back as well.
        Assert.Equal(2, trigger.triggers.Count);
        Assert.True(trigger.Remove(handler));
        trigger.Trigger(new BaseEventData(null));
        Assert.Equal(new[] { "h" }, calls);
    }

    [Fact]
    public void A_handler_added_during_a_dispatch_runs_once_and_then_takes_its_priority()
    {
        var trigger = _button.AddComponent<PointerClickTrigger>();
        var calls = new List<string>();
        var added = false;
        trigger.Add(new ActionUIEvent(_ =>
        {
            calls.Add("a");
            if (!added)
            {
                added = true;
                // The new handler is given the lowest priority while the dispatch is already past
                // that place. It still runs in this dispatch, after "a", and from the next one it
                // comes first, which gives a, early, early, a.
                trigger.Add(new ActionUIEvent(_ => calls.Add("early"), -10));
            }
        }, 0));
        trigger.Trigger(new BaseEventData(null));
        trigger.Trigger(new BaseEventData(null));
        Assert.Equal(new[] { "a", "early", "early", "a" }, calls);
    }

    [Fact]
    public void A_tap_calls_a_long_press_handler_once_with_2_and_a_hold_with_1_then_0_on_unscaled_time()
    {
        var calls = new List<(int Clicks, double At)>();
        var start = 0.0;
        // The handler reads the variable start when it runs, so setting it again before the second
        // press also moves the zero point for the later calls.
        EventListenerManager.AddUIListener(_button, d => calls.Add((((PointerEventData)d).clickCount, _runtime.Time.unscaledTime - start)), UIEventID.PointerLongPress);
        // Scaled time stands still from here on, so a trigger that measured the hold with it would
        // never reach the long press.
        _runtime.Time.timeScale = 0;
        // PressButton(0.1) advances the clock before the press is handled, so the extra 0.1 puts
        // zero at the press itself.
        start = _runtime.Time.unscaledTime + 0.1;
        PressButton(0.1);
        // About 0.3 s pass before the release, which is short of the 0.5 s at which a hold is
        // reported, so the press counts as a tap.
        for (var i = 0; i < 3; i++)
        {
            Frame(0.1);
        }
        ReleaseButton();
        Assert.Equal(new[] { 2 }, calls.Select(c => c.Clicks));
        calls.Clear();
        start = _runtime.Time.unscaledTime + 0.1;
        PressButton(0.1);
        for (var i = 0; i < 7; i++)
        {
            Frame(0.1);
        }
        _runtime.Input.InjectPointerButton(0, false);
        Frame(0.1);
        // Held past the limit, the handler gets 1 when the hold is recognised at 0.5 s and 0 at
        // the release. Seven frames of 0.1 s and the release frame put the latter at 0.8 s.
        Assert.Equal(new[] { 1, 0 }, calls.Select(c => c.Clicks));
        Assert.Equal(0.5, calls[0].At, 3);
        Assert.Equal(0.8, calls[1].At, 3);
    }

    [Fact]
    public void Holding_a_repeat_element_for_one_and_a_half_seconds_runs_at_the_quarter_seconds_from_one_half()
    {
        var times = new List<double>();
        var start = _runtime.Time.unscaledTime + 0.05;
        EventListenerManager.AddUIListener(_button, _ => times.Add(Math.Round(_runtime.Time.unscaledTime - start, 3)), UIEventID.PointerRepeat);
        PressButton(0.05);
        // Steps of 0.05 s up to 1.5 s held, then release.
        for (var i = 0; i < 30; i++)
        {
            Frame(0.05);
        }
        ReleaseButton();
        // The fifth run would be followed by another 0.125 s later, at 1.625 s. This frame goes
        // well past that time, so a repeat that did not stop at the release would show up in the
        // list.
        Frame(0.5);
        Assert.Equal(new[] { 0.5, 0.75, 1.0, 1.25, 1.5 }, times);
    }

    /// <summary>
    /// The rows fit 0.25 s divided by one more than the number of full fives in run, with the
    /// divisor held at 5. Run 9 gives 0.25 / 2 = 0.125, run 15 gives 0.25 / 4 = 1/16, and run 100
    /// would divide by 21 but stays at 0.05.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(4, 0.25f)]
    [InlineData(5, 0.125f)]
    [InlineData(9, 0.125f)]
    [InlineData(10, 1f / 12)]
    [InlineData(15, 1f / 16)]
    [InlineData(20, 0.05f)]
    [InlineData(100, 0.05f)]
    public void Repeat_waits_shrink_every_five_runs_down_to_a_fifth(int run, float wait)
    {
        var trigger = _button.AddComponent<PointerRepeatTrigger>();
        Assert.Equal(wait, trigger.IntervalAfter(run), 5);
    }

    [Fact]
    public void Script_handlers_get_their_table_first_when_one_was_given()
    {
        EventListenerManager.AddUIListener(_button, Fn("record"), Owner, UIEventID.PointerClick);
        // Without a table the data becomes the first argument. Priority 1 puts this handler after
        // the one above.
        EventListenerManager.AddUIListener(_button, Fn("plain"), null, UIEventID.PointerClick, 1);
        PressButton();
        ReleaseButton();
        Assert.Equal("owner:1,plain:1", Log);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Adding_to_a_missing_element_releases_the_references_and_registers_nothing()
    {
        var fn = Fn("record");
        var table = Owner;
        EventListenerManager.AddUIListener(null, fn, table, UIEventID.PointerClick);
        // The call takes over the references even when it cannot register them. If it only
        // returned, nobody would release them.
        Assert.False(fn.IsValid);
        Assert.False(table.IsValid);
        // A destroyed object is not a null reference in C#, so it is tried separately and has to
        // be treated like the missing one.
        var dead = new GameObject("dead");
        EngineObject.DestroyImmediate(dead);
        var fn2 = Fn("record");
        EventListenerManager.AddUIListener(dead, fn2, null, UIEventID.PointerClick);
        Assert.False(fn2.IsValid);
    }

    [Fact]
    public void Registering_the_same_function_and_table_twice_and_removing_once_removes_both_and_releases_every_reference()
    {
        // Two separate references to the same function and table. Removal has to compare what they
        // point to, since no two of the reference objects are the same.
        var first = (Fn("record"), Owner);
        var second = (Fn("record"), Owner);
        var other = Fn("plain");
        EventListenerManager.AddUIListener(_button, first.Item1, first.Item2, UIEventID.PointerClick);
        EventListenerManager.AddUIListener(_button, second.Item1, second.Item2, UIEventID.PointerClick);
        EventListenerManager.AddUIListener(_button, other, null, UIEventID.PointerClick);
        var removeFn = Fn("record");
        var removeTable = Owner;
        EventListenerManager.RemoveUIListener(_button, removeFn, removeTable, UIEventID.PointerClick);
        // The references passed in for the removal are released too, along with both registered
        // pairs, so the caller has nothing left to clean up.
        Assert.All(new ScriptRef[] { first.Item1, first.Item2, second.Item1, second.Item2, removeFn, removeTable }, r => Assert.False(r.IsValid));
        Assert.True(other.IsValid);
        Assert.Single(_button.GetComponent<PointerClickTrigger>()!.triggers);
    }

    [Fact]
    public void A_destroyed_element_releases_its_script_references_even_if_it_never_woke()
    {
        var fn = Fn("record");
        EventListenerManager.AddUIListener(_button, fn, null, UIEventID.PointerDown);
        // The object is inactive before its trigger is added, so the trigger never wakes. The
        // release therefore cannot depend on something set up on waking.
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        var fn2 = Fn("plain");
        EventListenerManager.AddUIListener(sleeping, fn2, null, UIEventID.Drag);
        // DestroyImmediate acts within the call, so the references can be checked without running
        // a frame.
        EngineObject.DestroyImmediate(_button);
        EngineObject.DestroyImmediate(sleeping);
        Assert.False(fn.IsValid);
        Assert.False(fn2.IsValid);
    }

    [Fact]
    public void Native_handlers_are_removed_by_equality_and_unknown_ids_use_the_base_trigger()
    {
        var calls = 0;
        Action<BaseEventData> handler = _ => calls++;
        EventListenerManager.AddUIListener(_button, handler, UIEventID.PointerClick);
        EventListenerManager.AddUIListener(_button, handler, UIEventID.PointerClick);
        // One removal clears both registrations of the same delegate, so the click that follows
        // counts nothing.
        EventListenerManager.RemoveUIListener(_button, handler, UIEventID.PointerClick);
        PressButton();
        ReleaseButton();
        Assert.Equal(0, calls);
        EventListenerManager.AddUIListener(_button, handler, (UIEventID)42);
        // An id that is not defined falls back to a plain EventTrigger. The exact type comparison
        // matters, as the click trigger from above is still on the button and would also match as
        // an EventTrigger.
        Assert.NotNull(_button.GetComponents<EventTrigger>().SingleOrDefault(t => t.GetType() == typeof(EventTrigger)));
    }

    [Fact]
    public void Scripts_register_and_remove_handlers_through_the_generated_surface()
    {
        // A second host with the generated bindings is used, so the property bound by hand in the
        // constructor plays no part in this test.
        using var lua = new LuaHost { ErrorSink = _errors.Add };
        ClientBindings.Register(lua);
        lua.SetGlobal("button", _button);
        Assert.True(lua.DoString("""
            calls = {}
            panel = { name = "panel" }
            function panel.onClick(self, data) calls[#calls + 1] = self.name .. ":" .. data.clickCount end
            VUVevavi.EventListenerManager.AddUIListener(button, panel.onClick, panel, VUVevavi.UIEventID.PointerClick, 0)
            """), lua.LastError);
        PressButton();
        ReleaseButton();
        // The script passes the function and table again, so the removal has to recognise them by
        // what they are. The press after it must add nothing, which is why the result stays at
        // "panel:1".
        Assert.True(lua.DoString("VUVevavi.EventListenerManager.RemoveUIListener(button, panel.onClick, panel, VUVevavi.UIEventID.PointerClick)"), lua.LastError);
        PressButton();
        ReleaseButton();
        Assert.Equal("panel:1", (string)lua.Evaluate("return table.concat(calls, ',')")![0]!);
        Assert.Empty(_errors);
        Assert.Empty(_button.GetComponent<PointerClickTrigger>()!.triggers);
    }
}
