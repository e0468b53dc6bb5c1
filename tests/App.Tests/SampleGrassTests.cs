using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>The grass patch of the sample field, in the window.</summary>
public sealed class SampleGrassTests : IDisposable
{
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void Blades_near_the_walker_lean_away_from_it_and_blades_beyond_its_reach_stand_upright()
    {
        var shot = Path.Combine(_run.App.Root, "grass.png");
        var step = 0;
        var wait = 0;
        var leans = new List<(float Distance, float Away, float Sideways)>();
        _run.AtFrameStart[2] = () =>
        {
            var runtime = EngineRuntime.Current;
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
                        var walker = GameObject.Find("Walker")!.transform.position;
                        foreach (var pivot in GameObject.Find("GrassPatch")!.transform.Children)
                        {
                            // How far the blade's top has moved from above its foot, along and across the line from the walker.
                            var foot = pivot.position;
                            var top = Vector3.Transform(new Vector3(0, 0.5f, 0), pivot.GetChild(0).localToWorldMatrix);
                            var shift = new Vector2(top.X - foot.X, top.Z - foot.Z);
                            var from = new Vector2(foot.X - walker.X, foot.Z - walker.Z);
                            var dir = Vector2.Normalize(from);
                            leans.Add((from.Length(), Vector2.Dot(shift, dir), MathF.Abs(shift.X * dir.Y - shift.Y * dir.X)));
                        }
                        ((RaylibBackend)runtime.Backend).RequestScreenshot(shot);
                        step++;
                        break;
                    case 3:
                        Application.Quit();
                        step++;
                        break;
                }
                runtime.Dispatcher.Post(Drive);
            }
            runtime.Dispatcher.Post(Drive);
        };

        Assert.Equal(0, _run.Host(TextWriter.Null, "--frames", "4000").Run());

        Assert.True(step == 4, $"stopped at step {step}");
        Assert.Equal(121, leans.Count);
        var near = leans.Where(l => l.Distance < 1.2f).ToArray();
        Assert.NotEmpty(near);
        Assert.All(near, l => Assert.True(l.Away > 0.05f && l.Sideways < 0.01f, $"a blade {l.Distance:0.00} from the walker leans {l.Away:0.000} away, {l.Sideways:0.000} aside"));
        Assert.All(leans.Where(l => l.Distance > 1.7f), l => Assert.True(MathF.Abs(l.Away) < 1e-3f, $"a blade {l.Distance:0.00} away leans {l.Away:0.000}"));
        var image = RL.LoadImage(shot);
        try
        {
            var green = 0;
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = RL.GetImageColor(image, x, y);
                    green += c.G > 120 && c.G > c.R + 40 && c.G > c.B + 40 ? 1 : 0;
                }
            }
            Assert.True(green > 100, $"{green} grass pixels drawn");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
