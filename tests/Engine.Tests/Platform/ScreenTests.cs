using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class ScreenTests : PlatformSandbox
{
    private sealed class RecordingScreen : IScreenBackend
    {
        public readonly List<(int, int, bool)> Requests = new();

        public void SetResolution(int width, int height, bool fullScreen) => Requests.Add((width, height, fullScreen));
    }

    [Fact]
    public void Without_a_backend_a_resolution_request_takes_effect()
    {
        Screen.SetResolution(1536, 708, true);
        Assert.Equal(1536, Screen.width);
        Assert.Equal(708, Screen.height);
        Assert.True(Screen.fullScreen);
        Assert.Equal(new Rect(0, 0, 1536, 708), Screen.safeArea);
    }

    [Fact]
    public void With_a_backend_requests_go_to_it_and_the_size_comes_back_from_it()
    {
        var backend = new RecordingScreen();
        StartEngineWith(new PlatformServices { Screen = backend });
        Screen.SetResolution(800, 600, false);
        Screen.fullScreen = true;
        Assert.Equal(1280, Screen.width);

        Screen.SetSize(800, 600);
        Assert.Equal(new[] { (800, 600, false), (1280, 720, true) }, backend.Requests);
        Assert.Equal(800, Screen.width);
        Assert.Equal(600, Screen.height);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -1)]
    public void Empty_resolutions_are_refused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(width, height, false));

    [Theory]
    [InlineData(SleepTimeout.NeverSleep, true)]
    [InlineData(SleepTimeout.SystemSetting, true)]
    [InlineData(30, true)]
    [InlineData(-3, false)]
    public void Sleep_timeout_accepts_seconds_and_the_two_special_values(int value, bool accepted)
    {
        if (accepted)
        {
            Screen.sleepTimeout = value;
            Assert.Equal(value, Screen.sleepTimeout);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => Screen.sleepTimeout = value);
        }
    }

    [Fact]
    public void Reported_safe_area_display_and_density_are_kept()
    {
        Screen.SetSafeArea(new Rect(44, 0, 2252, 1080));
        Screen.SetDisplay(new Resolution(2340, 1080, 120), isFullScreen: true);
        Screen.dpi = 401f;
        Assert.Equal(new Rect(44, 0, 2252, 1080), Screen.safeArea);
        Assert.Equal(new Resolution(2340, 1080, 120), Screen.currentResolution);
        Assert.True(Screen.fullScreen);
        Assert.Equal(401f, Screen.dpi);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.dpi = 0);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
    }

    [Fact]
    public void Asking_for_automatic_rotation_keeps_the_screens_orientation()
    {
        Screen.orientation = ScreenOrientation.LandscapeRight;
        Screen.orientation = ScreenOrientation.AutoRotation;
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.orientation = ScreenOrientation.Unknown);
    }
}
