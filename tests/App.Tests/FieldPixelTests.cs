/*
 * Boots the sample in a window and plays a small scripted session: open the field with F, click a
 * point, wait, take a screenshot and quit. The script is a state machine, Drive, which runs on the
 * runtime's dispatcher and posts itself again after each pass. It leaves its findings in captured
 * locals, which the test checks once the run has returned. The screenshot is then scanned for the
 * colour of the path line.
 */
using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Platform;
using Engine.Rendering;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>The sample field in the window: F opens it, a click sends the walker along a drawn path among the wanderers.</summary>
public sealed class FieldPixelTests : IDisposable
{
    private readonly BootRun _run = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fieldpixels-" + Guid.NewGuid().ToString("N"));

    public FieldPixelTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [DisplayFact]
    public void A_click_on_the_field_draws_the_path_the_walker_takes_while_the_wanderers_roam()
    {
        var shot = Path.Combine(_dir, "field.png");
        var target = new Vector3(10, 0, 12);
        // Shared by Drive and the assertions: it grows by one per completed stage, and only the
        // stage that quits brings it to 7.
        var step = 0;
        var wait = 0;
        NavMeshAgent? walker = null;
        var wandererStarts = new Dictionary<string, Vector3>();
        var wanderersMoved = 0;
        var barsShown = 0;
        // Drive needs a running runtime, so the first post waits for the start of frame 2.
        _run.AtFrameStart[2] = () =>
        {
            var runtime = EngineRuntime.Current;
            // One step of the script per frame, posted again until the run quits.
            void Drive()
            {
                // A case whose guard is false matches nothing, so the pass does nothing and Drive
                // is posted again. That is how the script waits for objects to appear without
                // blocking the frame.
                switch (step)
                {
                    case 0 when GameObject.Find("FieldHint") is not null:
                        runtime.Input.InjectKey(KeyCode.F, true);
                        step++;
                        break;
                    case 1:
                        runtime.Input.InjectKey(KeyCode.F, false);
                        step++;
                        break;
                    // The counter is only reached when the walker exists, so this stage runs on
                    // the eleventh pass that finds it, not eleven passes after F was pressed.
                    case 2 when GameObject.Find("Walker") is { } w && ++wait > 10:
                        walker = w.GetComponent<NavMeshAgent>();
                        foreach (var name in new[] { "WandererA", "WandererB" })
                        {
                            wandererStarts[name] = GameObject.Find(name)!.transform.position;
                        }
                        // The camera manager has taken over the field's staged camera: the view is the followed main camera.
                        var camera = VUVevavi.CameraManager.Instance!.MainCamera!;
                        // The world target is projected at this moment, so the pointer lands on it
                        // under the camera's current view. Moving, pressing and releasing are
                        // separate stages, which keeps them in separate passes.
                        var screen = camera.WorldToScreenPoint(target);
                        runtime.Input.InjectPointerMove(new Vector2(screen.X, screen.Y));
                        step++;
                        break;
                    case 3:
                        runtime.Input.InjectPointerButton(0, true);
                        step++;
                        break;
                    case 4:
                        runtime.Input.InjectPointerButton(0, false);
                        // The same counter times the next stage, so it must start from zero; that
                        // stage then runs on its 41st pass.
                        wait = 0;
                        step++;
                        break;
                    case 5 when ++wait > 40:
                        barsShown = ActiveRootsNamed("PathBar");
                        // A wanderer counts as moved when it is more than 0.5 units from the
                        // position recorded before the click.
                        wanderersMoved = wandererStarts.Count(kv => Vector3.Distance(kv.Value, GameObject.Find(kv.Key)!.transform.position) > 0.5f);
                        ((RaylibBackend)runtime.Backend).RequestScreenshot(shot);
                        // Quitting is left to the next pass, so that the frame with the requested
                        // screenshot can finish first.
                        step++;
                        break;
                    case 6:
                        Application.Quit();
                        step++;
                        break;
                }
                runtime.Dispatcher.Post(Drive);
            }
            runtime.Dispatcher.Post(Drive);
        };

        var error = new StringWriter();
        // The frame limit ends the run if a guard never becomes true. The step is then below 7,
        // and the first assertion reports where the script stopped along with the last 20 log
        // lines.
        var code = _run.Host(error, "--frames", "4000").Run();

        Assert.True(step == 7, $"stopped at step {step}: {error}\n{string.Join("\n", _run.Logs.Select(l => l.Message).TakeLast(20))}");
        Assert.Equal(0, code);
        // Script errors come with their traceback.
        var errors = _run.Logs.Where(l => l.Message.Contains("traceback", StringComparison.Ordinal)).Select(l => l.Message).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        Assert.NotNull(walker);
        // Either state is right: the walker may still be on its way, or it may have arrived and
        // dropped its path.
        Assert.True(walker!.hasPath || Vector3.Distance(target, walker.transform.position) < 0.5f, $"the walker is at {walker.transform.position}");
        Assert.True(barsShown >= 2, $"{barsShown} bars of path shown");
        Assert.Equal(2, wanderersMoved);

        var image = RL.LoadImage(shot);
        try
        {
            var line = 0;
            // Every second pixel is sampled in both directions, a quarter of the image, so 40 hits
            // stand for roughly 160 pixels of line.
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = RL.GetImageColor(image, x, y);
                    line += c.B > 170 && c.G > 140 && c.R < 110 ? 1 : 0;
                }
            }
            Assert.True(line > 40, $"only {line} pixels of the path line");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Looks at root objects only and skips inactive ones, so bars that exist but are switched off
    /// do not count as shown.
    /// </summary>
    private static int ActiveRootsNamed(string name) =>
        EngineRuntime.Current.Scenes.ActiveScene.GetRootGameObjects().Count(g => g.Name == name && g.activeInHierarchy);
}
