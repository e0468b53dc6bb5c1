/*
 * Drives the UI controls with simulated pointer, keyboard and text input and checks their values,
 * events and looks. Control places a control with an Image on the canvas, and Click and the
 * fixture's helpers feed input at screen positions, so the coordinates in a test follow from where
 * it placed things. Listeners collect notifications in lists, which show the order and number of
 * events as well as the final state. CallbackList, which calls such listeners, is also tested by
 * itself.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The clipboard is static and shared by the whole process. xUnit runs the tests of one collection
/// one after another, so another test of this collection cannot change it in between.
/// </summary>
[Collection(TestSupport.ProcessWideState.Name)]
public sealed class ControlTests : UiFixture
{
    /// <summary>
    /// The Image gives the control a graphic on its own object; the disabled look test reads it as
    /// targetGraphic without assigning it.
    /// </summary>
    private T Control<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new()
    {
        var rt = Placed(name, x, y, w, h, parent);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Moves first, so that the press lands on whatever is under the new position.
    /// </summary>
    private void Click(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_notifies_changes()
    {
        var group = CanvasObject.AddComponent<ToggleGroup>();
        var a = Control<Toggle>("a", 0, 0, 50, 50);
        var b = Control<Toggle>("b", 100, 0, 50, 50);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b={v}"));
        a.group = group;
        b.group = group;
        a.isOn = true;
        Frame();
        Click(125, 25);
        // The second click on the toggle that is already on must not switch it off, and it sends
        // no event: the group keeps one on.
        Click(125, 25);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // Setting a.isOn from code notifies too. When b takes over, a is told it is off before b
        // is told it is on.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        Assert.Same(b, group.GetFirstActiveToggle());
    }

    [Fact]
    public void Slider_follows_the_pointer_and_keys_and_keeps_whole_numbers()
    {
        var slider = Control<Slider>("slider", 100, 100, 200, 20);
        var handle = Element("handle", slider.transform);
        slider.handleRect = handle;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Frame();
        // The slider spans x 100 to 300 for values 0 to 10. Pressing at 150 gives 2.5 and dragging
        // to 250 gives 7.5; the expected 3 and 8 show that halves round up, where rounding to even
        // would give 2 for the first.
        MoveTo(150, 110);
        Press();
        MoveTo(250, 110);
        Release();
        Assert.Equal(new[] { 3f, 8f }, values);
        // The handle is placed by its anchors, as a fraction of the range: 8 of 10 is 0.8.
        Assert.Equal(0.8f, handle.anchorMin.X, 4);
        // Keys go to the selected object. With whole numbers one arrow press moves by 1, from 8 to
        // 7.
        Events.SetSelectedGameObject(slider.gameObject);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(7, slider.value);
    }

    [Fact]
    public void Input_field_takes_typing_in_any_script_edits_and_ends_on_return()
    {
        var field = Control<InputField>("field", 100, 100, 300, 40);
        var label = Element("text", field.transform);
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        label.sizeDelta = Vector2.Zero;
        field.textComponent = label.gameObject.AddComponent<Text>();
        var values = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(values.Add);
        field.onEndEdit.AddListener(ended.Add);
        Frame();
        Click(200, 120);
        Assert.True(field.isFocused);
        Runtime.Input.InjectText("Hi 你好");
        Frame();
        // Backspace removes the last character, then the arrow puts the caret before the one that
        // is left, so "!" is inserted there and not at the end.
        Tap(KeyCode.Backspace);
        Tap(KeyCode.LeftArrow);
        Runtime.Input.InjectText("!");
        Frame();
        Tap(KeyCode.Return);
        Assert.Equal("Hi !你", field.text);
        Assert.Equal("Hi !你", field.textComponent.text);
        // Text injected in one go is reported as one change, not one per character, and moving the
        // caret reports nothing.
        Assert.Equal(new[] { "Hi 你好", "Hi 你", "Hi !你" }, values);
        Assert.Equal(new[] { "Hi !你" }, ended);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Refused characters are dropped and typing goes on: the integer field loses "a" and ".", and
    /// the decimal field keeps only its first point. Alphanumeric also drops a Chinese character,
    /// while Name raises first letters and reduces two spaces to one.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3.4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab_1 好", "ab1")]
    [InlineData(InputField.ContentType.Pin, "12ab34", "1234")]
    [InlineData(InputField.ContentType.Name, "john  smith", "John Smith")]
    [InlineData(InputField.ContentType.Standard, "世界 ok", "世界 ok")]
    public void Content_types_filter_typed_characters(InputField.ContentType type, string typed, string expected)
    {
        var field = Control<InputField>("field", 0, 0, 300, 40);
        field.contentType = type;
        Frame();
        field.ActivateInputField();
        Events.SetSelectedGameObject(field.gameObject);
        Runtime.Input.InjectText(typed);
        Frame();
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Character_limit_stops_typing_and_clips_assigned_text()
    {
        var field = Control<InputField>("field", 0, 0, 300, 40);
        // The limit holds on both ways in: typing stops after four characters, and a longer text
        // assigned from code is cut to its first four.
        field.characterLimit = 4;
        Frame();
        Events.SetSelectedGameObject(field.gameObject);
        Runtime.Input.InjectText("abcdef");
        Frame();
        Assert.Equal("abcd", field.text);
        field.text = "123456";
        Assert.Equal("1234", field.text);
    }

    [Fact]
    public void Password_field_shows_stars_and_does_not_copy()
    {
        var field = Control<InputField>("field", 0, 0, 300, 40);
        field.textComponent = Element("t", field.transform).gameObject.AddComponent<Text>();
        field.contentType = InputField.ContentType.Password;
        // A known value to compare with at the end: it must survive the copy attempt.
        Engine.Platform.Clipboard.systemCopyBuffer = "before";
        Frame();
        Events.SetSelectedGameObject(field.gameObject);
        Runtime.Input.InjectText("secret");
        Frame();
        // Control is held across both taps, so they act as select all and copy and add no letters:
        // the label still shows six stars for the six typed characters.
        Runtime.Input.InjectKey(KeyCode.LeftControl, true);
        Tap(KeyCode.A);
        Tap(KeyCode.C);
        Runtime.Input.InjectKey(KeyCode.LeftControl, false);
        Assert.Equal("******", field.textComponent.text);
        Assert.Equal("before", Engine.Platform.Clipboard.systemCopyBuffer);
    }

    [Fact]
    public void Scroll_view_springs_back_from_past_its_edge_and_reports_positions()
    {
        var view = Placed("view", 100, 100, 200, 200);
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Element("content", view.transform);
        // Hangs the content from the view's top edge, 600 high in a view of 200, which leaves 400
        // to scroll.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 600));
        scroll.content = content;
        scroll.horizontal = false;
        var positions = new List<float>();
        scroll.onValueChanged.AddListener(p => positions.Add(p.Y));
        Frame();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        // The normalized position runs from 1 at the top to 0 at the bottom, so 0 moves the
        // content up by 600 - 200 = 400.
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(400, content.anchoredPosition.Y, 3);
        // Pulls the content 100 below the top edge, where scrolling alone would not leave it. The
        // frames that follow must bring it back to 0 and report positions ending at 1.
        content.anchoredPosition = new Vector2(0, -100);
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        Assert.Equal(1, positions[^1], 2);
    }

    [Fact]
    public void Dropdown_opens_its_list_and_picks_an_option()
    {
        var dd = Control<Dropdown>("dd", 100, 500, 200, 30);
        var caption = Element("caption", dd.transform).gameObject.AddComponent<Text>();
        dd.captionText = caption;
        var template = Placed("template", 0, -100, 200, 100, dd.transform);
        var item = Placed("item", 0, 70, 200, 30, template.transform);
        item.gameObject.AddComponent<Image>();
        item.gameObject.AddComponent<Toggle>();
        var itemLabel = Element("label", item.transform).gameObject.AddComponent<Text>();
        dd.itemText = itemLabel;
        dd.template = template;
        // The template is only a pattern for the list and is hidden before the dropdown opens.
        template.gameObject.SetActive(false);
        dd.AddOptions(new List<string> { "一", "two", "three" });
        var chosen = new List<int>();
        dd.onValueChanged.AddListener(chosen.Add);
        Frame();
        Assert.Equal("一", caption.text);
        Click(200, 515);
        Assert.True(dd.IsExpanded);
        // Gives the opened list a frame to be laid out before a click relies on the place of its
        // items.
        Frame();
        // Items stack down from the template's first item: the third sits two item heights below it.
        Click(200, 500 - 100 + 70 + 15 - 60);
        Assert.False(dd.IsExpanded);
        // The reported value is the option's index from zero, so the third option gives 2.
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("three", caption.text);
    }

    [Fact]
    public void Disabled_look_and_groups_stop_buttons()
    {
        var button = Control<Button>("b", 0, 0, 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The group sits on the canvas object, above the button, and still decides whether the
        // button reacts.
        var group = CanvasObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Frame();
        Click(50, 50);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, button.targetGraphic!.tintColor);
        group.interactable = true;
        // No new setup is needed: once the group allows it, the same button takes the next click.
        Click(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_is_not_called_after_its_removal()
    {
        var list = new CallbackList<int>();
        var calls = new List<string>();
        // Kept in a variable because removal needs the same delegate that was added.
        Action<int> second = _ => calls.Add("second");
        list.AddListener(_ =>
        {
            calls.Add("first");
            list.RemoveListener(second);
        });
        list.AddListener(second);
        // The first listener removes the second during this call, and the second must be left out
        // of the same pass. In the next call it removes a listener that is already gone, which
        // does no harm.
        list.Invoke(0);
        list.Invoke(0);
        Assert.Equal(new[] { "first", "first" }, calls);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void Copies_of_a_control_get_their_own_listeners_and_padding()
    {
        var button = Control<Button>("b", 0, 0, 100, 100);
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("original"));
        var group = button.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(1, 2, 3, 4);
        var copy = EngineObject.Instantiate(button.gameObject, CanvasObject.transform);
        copy.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("copy"));
        // If both groups held the same padding object, this 9 would show up in the original, which
        // must still read 1.
        copy.GetComponent<HorizontalLayoutGroup>()!.padding.left = 9;
        // Only the original is invoked: the listener added to the copy must not have reached it.
        button.onClick.Invoke();
        Assert.Equal(new[] { "original" }, clicks);
        Assert.Equal(1, group.padding.left);
    }

    [Fact]
    public void Button_shows_highlight_press_and_sprite_swap_states()
    {
        var button = Control<Button>("b", 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;
        Frame();
        MoveTo(50, 50);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        Assert.Equal(ColorBlock.defaultColorBlock.highlightedColor, image.tintColor);
        // Down and up are injected separately, so that the pressed look can be checked while the
        // button is held.
        Runtime.Input.InjectPointerButton(0, true);
        Frame();
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, image.tintColor);
        Runtime.Input.InjectPointerButton(0, false);
        Frame();
        // The pointer is still over the button, but being selected outranks being highlighted.
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
        var pressed = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(4, 4));
        button.transition = Transition.SpriteSwap;
        // Only the pressed look has a sprite, so the override appears while the button is held and
        // must be gone after the release.
        button.spriteState = new SpriteState(null, pressed, null, null);
        Runtime.Input.InjectPointerButton(0, true);
        Frame();
        Assert.Same(pressed, image.overrideSprite);
        Runtime.Input.InjectPointerButton(0, false);
        Frame();
        Assert.NotSame(pressed, image.overrideSprite);
    }

    [Fact]
    public void A_flung_scroll_view_keeps_moving_and_slows_down()
    {
        var view = Placed("view", 100, 100, 200, 200);
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Element("content", view.transform);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 2000));
        content.gameObject.AddComponent<Image>();
        scroll.content = content;
        scroll.horizontal = false;
        Frame();
        MoveTo(200, 150);
        Press();
        // Drags upwards in five steps of 20, one position at a time, so that the view can measure
        // a speed to carry on with. The content is 1800 taller than the view, which leaves room to
        // move.
        for (var i = 1; i <= 5; i++)
        {
            MoveTo(200, 150 + i * 20);
        }
        Release();
        var atRelease = content.anchoredPosition.Y;
        Frame();
        // Taken one frame after the release, as the starting speed for the comparison.
        var speed1 = scroll.velocity.Y;
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }
        Assert.True(content.anchoredPosition.Y > atRelease, "inertia carries the content on after the release");
        // After 30 more frames the speed must have dropped by at least a tenth without turning
        // back below zero.
        Assert.InRange(scroll.velocity.Y, 0, speed1 * 0.9f);
    }
}
