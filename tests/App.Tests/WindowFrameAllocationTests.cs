/*
 * Measures the bytes allocated on the main thread by steady frames of a large, mixed scene and
 * expects none. BuildWorld fills the active scene with cubes, lights, cameras, a shadow caster,
 * particles, lines and sound; AddSkinnedBar adds the skinned mesh and ToneDecoder feeds the
 * streamed music. The test first runs enough frames for pools and buffers to reach their lasting
 * size, then takes the lowest of three measured runs. Spinner components keep part of the scene
 * moving, so the frames are steady but not identical.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.Particles;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;

namespace App.Tests;

/// <summary>
/// A steady window frame of a world like the sample's, of 10,000 objects, makes no garbage on the main thread: lit
/// and instanced meshes, point and directional lights, a planar shadow, a skinned mesh, particles, a trail and a line,
/// a camera drawing into a texture, a blur after the main camera, screen rectangles, and sound (a clip and a stream)
/// into the device.
/// </summary>
public sealed class WindowFrameAllocationTests
{
    private const int Cubes = 10_000;

    [DisplayFact]
    public void A_steady_window_frame_of_a_lit_shadowed_blurred_world_with_particles_and_sound_allocates_nothing()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 640, Height = 360, VSync = false, TargetFps = 0, Resizable = false, Title = "steady frame" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        BuildWorld(runtime.Scenes.ActiveScene);
        // Each step advances the manual clock by a sixtieth of a second, so 180 frames are three
        // seconds of engine time however fast the machine is.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                clock.Advance(1.0 / 60);
                runtime.RunFrame();
            }
        }
        // Past the particles' first lifetimes, the trail's length and the render textures' first uses.
        Frames(180);

        // Over two seconds, so that the frames publishing the per-second timings are among them.
        var bytes = AllocatedBytes.FewestOfThreeRuns(() => Frames(150));

        // Zero bytes mean little if these features were skipped, so the test also demands that the
        // shadow and the GPU-skinned bar were drawn.
        Assert.True(backend.ShadowDraws > 0 && backend.SkinnedDraws.Gpu > 0, $"{backend.ShadowDraws} shadow and {backend.SkinnedDraws} skinned draws");
        Assert.Equal(0, bytes);
    }

    private static void BuildWorld(Scene scene)
    {
        var cameraObject = new GameObject(scene, "Main Camera");
        cameraObject.transform.position = new Vector3(0, 18, -30);
        cameraObject.transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.farClipPlane = 200;
        cameraObject.AddComponent<AudioListener>();
        var blur = cameraObject.AddComponent<GaussianBlurPost>();
        blur.gaussianBlurMaterial = new Material("blur") { shader = ScreenEffectPixelTests.ContentShader("GaussianBlur") };

        var mirror = new GameObject(scene, "Mirror").AddComponent<Camera>();
        mirror.transform.position = new Vector3(0, 30, 0);
        // The camera looks straight down, so the usual Y up vector would be parallel to its view
        // and leave its roll undefined; Z is used instead.
        mirror.transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        mirror.targetTexture = new RenderTexture(128, 128, 24);
        mirror.depth = -1;

        var sun = new GameObject(scene, "Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, 30, 0);
        for (var i = 0; i < 4; i++)
        {
            var lamp = new GameObject(scene, $"Lamp {i}").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.range = 8;
            // The four lamps stand at x = -9, -3, 3 and 9.
            lamp.transform.position = new Vector3(i * 6 - 9, 2, 0);
        }

        // One mesh and one material are shared by all the cubes, which is what lets them be drawn
        // as instances.
        var cube = PrimitiveMesh.Create(PrimitiveType.Cube);
        var lit = new Material(Material.StandardShader) { color = new Color(0.6f, 0.7f, 0.9f) };
        var side = (int)MathF.Ceiling(MathF.Sqrt(Cubes));
        for (var i = 0; i < Cubes; i++)
        {
            var go = new GameObject(scene, "Cube");
            // Fills a square grid row by row, with side = 100: the remainder gives the column and
            // the whole-number quotient the row. Cube 0 lands at (-30, 0, -30) and cube 9999 at
            // (29.4, 0, 29.4).
            go.transform.position = new Vector3(i % side - side / 2f, 0, i / side - side / 2f) * 0.6f;
            go.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
            go.AddComponent<MeshFilter>().sharedMesh = cube;
            go.AddComponent<MeshRenderer>().sharedMaterial = lit;
            // One cube in fifty turns, which makes 200 whose transforms change from frame to
            // frame.
            if (i % 50 == 0)
            {
                go.AddComponent<Spinner>();
            }
        }

        var caster = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        caster.transform.position = new Vector3(2, 2, -4);
        var shadowed = new Material(Material.StandardShader) { color = Color.red };
        shadowed.SetPassNames(["PlanarShadow"]);
        shadowed.SetVector("_LightDir", new Vector4(Vector3.Normalize(new Vector3(0.3f, -1, 0.4f)), 0));
        shadowed.SetColor("_ShadowColor", new Color(0, 0, 0, 0.5f));
        shadowed.SetFloat("_ShadowAlpha", 1);
        caster.GetComponent<MeshRenderer>()!.sharedMaterial = shadowed;
        caster.AddComponent<Spinner>().Axis = Vector3.UnitX;

        AddSkinnedBar(scene);

        var sparks = new GameObject(scene, "Sparks");
        sparks.transform.position = new Vector3(-3, 1, -4);
        var ps = sparks.AddComponent<ParticleSystem>();
        // At 120 particles a second that live one second, about 120 are alive at once; the count
        // has levelled off well before the three warm-up seconds end.
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 2f;
        ps.emission.rateOverTime = 120f;
        sparks.AddComponent<ParticleSystemRenderer>();
        var trail = sparks.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        sparks.AddComponent<Spinner>().Axis = Vector3.UnitZ;
        var line = new GameObject(scene, "Line").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(-5, 0.2f, -5));
        line.SetPosition(1, new Vector3(0, 1, -6));
        line.SetPosition(2, new Vector3(5, 0.2f, -5));

        var panel = new GameObject(scene, "Panel").AddComponent<ScreenRect>();
        panel.rect = new Rect(10, 10, 200, 40);
        panel.color = new Color(0, 0, 0, 0.5f);

        var beep = new GameObject(scene, "Beep").AddComponent<AudioSource>();
        // 22050 mono samples at 22050 per second make a one-second clip, so it loops during the
        // measured frames.
        beep.clip = new AudioClip("beep", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray(), 1, 22050);
        beep.loop = true;
        beep.Play();
        var music = new GameObject(scene, "Music").AddComponent<AudioSource>();
        // The length, channels and rate given here repeat what ToneDecoder reports and must be
        // changed together with it.
        music.clip = new AudioClip("music", () => new ToneDecoder(), 2, 44100, 44100 * 60);
        music.loop = true;
        music.Play();
    }

    /// <summary>A two-bone bar bent at its middle bone, which turns every frame.</summary>
    private static void AddSkinnedBar(Scene scene)
    {
        var (smr, child) = TwoBoneBar.Create(scene);
        smr.transform.position = new Vector3(4, 0, -4);
        // The child bone turns while the root stays still, so the bar's pose differs from frame to
        // frame and its skinning has new input.
        child.gameObject.AddComponent<Spinner>().Axis = Vector3.UnitZ;
        smr.sharedMaterial = new Material(Material.StandardShader) { color = Color.green };
    }

    /// <summary>An endless stereo tone, decoded on the stream's worker like music.</summary>
    private sealed class ToneDecoder : IAudioStreamDecoder
    {
        /// <summary>
        /// Position in frames, not samples; one frame is a left and a right value.
        /// </summary>
        private long _frame;

        public int Channels => 2;

        public int SampleRate => 44100;

        public long TotalFrames => 44100L * 60;

        public int Read(Span<float> interleaved)
        {
            // Reads what fits or what is left, whichever is less: a span of 1024 floats takes 512
            // frames and returns 1024. At the end of the tone it returns 0 until Rewind is called.
            // The smaller value never exceeds half the span's length, so the cast to int loses
            // nothing.
            var frames = (int)Math.Min(interleaved.Length / 2, TotalFrames - _frame);
            for (var i = 0; i < frames; i++, _frame++)
            {
                interleaved[2 * i] = interleaved[2 * i + 1] = MathF.Sin(_frame * 0.05f) * 0.1f;
            }
            return frames * 2;
        }

        public void Rewind() => _frame = 0;

        public void Dispose()
        {
        }
    }
}
