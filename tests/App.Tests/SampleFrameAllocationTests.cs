using Engine;
using Engine.Rendering;
using Engine.UI;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The managed bytes of the sample's window frames on the login screen and in the field, with everything it shows
/// and with the interface, the screen texts and the immediate-mode windows hidden (the world, the scripts, sound and
/// networking alone). Frames in which the demos make something new (a chat line, a spark, a label's new text)
/// allocate for it; a typical frame allocates nothing. The figures go to the test output.
/// </summary>
public sealed class SampleFrameAllocationTests(ITestOutputHelper output) : IDisposable
{
    private const int Measured = 180;
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_typical_window_frame_of_the_login_screen_and_of_the_field_allocates_nothing_with_the_interface_shown_or_hidden(bool field)
    {
        var probe = default(FrameBytesProbe);
        var inField = false;
        var shown = Array.Empty<long>();
        var start = field ? 400 : 250;
        var host = _run.QuietHost(TextWriter.Null, runtime =>
        {
            var go = new GameObject(runtime.Scenes.ActiveScene, "FrameBytesProbe");
            GameObject.DontDestroyOnLoad(go);
            probe = go.AddComponent<FrameBytesProbe>();
            if (field)
            {
                probe.At(150, () => runtime.Input.InjectKey(KeyCode.F, true));
                probe.At(151, () => runtime.Input.InjectKey(KeyCode.F, false));
            }
            probe.At(start, () =>
            {
                inField = GameObject.Find("GrassPatch") is not null;
                probe.Recording = true;
            });
            probe.At(start + Measured, () =>
            {
                shown = probe.Frames.ToArray();
                probe.Recording = false;
                HideInterface(runtime);
            });
            // A few frames for the hidden interface to settle.
            probe.At(start + Measured + 60, () =>
            {
                probe.Clear();
                probe.Recording = true;
            });
        }, "--frames", (start + 2 * Measured + 62).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Run();
        var hidden = probe!.Frames.ToArray();
        var screen = field ? "field" : "login screen";
        output.WriteLine($"{screen}, everything shown: {Describe(shown)}");
        output.WriteLine($"{screen}, interface hidden: {Describe(hidden)}");

        Assert.Equal(field, inField);
        Assert.Equal(Measured, shown.Length);
        Assert.True(hidden.Length >= Measured, $"{hidden.Length} frames recorded");
        Assert.True(Median(shown) == 0, $"{screen}, everything shown: {Describe(shown)}");
        Assert.True(Median(hidden) == 0, $"{screen}, interface hidden: {Describe(hidden)}");
    }

    private static long Median(long[] frames) => frames.Order().ElementAt(frames.Length / 2);

    private static void HideInterface(EngineRuntime runtime)
    {
        foreach (var root in runtime.Scenes.AllRoots().ToArray())
        {
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: false))
            {
                canvas.gameObject.SetActive(false);
            }
            foreach (var text in root.GetComponentsInChildren<ScreenText>(includeInactive: true))
            {
                text.enabled = false;
            }
            foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                if (b.GetType().Name is "ScriptPanel" or "LogScreen")
                {
                    b.enabled = false;
                }
            }
        }
    }

    private static string Describe(long[] frames)
    {
        var sorted = frames.Order().ToArray();
        return $"{frames.Length} frames, mean {frames.Average():F0} B, median {Median(frames)} B, " +
            $"{frames.Count(f => f == 0)} at 0 B, 90th {sorted[sorted.Length * 9 / 10]} B, max {sorted[^1]} B";
    }
}
