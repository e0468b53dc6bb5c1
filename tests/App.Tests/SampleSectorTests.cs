/*
 * Runs the sample headless and checks the sector's angle and the sparkles' rotation while the
 * walker stands and then walks. The three functions given to InField are steps of a script: false
 * asks for another call, true moves on. They store readings in captured locals, which are asserted
 * after the run.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using FrameWork.UI;

namespace App.Tests;

/// <summary>The walker's reach marker and the turning sparkles in the sample field.</summary>
public sealed class SampleSectorTests : IDisposable
{
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looks the marker up afresh on each call and throws if the walker is absent, so it is usable
    /// only once the field is loaded.
    /// </summary>
    private static Sector Marker() => GameObject.Find("Walker")!.GetComponentInChildren<Sector>()!;

    private static float ShaderAngle() => Marker().gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.GetFloat(Sector.AngleProperty);

    private static Quaternion SparklesTurn() => GameObject.Find("Sparkles")!.transform.rotation;

    [Fact]
    public void The_walker_carries_a_sector_wide_while_it_stands_and_narrower_while_it_walks_and_the_sparkles_turn()
    {
        float standing = 0, standingShader = 0, walking = 0, walkingShader = 0;
        Quaternion turnStart = default, turnEnd = default;
        var walked = 0;
        var steps = _run.InField(
            runtime =>
            {
                (standing, standingShader, turnStart) = (Marker().angle, ShaderAngle(), SparklesTurn());
                // Walk up (W) for a second.
                runtime.Input.InjectKey(KeyCode.W, true);
                return true;
            },
            runtime =>
            {
                // Returns false 60 times and goes on at the 61st call, with W held throughout.
                if (++walked <= 60)
                {
                    return false;
                }
                // Read while W is still down; the shader's angle follows in the next step, after
                // the release, and its accepted range ends a degree higher.
                walking = Marker().angle;
                runtime.Input.InjectKey(KeyCode.W, false);
                return true;
            },
            _ =>
            {
                (walkingShader, turnEnd) = (ShaderAngle(), SparklesTurn());
                return true;
            });

        Assert.Equal(0, _run.Host(TextWriter.Null, "--headless", "--frames", "4000").Run());

        Assert.True(steps() == 7, $"stopped at step {steps()}");
        Assert.Equal(120f, standing, 1);
        Assert.Equal(standing, standingShader, 1);
        Assert.InRange(walking, 49f, 60f);
        Assert.InRange(walkingShader, 49f, 61f);
        // 40 degrees a second for the 62 frames between the two looks.
        var turned = 2 * MathF.Acos(Math.Min(1f, Math.Abs(Quaternion.Dot(turnStart, turnEnd)))) * 180 / MathF.PI;
        // The angle between two rotations is 2·acos|dot|: Abs treats q and -q as the same turn,
        // and Min keeps a rounding excess over 1 from making Acos return NaN. At 60 frames a
        // second, 62 frames give 40 · 62 / 60 = 41.3 degrees.
        Assert.InRange(turned, 38f, 45f);
    }
}
