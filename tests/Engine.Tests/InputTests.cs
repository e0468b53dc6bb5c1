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

    [Fact]
    public void A_tap_shorter_than_a_frame_is_still_seen_as_a_press_then_a_release()
    {
        Input.SetKey(KeyCode.Return, true);
        Input.SetKey(KeyCode.Return, false);
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        Frame();
        Assert.Equal("DH-", KeyState(KeyCode.Return));
        Assert.True(Input.GetMouseButtonDown(0));
        Frame();
        Assert.Equal("--U", KeyState(KeyCode.Return));
        Assert.True(Input.GetMouseButtonUp(0));
        Frame();
        Assert.Equal("---", KeyState(KeyCode.Return));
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
