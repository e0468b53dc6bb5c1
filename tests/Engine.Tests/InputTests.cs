using System.Numerics;

namespace Engine.Tests;

public sealed class InputTests : EngineFixture
{
    private Input Input => Runtime.Input;

    private string KeyState(KeyCode key) =>
        $"{(Input.GetKeyDown(key) ? "D" : "-")}{(Input.GetKey(key) ? "H" : "-")}{(Input.GetKeyUp(key) ? "U" : "-")}";

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse2)]
    public void Press_hold_release_show_as_down_held_up_for_one_frame_each(KeyCode key)
    {
        var states = new List<string>();
        void Set(bool held)
        {
            if (key >= KeyCode.Mouse0)
            {
                Input.SetMouseButton(key - KeyCode.Mouse0, held);
            }
            else
            {
                Input.SetKey(key, held);
            }
        }

        Set(true);
        Frame();
        states.Add(KeyState(key));
        Frame();
        states.Add(KeyState(key));
        Set(false);
        Frame();
        states.Add(KeyState(key));
        Frame();
        states.Add(KeyState(key));

        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, states);
    }

    public static TheoryData<string, Action<Input>[], string[]> Taps => new()
    {
        // what, the changes between two frames, then the state of each frame after them (down, held, up)
        { "device tap", [i => i.SetKey(KeyCode.Return, true), i => i.SetKey(KeyCode.Return, false)], ["D-U", "---"] },
        { "device click", [i => i.SetMouseButton(0, true), i => i.SetMouseButton(0, false)], ["D-U", "---"] },
        { "injected tap", [i => i.InjectKey(KeyCode.Return, true), i => i.InjectKey(KeyCode.Return, false)], ["D-U", "---"] },
        { "injected click", [i => i.InjectPointerButton(0, true), i => i.InjectPointerButton(0, false)], ["D-U", "---"] },
        { "pressed and cleared unseen", [i => i.InjectKey(KeyCode.Return, true), i => i.ClearInjectedInput()], ["---", "---"] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_press_and_release_between_two_frames_are_both_seen_in_the_next(string what, Action<Input>[] changes, string[] states)
    {
        var key = what.Contains("click", StringComparison.Ordinal) ? KeyCode.Mouse0 : KeyCode.Return;
        foreach (var change in changes)
        {
            change(Input);
        }
        var seen = new List<string>();
        for (var i = 0; i < states.Length; i++)
        {
            Frame();
            seen.Add(KeyState(key));
        }
        Assert.Equal(states, seen);
    }

    [Fact]
    public void A_release_and_press_again_between_two_frames_are_both_seen_and_the_key_stays_held()
    {
        Input.SetKey(KeyCode.F, true);
        Frame();
        Input.SetKey(KeyCode.F, false);
        Input.SetKey(KeyCode.F, true);
        Frame();
        Assert.Equal("DHU", KeyState(KeyCode.F));
        Frame();
        Assert.Equal("-H-", KeyState(KeyCode.F));
    }

    [Fact]
    public void Scroll_and_text_last_one_frame_and_the_pointer_stays_put()
    {
        Input.AddScroll(new Vector2(0, 1));
        Input.AddScroll(new Vector2(0, 2));
        Input.AddText("中");
        Input.AddText("a");
        Input.SetMousePosition(new Vector2(10, 20));
        Frame();
        Assert.Equal(new Vector2(0, 3), Input.mouseScrollDelta);
        Assert.Equal("中a", Input.inputString);
        Frame();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.Equal(string.Empty, Input.inputString);
        Assert.Equal(new Vector3(10, 20, 0), Input.mousePosition);
    }

    [Fact]
    public void Invalid_mouse_buttons_are_refused_when_set_and_read_as_up()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.SetMouseButton(3, true));
        Assert.False(Input.GetMouseButton(-1));
        Assert.False(Input.GetKey(KeyCode.Mouse5));
    }

    [Fact]
    public void Injected_input_joins_the_device_state_until_cleared()
    {
        Input.SetMousePosition(new Vector2(1, 1));
        Input.InjectPointerMove(new Vector2(50, 60));
        Input.InjectPointerButton(0, true);
        Input.InjectKey(KeyCode.Space, true);
        Input.InjectText("好");
        Frame();
        Assert.Equal(new Vector3(50, 60, 0), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.Equal("好", Input.inputString);
        Input.InjectPointerButton(0, false);
        Input.InjectKey(KeyCode.Space, false);
        Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.Equal(string.Empty, Input.inputString);
        Input.InjectKey(KeyCode.A, true);
        Input.ClearInjectedInput();
        Input.SetMousePosition(new Vector2(7, 8));
        Frame();
        Assert.False(Input.HasInjectedInput);
        Assert.False(Input.GetKey(KeyCode.A));
        Assert.Equal(new Vector3(7, 8, 0), Input.mousePosition);
    }

    [Fact]
    public void The_mouse_answers_for_touches_as_one_finger()
    {
        Assert.Equal(0, Input.touchCount);
        Input.InjectPointerMove(new Vector2(10, 10));
        Input.InjectPointerButton(0, true);
        Frame();
        var phases = new List<(TouchPhase, Vector2)> { (Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition) };
        Input.InjectPointerMove(new Vector2(15, 10));
        Frame();
        phases.Add((Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        Frame();
        phases.Add((Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        Input.InjectPointerButton(0, false);
        Frame();
        phases.Add((Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        Assert.Equal(new[] { (TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 0)), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero) }, phases);
        Frame();
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
        Assert.False(Input.touchSupported);
    }
}
