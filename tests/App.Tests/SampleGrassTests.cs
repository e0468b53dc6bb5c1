/*
 * Runs the sample in a window, presses F to bring up the field, and compares the values that each
 * grass blade hands to its shader with the place where the walker stands. A local function that
 * posts itself to the dispatcher again and again acts as a small state machine inside the run. It
 * fills captured locals, and the assertions read them only after Run has returned. The screenshot
 * requested during the run is loaded last and searched for green pixels.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Raylib;
using Engine.Rendering;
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
        // Counts the finished stages of Drive, from 0 to 4. A stage whose condition never holds
        // leaves the count where it is, so the assertion after the run can name the stage that
        // hung.
        var step = 0;
        var wait = 0;
        var blades = new List<(float Distance, bool InReach, Vector3 Place, MaterialPropertyBlock Block, Material? Material, Quaternion Rotation)>();
        var bender = Vector4.Zero;
        var walker = Vector3.Zero;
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
                    // The && skips ++wait until the patch exists, so the blades are read on the
                    // eleventh pass that finds it, not on the first.
                    case 2 when GameObject.Find("GrassPatch") is not null && ++wait > 10:
                        // The blades bend on the GPU (the grass shader's own pixel test shows which way): what the
                        // sample owes it is each blade's values and the walker's position with the reach.
                        walker = GameObject.Find("Walker")!.transform.position;
                        // X, Y and Z hold the walker's position and W the reach of the bending.
                        bender = runtime.ShaderGlobals.GetVector("_GrassBender");
                        foreach (var blade in GameObject.Find("GrassPatch")!.transform.Children)
                        {
                            var renderer = blade.GetComponent<MeshRenderer>()!;
                            // A new block for each blade, because the list keeps it until after
                            // the run; a shared one would leave every entry with the last blade's
                            // values.
                            var block = new MaterialPropertyBlock();
                            renderer.GetPropertyBlock(block);
                            var foot = blade.position;
                            var distance = new Vector2(foot.X - walker.X, foot.Z - walker.Z).Length();
                            // Measured from the published vector, while distance uses the walker's
                            // transform, so the later checks compare two separate sources. Both
                            // ignore height.
                            var inReach = new Vector2(foot.X - bender.X, foot.Z - bender.Z).Length() < bender.W;
                            blades.Add((distance, inReach, blade.localPosition, block, renderer.sharedMaterial, blade.rotation));
                        }
                        ((RaylibBackend)runtime.Backend).RequestScreenshot(shot);
                        step++;
                        break;
                    case 3:
                        Application.Quit();
                        step++;
                        break;
                }
                // Posted even when no case matched, which is what lets stages 0 and 2 poll for
                // their objects.
                runtime.Dispatcher.Post(Drive);
            }
            runtime.Dispatcher.Post(Drive);
        };

        Assert.Equal(0, _run.Host(TextWriter.Null, "--frames", "4000").Run());

        Assert.True(step == 4, $"stopped at step {step}");
        Assert.Equal(121, blades.Count);
        Assert.Equal(new Vector4(walker.X, walker.Y, walker.Z, 1.6f), bender);
        var material = blades[0].Material;
        Assert.NotNull(material?.shader);
        Assert.True(material!.GetFloat("_BendAngle") > 0);
        Assert.All(blades, b =>
        {
            Assert.Same(material, b.Material);
            // Compared with the local position, whereas the distances above come from the world
            // position.
            Assert.Equal((b.Place.X, b.Place.Z), (b.Block.GetFloat("_WorldPosX"), b.Block.GetFloat("_WorldPosZ")));
            Assert.Equal(1f, b.Block.GetFloat("_ScaleX"));
            Assert.InRange(b.Block.GetFloat("_ScaleY"), 1f, 1.5f);
            // Upright in the scene: only the shader leans them.
            Assert.Equal(Quaternion.Identity, b.Rotation);
        });
        // The reach is 1.6, so blades under 1.2 must be inside it and blades over 1.7 outside;
        // those in between are left unchecked.
        var near = blades.Where(b => b.Distance < 1.2f).ToArray();
        // Assert.All passes on an empty sequence, so the check below needs at least one near blade
        // to mean anything.
        Assert.NotEmpty(near);
        Assert.All(near, b => Assert.True(b.InReach, $"a blade {b.Distance:0.00} from the walker is out of the bending's reach"));
        Assert.All(blades.Where(b => b.Distance > 1.7f), b => Assert.False(b.InReach, $"a blade {b.Distance:0.00} away is in the bending's reach"));
        var image = RL.LoadImage(shot);
        try
        {
            var green = 0;
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = RL.GetImageColor(image, x, y);
                    // Green must be bright and lead both other channels by more than 40: (60, 130,
                    // 50) counts, while (200, 220, 90) does not, as 220 is below 240.
                    green += c.G > 120 && c.G > c.R + 40 && c.G > c.B + 40 ? 1 : 0;
                }
            }
            Assert.True(green > 100, $"{green} grass pixels drawn");
        }
        finally
        {
            // The image lives in native memory, so it is released even when the assertion fails.
            RL.UnloadImage(image);
        }
    }
}
