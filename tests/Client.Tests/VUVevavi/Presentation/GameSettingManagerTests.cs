/*
 * Checks how GameSettingManager turns device figures into a quality level and applies that level
 * to skinning, frame rate and resolution, along with its landscape and scene size set-up. Tests
 * obtain a manager through the Manager helper, which fixes the screen size and device figures,
 * then call the manager and read the engine's static Screen and Application values. Because those
 * values and the stored preference outlive a runtime, they are captured before each test and
 * restored in Dispose.
 */
using Engine;
using Engine.Platform;
using Engine.Rendering;
using VUVevavi;

namespace Client.Tests.Presentation;

[Collection(ProcessWideState.Name)]
public sealed class GameSettingManagerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the headless runtime is created.
    /// </summary>
    private readonly int _frameRate = Application.targetFrameRate;
    private readonly (int W, int H) _screen = (Screen.width, Screen.height);
    private readonly Resolution _display = Screen.currentResolution;

    public GameSettingManagerTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        // A remembered level takes precedence over classification, so a leftover key would change
        // the outcome of the classification tests.
        PlayerPrefs.DeleteKey(GameSettingManager.LevelKey);
    }

    public void Dispose()
    {
        PlayerPrefs.DeleteKey(GameSettingManager.LevelKey);
        // Writes the deletion through, so that a level stored by a test does not remain in the
        // saved preferences.
        PlayerPrefs.Save();
        Application.targetFrameRate = _frameRate;
        Screen.SetSize(_screen.W, _screen.H);
        Screen.SetDisplay(_display, false);
        _runtime.Dispose();
    }

    /// <summary>
    /// The screen size is set before the component exists, and the device figures are replaced so
    /// that results do not depend on the machine running the tests. No frame has run when the
    /// manager is returned, so its start-up step is still pending.
    /// </summary>
    private GameSettingManager Manager(int screenWidth, int screenHeight, int memory = 8192, int processors = 8, int frequency = 3000)
    {
        Screen.SetSize(screenWidth, screenHeight);
        var manager = new GameObject("GameLauncher").AddComponent<GameSettingManager>();
        manager.Device = new DeviceInfo { systemMemorySize = memory, processorCount = processors, processorFrequency = frequency };
        return manager;
    }

    /// <summary>
    /// Neighbouring rows pin the limits. With 4096 MB and 8 processors, 2800 MHz gives 3 and 2799
    /// gives 2; with 3000 MB and 8 processors, 1400 gives 2 and 1399 gives 1. 2049 MB can still
    /// reach 2, but 2048 gives 1 even at 3500 MHz. More memory does not guarantee a higher level:
    /// 3000 MB with two processors at 2800 gives 3, while 4096 MB with three at 3500 gives 2.
    /// </summary>
    public static TheoryData<int, int, int, int> ClassificationCases => new()
    {
        // memory MB, processors, MHz, level
        { 8192, 8, 2800, 3 },
        { 4096, 8, 2800, 3 },
        { 4096, 8, 2799, 2 },
        { 4096, 3, 3500, 2 },
        { 3000, 2, 2800, 3 },
        { 3000, 8, 2000, 2 },
        { 3000, 8, 1400, 2 },
        { 3000, 8, 1399, 1 },
        { 3000, 2, 1960, 2 },
        { 3000, 2, 1900, 1 },
        { 2049, 4, 1400, 2 },
        { 2048, 8, 3500, 1 },
        { 1024, 16, 4000, 1 },
    };

    [Theory]
    [MemberData(nameof(ClassificationCases))]
    public void Devices_are_classified_by_memory_processors_and_frequency_at_the_boundaries(int memory, int processors, int frequency, int level) =>
        Assert.Equal(level, GameSettingManager.Classify(memory, processors, frequency));

    /// <summary>
    /// The frame rate does not follow the level: the level 1 row gets 60 and the level 2 row gets
    /// 30. Level 2 leaves the width at 1280 because its own target of 1536 is wider, whereas level
    /// 1 lowers it to 1152.
    /// </summary>
    public static TheoryData<int, int, int, int, SkinWeights, int, int> ApplyCases => new()
    {
        // device (memory, processors, MHz) -> level, skinning, frame rate, window width after (screen 1280 x 720)
        { 3000, 8, 2000, 2, SkinWeights.OneBone, 30, 1280 },
        { 4096, 8, 2800, 3, SkinWeights.TwoBones, 60, 1280 },
        { 2048, 8, 2800, 1, SkinWeights.OneBone, 60, 1152 },
    };

    [Theory]
    [MemberData(nameof(ApplyCases))]
    public void Setting_the_game_level_classifies_caps_the_frame_rate_and_applies_the_level(int memory, int processors, int frequency,
        int level, SkinWeights skin, int frameRate, int width)
    {
        var manager = Manager(1280, 720, memory, processors, frequency);
        manager.SetGameLevel();
        Assert.Equal(level, manager.GetGameLevel());
        Assert.Equal(skin, _runtime.Quality.skinWeights);
        Assert.Equal(frameRate, Application.targetFrameRate);
        Assert.Equal(width, Screen.width);
        // A classified level is not stored, so it is worked out again next time unless a level was
        // chosen explicitly.
        Assert.False(PlayerPrefs.HasKey(GameSettingManager.LevelKey));
    }

    /// <summary>
    /// The height follows the 2340 x 1080 ratio and is cut off, not rounded: 1536 * 1080 / 2340 =
    /// 708.9 gives 708, and 1152 * 1080 / 2340 = 531.7 gives 531.
    /// </summary>
    [Theory]
    [InlineData(2, 1536, 708)]
    [InlineData(1, 1152, 531)]
    public void A_lower_level_scales_the_resolution_from_the_reference_width_with_the_screen_ratio(int level, int width, int height)
    {
        var manager = Manager(2340, 1080);
        manager.DoSetGameLevel(level);
        Assert.Equal((width, height), (Screen.width, Screen.height));
    }

    [Fact]
    public void A_remembered_level_wins_over_classification_and_leaves_the_frame_rate_alone()
    {
        var manager = Manager(2340, 1080, 8192, 8, 3500);
        // This call remembers the level without applying it, so the width is still 2340 until
        // SetGameLevel runs.
        manager.SetQualityLevel(1);
        Assert.Equal(2340, Screen.width);
        // An unusual value makes it visible if SetGameLevel writes either 30 or 60.
        Application.targetFrameRate = 45;
        manager.SetGameLevel();
        Assert.Equal(1, manager.GetGameLevel());
        Assert.Equal(45, Application.targetFrameRate);
        Assert.Equal(1152, Screen.width);
        Assert.Equal(SkinWeights.OneBone, _runtime.Quality.skinWeights);
    }

    [Fact]
    public void The_resolution_call_only_ever_lowers_the_width_and_refuses_nonsense()
    {
        var manager = Manager(1280, 720);
        // An equal width and a larger one are both ignored; a change needs a strictly smaller
        // width.
        manager.SetResolution(1280, 720);
        manager.SetResolution(1600, 900);
        Assert.Equal(1280, Screen.width);
        // A zero width is smaller than the current one, so it has to be refused by a separate
        // rule.
        manager.SetResolution(0, 100);
        Assert.Equal(1280, Screen.width);
        manager.SetResolution(800, 450);
        Assert.Equal((800, 450), (Screen.width, Screen.height));
        Assert.False(Screen.fullScreen);
    }

    [Fact]
    public void Unknown_levels_and_skin_weights_change_nothing()
    {
        var manager = Manager(2340, 1080);
        manager.DoSetGameLevel(7);
        // FourBones is the setting the runtime has here before any level is applied, so finding it
        // afterwards shows that the value 3 was ignored.
        manager.SetSkinWeights(3);
        Assert.Equal(2340, Screen.width);
        Assert.Equal(SkinWeights.FourBones, _runtime.Quality.skinWeights);
    }

    [Fact]
    public void The_scene_size_comes_from_the_display_metrics_at_start()
    {
        // The display differs from the 1280 x 720 window, so the assertion shows which of the two
        // is read.
        Screen.SetDisplay(new Resolution(2560, 1440, 60), false);
        var manager = Manager(1280, 720);
        // The size stays 0 until the first frame has run the component's start-up.
        Assert.Equal(0, manager.SceneWidth);
        _clock.Advance(0.1);
        _runtime.RunFrame();
        Assert.Equal((2560, 1440), (manager.SceneWidth, manager.SceneHeight));
    }

    [Fact]
    public void Landscape_set_up_keeps_the_desktop_in_landscape_and_allows_only_the_landscape_turns()
    {
        // The current orientation is set to one landscape side, while the autorotate flags still
        // permit turning to the other.
        Manager(1280, 720).SetLandscape();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.False(Screen.autorotateToPortrait);
        Assert.False(Screen.autorotateToPortraitUpsideDown);
        Assert.True(Screen.autorotateToLandscapeLeft);
        Assert.True(Screen.autorotateToLandscapeRight);
    }
}
