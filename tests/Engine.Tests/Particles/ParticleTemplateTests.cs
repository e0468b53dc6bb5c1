/*
 * Checks that a ParticleSystem described in prefab JSON ends up with the right settings, and that
 * bad values are refused with a telling message. Load wraps a fields object in a one-component
 * prefab; the tests instantiate it into the active scene, then inspect the component or the
 * exception.
 */
using Engine.Assets;
using Engine.Assets.Serialization;
using Engine.Particles;

namespace Engine.Tests.Particles;

public sealed class ParticleTemplateTests : EngineFixture
{
    /// <summary>
    /// The text is inserted as it stands, so it must be a complete JSON object.
    /// </summary>
    private static Prefab Load(string fields) => Prefab.FromJson("fx.prefab", System.Text.Encoding.UTF8.GetBytes(
        "{\"root\": {\"name\": \"fx\", \"components\": [{\"type\": \"ParticleSystem\", \"fields\": " + fields + "}]}}"));

    [Fact]
    public void A_template_sets_modules_curves_colours_gradients_and_bursts()
    {
        var go = Load("""
            {
              "randomSeed": 9, "useAutoRandomSeed": false,
              "main": { "duration": 2, "loop": false, "startLifetime": [0.5, 1.5], "startSize": 0.3,
                        "startColor": { "min": "#ff0000", "max": [0, 0, 1] }, "stopAction": "Callback" },
              "emission": { "rateOverTime": 0, "bursts": [ { "time": 0, "count": 12 }, { "time": 0.5, "count": [2, 4], "cycles": 3, "interval": 0.1 } ] },
              "shape": { "shapeType": "Sphere", "radius": 0.2 },
              "sizeOverLifetime": { "enabled": true, "size": { "curve": [[0, 1], [1, 0]], "multiplier": 2 } },
              "colorOverLifetime": { "enabled": true, "color": { "gradient": { "colors": [[0, "#ffffff"], [1, "#ff8000"]], "alphas": [[0, 1], [1, 0]] } } }
            }
            """).Instantiate(Runtime.Scenes.ActiveScene);
        var ps = go.GetComponent<ParticleSystem>()!;
        Assert.Equal(2f, ps.main.duration);
        Assert.False(ps.main.loop);
        // The form of a value picks its mode: a pair of numbers becomes a range between two
        // constants, and min with max becomes two colours.
        Assert.Equal(ParticleSystemCurveMode.TwoConstants, ps.main.startLifetime.mode);
        Assert.Equal(1.5f, ps.main.startLifetime.constantMax);
        Assert.Equal(ParticleSystemGradientMode.TwoColors, ps.main.startColor.mode);
        Assert.Equal(ParticleSystemStopAction.Callback, ps.main.stopAction);
        Assert.Equal(2, ps.emission.burstCount);
        Assert.Equal(3, ps.emission.GetBurst(1).cycleCount);
        // The first burst names no probability, so it gets 1.
        Assert.Equal(1f, ps.emission.GetBurst(0).probability);
        Assert.Equal(ParticleSystemShapeType.Sphere, ps.shape.shapeType);
        // The curve is 0.5 at its midpoint, and the multiplier of 2 makes that 1.
        Assert.Equal(1f, ps.sizeOverLifetime.size.Evaluate(0.5f), 4);
        // Halfway from #ffffff to #ff8000, green is (1 + 128/255) / 2, about 0.751, so the
        // comparison needs a tolerance.
        Assert.Equal(new Color(1, 0.75f, 0.5f, 0.5f), ps.colorOverLifetime.color.Evaluate(0.5f), new ColorComparer());
        Frame(0);
        Frame(0.01);
        // The rate is zero and the second burst waits until 0.5 s, so these 12 come from the burst
        // at time 0.
        Assert.Equal(12, ps.particleCount);
    }

    [Theory]
    [InlineData("""{ "main": { "startSize": "big" } }""", "startSize")]
    [InlineData("""{ "main": { "startColor": { "gradient": { "colors": [[0]] } } } }""", "colors")]
    [InlineData("""{ "emission": { "bursts": [ { "time": 0 } ] } }""", "count")]
    [InlineData("""{ "emission": { "bursts": [ { "time": 0, "count": 1, "cycles": 0 } ] } }""", "cycle")]
    [InlineData("""{ "main": { "duration": 0 } }""", "duration")]
    public void A_bad_particle_value_is_refused_naming_what_was_wrong(string fields, string named)
    {
        // Loading and instantiating share one delegate, so a refusal at either step counts.
        // ToString also covers inner exceptions, where the name may appear.
        var ex = Record.Exception(() => Load(fields).Instantiate(Runtime.Scenes.ActiveScene));
        Assert.NotNull(ex);
        Assert.Contains(named, ex.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Treats colours as equal when their four channel differences sum to less than 0.02. The
    /// constant hash code keeps colours that compare as equal from having different hashes.
    /// </summary>
    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.02f;

        public int GetHashCode(Color c) => 0;
    }
}
