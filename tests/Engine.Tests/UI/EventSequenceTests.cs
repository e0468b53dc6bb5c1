/*
 * Pins the exact order in which UI handlers are called for pointer, scroll and keyboard input.
 * Recorder components on the elements write into one shared list, _log, and a full-screen
 * background placed before them catches what they do not. The main theory picks a scenario by
 * name, injects its input and compares the whole log with the expected list, so the names in the
 * table and in the switch must match. The other tests look at raycast order, click counting,
 * selection and handlers that throw.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class EventSequenceTests : UiFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with an
    /// empty log.
    /// </summary>
    private readonly List<string> _log = new();

    public EventSequenceTests()
    {
        // A full-screen background takes what no button does.
        var bg = Placed("Bg", 0, 0, 1280, 720);
        // The Image makes the background a raycast target. Being placed first, it lies beneath
        // elements added later.
        bg.gameObject.AddComponent<Image>();
        bg.gameObject.AddComponent<PointerRecorder>().Log = _log;
    }

    /// <summary>
    /// The recorder is added straight after the Image, so a Button that a test adds later handles
    /// the same event after it.
    /// </summary>
    private EventRecorder Recorded(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Placed(name, x, y, w, h, parent);
        rt.gameObject.AddComponent<Image>();
        var r = rt.gameObject.AddComponent<EventRecorder>();
        r.Log = _log;
        return r;
    }

    // The pointer starts over the background only in the keyboard case; elsewhere the first move lands on B.
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "click", ["B.enter", "B.down", "B.initializePotentialDrag", "B.up", "B.click"] },
        { "press, move off past the threshold, release off", ["B.enter", "B.down", "B.initializePotentialDrag", "B.exit", "Bg.enter", "B.beginDrag", "B.drag", "B.up", "B.endDrag"] },
        { "press, move below the threshold, release", ["B.enter", "B.down", "B.initializePotentialDrag", "B.up", "B.click"] },
        { "drag past the threshold and release over itself", ["B.enter", "B.down", "B.initializePotentialDrag", "B.beginDrag", "B.drag", "B.drag", "B.up", "B.click", "B.endDrag"] },
        { "drag onto another and drop", ["B.enter", "B.down", "B.initializePotentialDrag", "B.exit", "T.enter", "B.beginDrag", "B.drag", "B.up", "T.drop", "B.endDrag"] },
        { "scroll over a scroll view bubbles to the view", ["I.enter", "V.enter", "V.scroll"] },
        { "a mask hides a button", ["Bg.enter", "Bg.down", "Bg.up", "Bg.click"] },
        { "a canvas group blocks raycasts", ["Bg.enter", "Bg.down", "Bg.up", "Bg.click"] },
        { "keyboard submit on a selected button", ["B.select", "B.updateSelected", "Bg.enter", "B.updateSelected", "B.submit", "clicked", "B.updateSelected"] },
    };

    /// <summary>
    /// A scenario name without a matching case would leave the log empty and fail the comparison,
    /// since each expected list has entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pointer_and_key_sequences_call_exactly_these_handlers(string scenario, string[] expected)
    {
        switch (scenario)
        {
            // The release is over the same element as the press, which is what makes it a click.
            case "click":
                Recorded("B", 100, 100, 100, 50);
                Frame();
                MoveTo(150, 125);
                Press();
                Release();
                break;
            case "press, move off past the threshold, release off":
                Recorded("B", 100, 100, 100, 50);
                Frame();
                MoveTo(150, 125);
                Press();
                // This single move leaves B, enters the background and passes the drag threshold,
                // so exit, enter, beginDrag and drag all come from it. B took the press and still
                // gets up and endDrag, but no click, because the release is elsewhere.
                MoveTo(400, 400);
                Release();
                break;
            case "press, move below the threshold, release":
                Recorded("B", 100, 100, 100, 50);
                Frame();
                MoveTo(150, 125);
                Press();
                // 5 across and 3 up is about 5.8 pixels, under the drag threshold, so no drag
                // starts and the release counts as a click.
                MoveTo(155, 128);
                Release();
                break;
            case "drag past the threshold and release over itself":
                Recorded("B", 100, 100, 100, 50);
                Frame();
                MoveTo(110, 125);
                Press();
                // Twenty pixels passes the threshold: this move gives beginDrag and the first
                // drag, and the next move gives the second drag. The release is over B, so a click
                // still comes, between up and endDrag.
                MoveTo(130, 125);
                MoveTo(150, 125);
                Release();
                break;
            case "drag onto another and drop":
                Recorded("B", 100, 100, 100, 50);
                Recorded("T", 400, 100, 100, 50);
                Frame();
                MoveTo(150, 125);
                Press();
                // T gets enter from this move and drop from the release. The drop comes after B.up
                // and before B.endDrag, so the dragged element hears last.
                MoveTo(450, 125);
                Release();
                break;
            case "scroll over a scroll view bubbles to the view":
            {
                var view = Recorded("V", 100, 100, 200, 200);
                var scroll = view.gameObject.AddComponent<ScrollRect>();
                view.gameObject.AddComponent<RectMask2D>();
                // The content is 400 high in a 200 high view, with its top at the view's top. The
                // item starts at screen y 100 - 200 + 300 = 200, so the pointer at y 200 lies on
                // its lower edge.
                var content = Placed("content", 0, -200, 200, 400, view.transform);
                scroll.content = content;
                scroll.horizontal = false;
                var item = Placed("I", 0, 300, 200, 50, content.transform);
                item.gameObject.AddComponent<Image>();
                item.gameObject.AddComponent<PointerRecorder>().Log = _log;
                Frame();
                MoveTo(150, 200);
                Runtime.Input.InjectScroll(new Vector2(0, -10));
                Frame();
                // A scroll of -10 moves the content up by 10, from -200 to -190.
                Assert.Equal(-190, content.anchoredPosition.Y, 3);
                break;
            }
            case "a mask hides a button":
            {
                var mask = Placed("mask", 0, 0, 50, 50);
                mask.gameObject.AddComponent<RectMask2D>();
                // B lies wholly outside the 50 by 50 mask, so it cannot be hit and the click goes
                // to the background.
                Recorded("B", 100, 100, 100, 50, mask.transform);
                Frame();
                MoveTo(150, 125);
                Press();
                Release();
                break;
            }
            case "a canvas group blocks raycasts":
            {
                var group = Placed("group", 0, 0, 1280, 720);
                // The setting on the group covers its child B. The group has no graphic of its
                // own, so the hit falls through to the background.
                group.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                Recorded("B", 100, 100, 100, 50, group.transform);
                Frame();
                MoveTo(150, 125);
                Press();
                Release();
                break;
            }
            case "keyboard submit on a selected button":
            {
                var b = Recorded("B", 100, 100, 100, 50);
                // The recorder was added before the Button, so "B.submit" is logged ahead of this
                // listener's "clicked".
                b.gameObject.AddComponent<Button>().onClick.AddListener(() => _log.Add("clicked"));
                Frame();
                // Selecting logs B.select. After that updateSelected comes once in the next frame
                // and twice during Tap, before the submit and after the click.
                Events.SetSelectedGameObject(b.gameObject);
                Frame();
                Tap(KeyCode.Return);
                break;
            }
        }
        // Both the entries and their order must match. On failure the message prints the recorded
        // log, quoted like the entries in the table.
        Assert.True(expected.SequenceEqual(_log), string.Join(", ", _log.Select(e => $"\"{e}\"")));
    }

    [Fact]
    public void RaycastAll_lists_every_element_under_the_pointer_topmost_first()
    {
        Recorded("B", 100, 100, 100, 100);
        var top = Recorded("Top", 120, 120, 50, 50);
        top.GetComponent<Image>()!.raycastTarget = true;
        var ghost = Recorded("Ghost", 100, 100, 100, 100);
        // Ghost is placed last and covers the point, so it would head the list if this did not
        // take it out of raycasts.
        ghost.GetComponent<Image>()!.raycastTarget = false;
        Frame();
        var results = new List<RaycastResult>();
        Events.RaycastAll(new PointerEventData(Events) { position = new Vector2(130, 130) }, results);
        Assert.Equal(new[] { "Top", "B", "Bg" }, results.Select(r => r.gameObject!.Name));
    }

    [Fact]
    public void Quick_second_press_counts_two_clicks_and_a_slow_one_starts_again()
    {
        Recorded("B", 100, 100, 100, 50);
        Frame();
        MoveTo(150, 125);
        Press();
        Release();
        Press();
        // Fetched while the second press is still held. The same object serves later presses, so
        // the last assertion can read it again without fetching it anew.
        var data = Events.GetComponent<StandaloneInputModule>()!.GetPointerData(0)!;
        Assert.Equal(2, data.clickCount);
        Release();
        // One second is longer than the gap allowed between clicks, so the next press counts from
        // 1.
        Clock.Advance(1);
        Press();
        Assert.Equal(1, data.clickCount);
    }

    [Fact]
    public void Pressing_elsewhere_deselects_and_arrow_keys_move_the_selection()
    {
        var left = Recorded("L", 100, 100, 100, 50);
        var right = Recorded("R", 300, 100, 100, 50);
        left.gameObject.AddComponent<Button>();
        right.gameObject.AddComponent<Button>();
        Frame();
        Events.SetSelectedGameObject(left.gameObject);
        // Neither button is told its neighbours, so the move has to find R from its place to the
        // right of L.
        Tap(KeyCode.RightArrow);
        Assert.Same(right.gameObject, Events.currentSelectedGameObject);
        // This point is over the background, which has nothing selectable, so the press clears the
        // selection.
        MoveTo(700, 500);
        Press();
        Release();
        Assert.Null(Events.currentSelectedGameObject);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_on_the_object_still_run()
    {
        var b = Recorded("B", 100, 100, 100, 50);
        b.gameObject.AddComponent<Button>().onClick.AddListener(() => throw new InvalidOperationException("boom"));
        var second = b.gameObject.AddComponent<PointerRecorder>();
        second.Log = _log;
        Frame();
        MoveTo(150, 125);
        Press();
        Release();
        Assert.Contains("B.click", _log);
        // One entry comes from the recorder added before the Button and one from the recorder
        // added after it. The second shows that the exception did not stop the remaining handlers.
        Assert.Equal(2, _log.Count(e => e == "B.click"));
    }
}
