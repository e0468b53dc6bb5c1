/*
 * Checks how SafeArea turns the screen's safe rectangle into RectTransform offsets on a
 * full-stretch panel. Each test sets the static Screen and SafeArea state first, then calls Panel,
 * which builds the object and runs one frame, and finally reads the result through Offsets. Later
 * changes to orientation or padding need another Frame before the offsets are read. Because that
 * state is static, the constructor sets the SafeArea switches and Dispose puts them and the screen
 * back for the next test.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Client.Tests.Presentation;

/// <summary>
/// Sharing a collection keeps xUnit from running these tests in parallel with others in it, which
/// matters because they change static Screen and SafeArea values.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SafeAreaTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the size from before the
    /// test changes anything.
    /// </summary>
    private readonly (int W, int H) _screen = (Screen.width, Screen.height);

    public SafeAreaTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        SafeArea.UseSafeArea = true;
        SafeArea.UseCustomSafeArea = false;
    }

    public void Dispose()
    {
        SafeArea.UseSafeArea = true;
        SafeArea.UseCustomSafeArea = false;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.SetSafeArea(null);
        Screen.SetSize(_screen.W, _screen.H);
        _runtime.Dispose();
    }

    /// <summary>
    /// Anchors span the parent and offsets start at zero, so any non-zero offset read later came
    /// from SafeArea. Set the screen and switches before calling this, as the first frame runs
    /// inside it.
    /// </summary>
    private (RectTransform Rect, SafeArea Area) Panel()
    {
        var go = new GameObject("Panel");
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        var area = go.AddComponent<SafeArea>();
        Frame();
        return (rect, area);
    }

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }

    /// <summary>
    /// Insets from the right are negative, because offsetMax moves inward as it falls: -30 means 30
    /// units in from the right edge.
    /// </summary>
    private static (float Left, float Right, float Bottom, float Top) Offsets(RectTransform r) =>
        (r.offsetMin.X, r.offsetMax.X, r.offsetMin.Y, r.offsetMax.Y);

    public static TheoryData<ScreenOrientation, float, float> DefaultCases => new()
    {
        // A 2400-pixel screen whose safe area starts at 80 and is 2320 wide.
        { ScreenOrientation.LandscapeLeft, 110, 0 },
        { ScreenOrientation.LandscapeRight, 80, -30 },
    };

    /// <summary>
    /// The rectangle ends at 80 + 2320 = 2400, so only the left has a cut-out. LandscapeLeft adds
    /// 30 there, giving 110 and 0; LandscapeRight leaves 80 and puts the 30 on the right as -30.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void The_default_insets_follow_the_safe_area_with_padding_on_the_cut_out_side(ScreenOrientation orientation, float left, float right)
    {
        Screen.SetSize(2400, 1080);
        Screen.SetSafeArea(new Rect(80, 0, 2320, 1080));
        Screen.orientation = orientation;
        var (rect, _) = Panel();
        Assert.Equal((left, right, 0f, 0f), Offsets(rect));
    }

    [Fact]
    public void The_desktop_window_is_all_safe_so_only_the_landscape_padding_shows()
    {
        Screen.SetSize(1280, 720);
        var (rect, _) = Panel();
        Assert.Equal((30f, 0f, 0f, 0f), Offsets(rect));
    }

    [Fact]
    public void A_turn_of_the_screen_applies_the_insets_again()
    {
        Screen.SetSize(2400, 1080);
        Screen.SetSafeArea(new Rect(80, 0, 2320, 1080));
        var (rect, _) = Panel();
        Screen.orientation = ScreenOrientation.LandscapeRight;
        Frame();
        Assert.Equal((80f, -30f, 0f, 0f), Offsets(rect));
    }

    [Fact]
    public void The_custom_padding_is_symmetric_computed_from_the_wider_cut_out_and_changeable_only_while_in_use()
    {
        Screen.SetSize(2400, 1080);
        // The right edge is 80 + 2300 = 2380, leaving cut-outs of 80 and 20. The wider one plus 30
        // gives 110 on both sides.
        Screen.SetSafeArea(new Rect(80, 0, 2300, 1080));
        SafeArea.SetUseCustomSafeArea(1);
        var (rect, area) = Panel();
        Assert.Equal(110f, area.GetCustomPadding());
        Assert.Equal((110f, -110f, 0f, 0f), Offsets(rect));
        area.SetCustomPadding(50);
        Frame();
        Assert.Equal((50f, -50f, 0f, 0f), Offsets(rect));
        SafeArea.SetUseCustomSafeArea(0);
        // With custom mode off the 70 is ignored, so the getter still returns the earlier 50.
        area.SetCustomPadding(70);
        Frame();
        Assert.Equal(50f, area.GetCustomPadding());
    }

    [Fact]
    public void Switched_off_the_panel_keeps_its_offsets()
    {
        Screen.SetSize(2400, 1080);
        SafeArea.SetUseSafeArea(0);
        var (rect, _) = Panel();
        Assert.Equal((0f, 0f, 0f, 0f), Offsets(rect));
    }
}
