using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Rendering;

/// <summary>
/// One uncapped window frame drawing a grid of unlit cubes that share one mesh and one material, against a bare
/// raylib loop drawing the same cubes with its default material. Needs a display (run bench/run under xvfb-run);
/// allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CubeDrawBenchmarks
{
    private const float Spacing = 2f;
    private const float Height = 250f;
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _material;
    private Matrix4x4[] _transforms = null!;

    [Params(1_000, 10_000)]
    public int Cubes { get; set; }

    private int Side => (int)MathF.Ceiling(MathF.Sqrt(Cubes));

    private Vector3 Centre => new(Side * Spacing / 2, 0, Side * Spacing / 2);

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetupEngine()
    {
        _clock = new ManualClock();
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false, Title = "bench" });
        _runtime = EngineRuntime.Create(backend, _clock);
        var scene = _runtime.Scenes.ActiveScene;
        var camera = new GameObject(scene, "Main Camera");
        camera.transform.position = Centre + new Vector3(0, Height, 0);
        camera.transform.eulerAngles = new Vector3(90, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.farClipPlane = 1000;
        var mesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        var material = new Engine.Rendering.Material(Engine.Rendering.Material.UnlitShader);
        for (var i = 0; i < Cubes; i++)
        {
            var go = new GameObject(scene, "Cube");
            go.transform.position = GridPosition(i);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        for (var i = 0; i < 60; i++)
        {
            EngineFrame();
        }
    }

    [GlobalSetup(Target = nameof(RaylibCubes))]
    public void SetupRaylib()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bench");
        _cube = RL.GenMeshCube(1, 1, 1);
        _material = RL.LoadMaterialDefault();
        _transforms = Enumerable.Range(0, Cubes).Select(i =>
        {
            var p = GridPosition(i);
            return Raymath.MatrixTranslate(p.X, p.Y, p.Z);
        }).ToArray();
    }

    [GlobalCleanup(Target = nameof(EngineFrame))]
    public void CleanupEngine() => _runtime.Dispose();

    [GlobalCleanup(Target = nameof(RaylibCubes))]
    public void CleanupRaylib()
    {
        RL.UnloadMaterial(_material);
        RL.UnloadMesh(_cube);
        RL.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void RaylibCubes()
    {
        var eye = Centre + new Vector3(0, Height, 0);
        var camera = new Camera3D(eye, Centre, Vector3.UnitZ, 60, CameraProjection.Perspective);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(camera);
        foreach (var transform in _transforms)
        {
            RL.DrawMesh(_cube, _material, transform);
        }
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark]
    public void EngineFrame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    private Vector3 GridPosition(int i) => new(i % Side * Spacing, 0, i / Side * Spacing);
}
