using Engine;
using Engine.Platform;
using Engine.Rendering;
using FrameWork.UI;

namespace App.Tests;

/// <summary>The walker's reach marker and the turning sparkles in the sample field.</summary>
public sealed class SampleSectorTests : IDisposable
{
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_walker_carries_a_sector_wide_while_it_stands_and_narrower_while_it_walks_and_the_sparkles_turn()
    {
        var step = 0;
        var wait = 0;
        float standing = 0, standingShader = 0, walking = 0, walkingShader = 0;
        var turnStart = System.Numerics.Quaternion.Identity;
        var turnEnd = System.Numerics.Quaternion.Identity;
        _run.AtFrameStart[2] = () =>
        {
            var runtime = EngineRuntime.Current;
            Sector Marker() => GameObject.Find("Walker")!.GetComponentInChildren<Sector>()!;
            void Drive()
            {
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
                    case 2 when GameObject.Find("GrassPatch") is not null && ++wait > 10:
                        standing = Marker().angle;
                        standingShader = Marker().gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.GetFloat(Sector.AngleProperty);
                        turnStart = GameObject.Find("Sparkles")!.transform.rotation;
                        // Walk up (W) for a second.
                        runtime.Input.InjectKey(KeyCode.W, true);
                        wait = 0;
                        step++;
                        break;
                    case 3 when ++wait > 60:
                        walking = Marker().angle;
                        runtime.Input.InjectKey(KeyCode.W, false);
                        step++;
                        break;
                    case 4:
                        turnEnd = GameObject.Find("Sparkles")!.transform.rotation;
                        walkingShader = Marker().gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.GetFloat(Sector.AngleProperty);
                        Application.Quit();
                        step++;
                        break;
                }
                runtime.Dispatcher.Post(Drive);
            }
            runtime.Dispatcher.Post(Drive);
        };

        Assert.Equal(0, _run.Host(TextWriter.Null, "--headless", "--frames", "4000").Run());

        Assert.True(step == 5, $"stopped at step {step}");
        Assert.Equal(120f, standing, 1);
        Assert.Equal(standing, standingShader, 1);
        Assert.InRange(walking, 49f, 60f);
        Assert.InRange(walkingShader, 49f, 61f);
        // 40 degrees a second for the 62 frames between the two looks.
        var turned = 2 * MathF.Acos(Math.Min(1f, Math.Abs(System.Numerics.Quaternion.Dot(turnStart, turnEnd)))) * 180 / MathF.PI;
        Assert.InRange(turned, 38f, 45f);
    }
}
