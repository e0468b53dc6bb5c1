/*
 * Draws additive sparks, an alpha-blended ring, a line and a trail in a real window, then checks
 * pixels of one screenshot. System builds each particle object with still, long-lived particles
 * from a fixed seed, so the picture is the same whenever it is taken. The fixed pixel positions in
 * the checks follow from the window size, the camera placement and the world positions, so
 * changing one of these means working them out again. Distinct and Brightest examine a box of the
 * image where no single pixel can be predicted.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class ParticlePixelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("particle-pixels-").FullName;

    private static ParticleSystem System(Scene scene, string name, Vector3 at, ParticleBlendMode blend, Action<ParticleSystem> configure)
    {
        var go = new GameObject(scene, name);
        // Kept inactive until the settings and the renderer are in place, so the system does not
        // start, or fire its burst, with default values.
        go.SetActive(false);
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 3;
        // No speed, no continuous emission and a lifetime far beyond the few frames drawn: only
        // the bursts create particles, and these stay where they appear.
        ps.main.startLifetime = 100f;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        // Runs after the shared defaults, so a caller can override any of them.
        configure(ps);
        go.AddComponent<ParticleSystemRenderer>().blendMode = blend;
        go.SetActive(true);
        return ps;
    }

    [DisplayFact]
    public void Additive_and_alpha_particles_of_many_colours_a_line_and_a_trail_are_drawn_where_they_are()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 360, VSync = false, TargetFps = 0, Resizable = false, Title = "particles" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var scene = runtime.Scenes.ActiveScene;
        var cameraObject = new GameObject(scene, "Main Camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        // Left: 40 dim orange sparks on one spot, added up. Right: a ring of alpha-blended dots in two colours.
        System(scene, "spark", new Vector3(-3, 0, 0), ParticleBlendMode.Additive, ps =>
        {
            // Without a shape all 40 sparks start on the same point, which is what makes their
            // colours pile up.
            ps.shape.enabled = false;
            ps.main.startSize = 1.5f;
            ps.main.startColor = new Color(0.25f, 0.1f, 0.02f);
            ps.emission.SetBursts(new ParticleBurst(0, 40f));
        });
        System(scene, "aura", new Vector3(3, 0, 0), ParticleBlendMode.Alpha, ps =>
        {
            ps.shape.shapeType = ParticleSystemShapeType.Circle;
            ps.shape.radius = 1.5f;
            ps.shape.radiusThickness = 0f;
            ps.main.startSize = 0.6f;
            ps.main.startColor = new MinMaxGradient(new Color(0.1f, 0.4f, 1f), new Color(0.2f, 1f, 0.3f));
            ps.emission.SetBursts(new ParticleBurst(0, 60f));
        });
        // Bottom: a line, and a trail left by an object moving from left to right.
        var line = new GameObject(scene, "line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4, -2.5f, 0), new Vector3(4, -2.5f, 0)]);
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = line.endColor = new Color(1, 0.2f, 0.6f);
        var comet = new GameObject(scene, "comet");
        comet.transform.position = new Vector3(-4, 2.5f, 0);
        var trail = comet.AddComponent<TrailRenderer>();
        trail.widthMultiplier = 0.3f;
        // White with full alpha at both ends, so the trail does not fade and can be tested for
        // near white anywhere along it.
        trail.colorGradient = new Gradient([new(Color.white, 0)], [new(1, 0), new(1, 1)]);
        for (var i = 0; i < 3; i++)
        {
            // The object moves from -4 to -2, 0 and 2 with a frame after each step, which gives
            // the trail positions to join. The screenshot frame adds no further step.
            comet.transform.position += new Vector3(2, 0, 0);
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        var shot = Path.Combine(_dir, "particles.png");
        backend.RequestScreenshot(shot);
        clock.Advance(1.0 / 60);
        runtime.RunFrame();
        Assert.True(backend.ParticleQuads > 0);
        var image = RL.LoadImage(shot);
        try
        {
            // The spark's centre: 40 layers of (64, 26, 5) add up far past one layer's red.
            var spark = RL.GetImageColor(image, 320 - 96, 180);
            // One layer has a red of only 64, so passing 200 takes several layers; the sum of 40
            // is far above 255 and saturates.
            Assert.True(spark.R > 200 && spark.G > 60, $"the additive sparks add up (got {spark.R}, {spark.G}, {spark.B})");
            Assert.True(Distinct(image, 400, 560, 100, 260) >= 8, "the aura shows many colours");
            var background = RL.GetImageColor(image, 320, 20);
            Assert.True(background.R < 8 && background.G < 8 && background.B < 8, "the top is the camera's clear colour");
            // About 31 pixels per unit at this distance: 2.5 units below the middle is row 180 +
            // 78 = 258, and the trail 2.5 units above it is row 102.
            var onLine = RL.GetImageColor(image, 320, 258);
            Assert.True(onLine.R > 200 && onLine.B > 100 && onLine.G < 100, $"the line is drawn in its colour (got {onLine.R}, {onLine.G}, {onLine.B})");
            var onTrail = RL.GetImageColor(image, 300, 102);
            Assert.True(onTrail.R > 200 && onTrail.G > 200 && onTrail.B > 200, $"the trail is drawn behind the moving object (got {onTrail.R}, {onTrail.G}, {onTrail.B})");
            // The box ends at row 240, above the line at 258, whose strong red would otherwise win
            // and break the red limit below.
            var aura = Brightest(image, 400, 560, 110, 240);
            Assert.True(aura.B > 150 || aura.G > 150, "the aura's dots are drawn");
            // The ring's two colours have a red of at most 0.2, about 51 of 255, so overlapping
            // dots exceed 120 only if they are added up.
            Assert.True(aura.R < 120, "alpha-blended dots do not add up past their own colour");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Counts coarse colours on a grid of every fourth pixel, end bounds excluded, and skips pixels
    /// too dark to stand out from the background.
    /// </summary>
    private static int Distinct(Raylib_cs.Image image, int x0, int x1, int y0, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y += 4)
        {
            for (var x = x0; x < x1; x += 4)
            {
                var c = RL.GetImageColor(image, x, y);
                if (c.R + c.G + c.B > 60)
                {
                    // Keeps the top three bits of each channel, so small shade differences count
                    // as one colour. For example (25, 102, 255) becomes 0, 3, 7 and packs to 31.
                    seen.Add((c.R >> 5) << 6 | (c.G >> 5) << 3 | c.B >> 5);
                }
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// Returns the pixel with the largest channel sum on a grid of every second pixel, the first
    /// one on a tie. An all-black box gives black, which fails the caller's brightness check.
    /// </summary>
    private static Raylib_cs.Color Brightest(Raylib_cs.Image image, int x0, int x1, int y0, int y1)
    {
        var best = new Raylib_cs.Color(0, 0, 0, 255);
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = RL.GetImageColor(image, x, y);
                if (c.R + c.G + c.B > best.R + best.G + best.B)
                {
                    best = c;
                }
            }
        }
        return best;
    }
}
