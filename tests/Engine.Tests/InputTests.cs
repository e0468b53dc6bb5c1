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
}
