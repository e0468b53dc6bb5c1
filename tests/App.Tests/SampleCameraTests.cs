/*
 * Runs the sample once in a window and checks its field camera, settings menu and quality change
 * together. Key presses and probes are first queued by frame number in the run's AtFrameStart,
 * then host.Run plays them all. The probes copy live state into locals, because the assertions
 * come after the run has ended.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using VUVevavi;

namespace App.Tests;

/// <summary>The sample's camera work and settings menu in the window, driven by injected keys.</summary>
public sealed class SampleCameraTests : IDisposable
{
    private const int AfterMain = 90;
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Holds the key down for one frame. It takes the slots of both this frame and the next, so
    /// other work has to be queued on different frames.
    /// </summary>
    private void Press(int frame, int key)
    {
        _run.AtFrameStart[frame] = () => EngineRuntime.Current.Input.InjectKey((KeyCode)key, true);
        _run.AtFrameStart[frame + 1] = () => EngineRuntime.Current.Input.InjectKey((KeyCode)key, false);
    }

    [DisplayFact]
    public void The_field_camera_follows_the_walker_and_the_settings_menu_blurs_the_world_and_lowers_the_quality()
    {
        const int keyF = 102, keyM = 109, key1 = 49;
        Press(AfterMain, keyF);
        Vector3 offset = default, walkerAt = default;
        var blurredWhileOpen = false;
        var lastFrame = AfterMain + 150;
        // The camera gets 120 frames after the key press to reach its place behind the walker
        // before the offset is measured.
        _run.AtFrameStart[AfterMain + 120] = () =>
        {
            var camera = CameraManager.Instance!;
            walkerAt = camera.target!.position;
            offset = camera.MainCamera!.transform.position - walkerAt;
        };
        Press(AfterMain + 122, keyM);
        Press(AfterMain + 126, key1);
        // Falls between the two presses of M at 122 and 132, while the menu is open.
        _run.AtFrameStart[AfterMain + 130] = () => blurredWhileOpen = GameLauncher.Instance!.mainCamera!.gameObject.GetComponent<GaussianBlurPost>()!.enabled;
        Press(AfterMain + 132, keyM);
        var shot = Path.Combine(_run.App.Root, "field.png");
        (int W, int H) size = default;
        // Stays at -1 if the object is not found, which tells that apart from 0 active children.
        var sparkles = -1;
        // Both start at the value that fails, so the test cannot pass if the callback does not
        // run.
        bool blurredAfter = true, stagedOff = false;
        var host = _run.Host(TextWriter.Null, "--frames", lastFrame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        host.AfterLastFrame = runtime =>
        {
            size = (Screen.width, Screen.height);
            sparkles = runtime.Scenes.FindActiveObject("Sparkles")?.transform.Children.Count(c => c.gameObject.activeSelf) ?? -1;
            blurredAfter = GameLauncher.Instance!.mainCamera!.gameObject.GetComponent<GaussianBlurPost>()!.enabled;
            stagedOff = runtime.Scenes.FindActiveObject("FieldCamera") is null;
        };

        Assert.Equal(0, host.Run());

        Assert.True(File.Exists(shot));
        Assert.True(Vector3.Distance(new Vector3(0, 8, -9), offset) < 0.01f, $"the camera sits at {offset} from the walker at {walkerAt}");
        Assert.True(stagedOff, "the staged field camera was taken over and switched off");
        Assert.True(blurredWhileOpen, "the world is blurred behind the open menu");
        Assert.False(blurredAfter, "closing the menu ends the blur");
        // 1152 x 648 is 0.9 of 1280 x 720 each way, the size expected after key 1 has lowered the
        // quality.
        Assert.Equal((1152, 648), size);
        Assert.Equal(1, sparkles);
        Assert.Equal(1, PlayerPrefs.GetInt(GameSettingManager.LevelKey));
    }
}
