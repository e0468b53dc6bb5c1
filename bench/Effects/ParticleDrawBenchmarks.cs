using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Particles;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Effects;

/// <summary>
/// One window frame with 10,000 live particles (ten additive billboard systems), simulated and drawn, against
/// raylib's own billboard call for as many quads in an otherwise empty frame. Needs a display (run bench/run under
/// xvfb-run); allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ParticleDrawBenchmarks
{
    private const int Systems = 10;
    private const int PerSystem = 1000;
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private Raylib_cs.Texture2D _dot;
    private Vector3[] _points = null!;

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetupEngine()
    {
        _clock = new ManualClock();
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false, Title = "bench" });
        _runtime = EngineRuntime.Create(backend, _clock);
        var scene = _runtime.Scenes.ActiveScene;
        var cam = new GameObject(scene, "Main Camera");
        cam.transform.position = new Vector3(0, 0, -20);
        cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        for (var i = 0; i < Systems; i++)
        {
            var go = new GameObject(scene, "fx" + i);
            go.SetActive(false);
            go.transform.position = new Vector3(-9 + 2 * i, 0, 0);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.maxParticles = PerSystem;
            ps.main.startLifetime = 2f;
            ps.main.startSize = 0.3f;
            ps.emission.rateOverTime = PerSystem;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            go.AddComponent<ParticleSystemRenderer>().blendMode = ParticleBlendMode.Additive;
            go.SetActive(true);
        }
        for (var i = 0; i < 240; i++)
        {
            EngineFrame();
        }
    }

    [GlobalSetup(Target = nameof(RaylibBillboards))]
    public void SetupRaylib()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bench");
        var image = RL.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        var rng = new Random(1);
        _points = Enumerable.Range(0, Systems * PerSystem).Select(_ => new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 10 - 5, rng.NextSingle() * 4)).ToArray();
    }

    [GlobalCleanup(Target = nameof(EngineFrame))]
    public void CleanupEngine() => _runtime.Dispose();

    [GlobalCleanup(Target = nameof(RaylibBillboards))]
    public void CleanupRaylib()
    {
        RL.UnloadTexture(_dot);
        RL.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void RaylibBillboards()
    {
        var camera = new Camera3D(new Vector3(0, 0, 20), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(camera);
        Rlgl.SetBlendMode(BlendMode.Additive);
        foreach (var p in _points)
        {
            RL.DrawBillboard(camera, _dot, p, 0.3f, Raylib_cs.Color.White);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark]
    public void EngineFrame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
