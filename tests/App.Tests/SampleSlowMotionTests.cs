/*
 * Presses T at a fixed frame of a headless run and reads the time scale before, during and after
 * the slow motion. The hooks are stored by frame number before the run starts, so the order of
 * their registration does not matter, and the locals they fill are asserted afterwards.
 */
using System.Globalization;
using Engine;
using FrameWork.UI;

namespace App.Tests;

/// <summary>The sample's slow motion on T, from its template's curve.</summary>
public sealed class SampleSlowMotionTests : IDisposable
{
    /// <summary>
    /// The frame of the key press; the other moments are offsets from it.
    /// </summary>
    private const int AfterMain = 90;
    private const int KeyT = 116;
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void T_slows_the_game_down_and_after_the_curve_it_runs_at_full_speed_again()
    {
        _run.AtFrameStart[AfterMain] = () => EngineRuntime.Current.Input.InjectKey((KeyCode)KeyT, true);
        _run.AtFrameStart[AfterMain + 1] = () => EngineRuntime.Current.Input.InjectKey((KeyCode)KeyT, false);
        var before = 0f;
        var during = new List<float>();
        _run.AtFrameStart[AfterMain - 1] = () => before = EngineRuntime.Current.Time.timeScale;
        // At 60 frames a second the 2.5-second curve is over 150 frames after the press.
        for (var frame = AfterMain + 20; frame <= AfterMain + 80; frame += 30)
        {
            // Runs at frames 110, 140 and 170, which gives the three samples counted below.
            _run.AtFrameStart[frame] = () => during.Add(EngineRuntime.Current.Time.timeScale);
        }
        float after = 0;
        var stillActive = true;
        // 260 frames in all, so the run ends about 20 frames after the curve does.
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", (AfterMain + 170).ToString(CultureInfo.InvariantCulture));
        host.AfterLastFrame = runtime =>
        {
            after = runtime.Time.timeScale;
            // A missing object or component counts as still active, so the last assertion fails
            // instead of passing on nothing.
            stillActive = GameObject.Find("SlowMotion")?.GetComponent<GameScaleCurve>()?.active ?? true;
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(1f, before);
        Assert.True(during.Count == 3 && during.All(s => s is > 0.19f and < 0.5f), string.Join(", ", during));
        Assert.Equal(1f, after);
        Assert.False(stillActive);
    }
}
