using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Rendering;

/// <summary>
/// One uncapped window frame of a lawn of grass blades on the sample's grass shader, each with its own property block,
/// while the walker position the shader bends them around moves every frame; against a bare raylib loop drawing the
/// same blades with the same program, its uniform locations looked up once and every blade's values sent before its
/// draw. Needs a display (run bench/run under xvfb-run); allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GrassDrawBenchmarks
{
    private const float Spacing = 0.35f;
    private ManualClock _clock = null!;
    private EngineRuntime _runtime = null!;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _material;
    private Matrix4x4[] _transforms = [];
    private int _scaleX, _scaleY, _posX, _posZ, _bender, _angle;
    private int _frame;

    [Params(1_000)]
    public int Blades { get; set; }

    private int Side => (int)MathF.Ceiling(MathF.Sqrt(Blades));

    private Vector3 Centre => new(Side * Spacing / 2, 0, Side * Spacing / 2);

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetupEngine()
    {
        _clock = new ManualClock();
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Resizable = false, Title = "bench" });
        _runtime = EngineRuntime.Create(backend, _clock);
        var scene = _runtime.Scenes.ActiveScene;
        var camera = new GameObject(scene, "Main Camera");
        camera.transform.position = Centre + new Vector3(0, 6, -6);
        camera.transform.eulerAngles = new Vector3(45, 0, 0);
        camera.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        var mesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        var material = new Engine.Rendering.Material(Engine.Rendering.Material.UnlitShader)
        {
            shader = BlurFrameBenchmarks.ContentShader("Grass"),
            color = new Engine.Color(0.35f, 0.75f, 0.25f),
        };
        material.SetFloat("_BendAngle", 70);
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < Blades; i++)
        {
            var go = new GameObject(scene, "Blade");
            go.transform.position = GridPosition(i);
            go.transform.localScale = new Vector3(0.07f, 0.45f, 0.07f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material;
            block.SetFloat("_ScaleX", 1);
            block.SetFloat("_ScaleY", 1 + i % 4 / 6f);
            block.SetFloat("_WorldPosX", go.transform.position.X);
            block.SetFloat("_WorldPosZ", go.transform.position.Z);
            renderer.SetPropertyBlock(block);
        }
        for (var i = 0; i < 60; i++)
        {
            EngineFrame();
        }
    }

    [GlobalSetup(Target = nameof(RaylibBlades))]
    public void SetupRaylib()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bench");
        _cube = RL.GenMeshCube(1, 1, 1);
        var grass = BlurFrameBenchmarks.ContentShader("Grass");
        _material = RL.LoadMaterialDefault();
        _material.Shader = RL.LoadShaderFromMemory(grass.vertexSource, grass.fragmentSource);
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(89, 191, 64, 255);
        }
        (_scaleX, _scaleY, _posX, _posZ) = (Loc("_ScaleX"), Loc("_ScaleY"), Loc("_WorldPosX"), Loc("_WorldPosZ"));
        (_bender, _angle) = (Loc("_GrassBender"), Loc("_BendAngle"));
        _transforms = Enumerable.Range(0, Blades).Select(i =>
        {
            var p = GridPosition(i);
            return Raymath.MatrixMultiply(Raymath.MatrixScale(0.07f, 0.45f, 0.07f), Raymath.MatrixTranslate(p.X, p.Y, -p.Z));
        }).ToArray();
    }

    [GlobalCleanup(Target = nameof(EngineFrame))]
    public void CleanupEngine() => _runtime.Dispose();

    [GlobalCleanup(Target = nameof(RaylibBlades))]
    public void CleanupRaylib()
    {
        RL.UnloadMaterial(_material);
        RL.UnloadMesh(_cube);
        RL.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void RaylibBlades()
    {
        var walker = Walker();
        var eye = new Vector3(Centre.X, 6, -(Centre.Z - 6));
        var camera = new Camera3D(eye, new Vector3(Centre.X, 0, -Centre.Z), Vector3.UnitY, 60, CameraProjection.Perspective);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(camera);
        RL.SetShaderValue(_material.Shader, _bender, new Vector4(walker.X, walker.Y, walker.Z, 1.6f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_material.Shader, _angle, 70f, ShaderUniformDataType.Float);
        for (var i = 0; i < _transforms.Length; i++)
        {
            var p = GridPosition(i);
            RL.SetShaderValue(_material.Shader, _scaleX, 1f, ShaderUniformDataType.Float);
            RL.SetShaderValue(_material.Shader, _scaleY, 1 + i % 4 / 6f, ShaderUniformDataType.Float);
            RL.SetShaderValue(_material.Shader, _posX, p.X, ShaderUniformDataType.Float);
            RL.SetShaderValue(_material.Shader, _posZ, p.Z, ShaderUniformDataType.Float);
            RL.DrawMesh(_cube, _material, _transforms[i]);
        }
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark]
    public void EngineFrame()
    {
        _runtime.ShaderGlobals.SetVector("_GrassBender", new Vector4(Walker(), 1.6f));
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    // The walker circles the middle of the lawn.
    private Vector3 Walker()
    {
        var a = _frame++ * 0.05f;
        return Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 2f;
    }

    private int Loc(string name) => RL.GetShaderLocation(_material.Shader, name);

    private Vector3 GridPosition(int i) => new(i % Side * Spacing, 0, i / Side * Spacing);
}
