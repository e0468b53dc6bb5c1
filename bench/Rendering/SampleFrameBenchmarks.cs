using System.Numerics;
using App;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Rendering;

/// <summary>
/// One window frame of the sample game on its login screen and in its field (the built App running in this process,
/// a frame at a time, without its intro video), against a bare raylib loop drawing a lit-looking scene of a few hundred cubes and a line of
/// text. Allocated bytes are per frame and count every thread (the music's decoder and the embedded servers too);
/// the main thread's own bytes per frame are printed when a case ends. Needs a display (run bench/run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 600)]
public class SampleFrameBenchmarks
{
    private SteppedSample? _sample;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Material _material;

    [GlobalSetup(Target = nameof(LoginScreen))]
    public void SetupLogin() => _sample = SteppedSample.Start(field: false);

    [GlobalSetup(Target = nameof(Field))]
    public void SetupField() => _sample = SteppedSample.Start(field: true);

    [GlobalSetup(Target = nameof(RaylibLoop))]
    public void SetupRaylib()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "bench");
        _cube = RL.GenMeshCube(1, 1, 1);
        _material = RL.LoadMaterialDefault();
    }

    [GlobalCleanup(Targets = [nameof(LoginScreen), nameof(Field)])]
    public void CleanupSample()
    {
        Console.WriteLine($"// main thread: {_sample!.MainThreadBytesPerFrame:F0} B per frame over {_sample.Frames} frames");
        _sample.Dispose();
    }

    [GlobalCleanup(Target = nameof(RaylibLoop))]
    public void CleanupRaylib()
    {
        RL.UnloadMaterial(_material);
        RL.UnloadMesh(_cube);
        RL.CloseWindow();
    }

    [Benchmark(Baseline = true, Description = "bare raylib loop")]
    public void RaylibLoop()
    {
        var camera = new Camera3D(new Vector3(0, 12, -20), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkBlue);
        RL.BeginMode3D(camera);
        for (var i = 0; i < 400; i++)
        {
            RL.DrawMesh(_cube, _material, Raymath.MatrixTranslate(i % 20 - 10, 0, i / 20 - 10));
        }
        RL.EndMode3D();
        RL.DrawText("bare loop", 20, 20, 24, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    [Benchmark(Description = "sample, login screen")]
    public void LoginScreen() => _sample!.Frame();

    [Benchmark(Description = "sample, field")]
    public void Field() => _sample!.Frame();

    /// <summary>
    /// The built App on a thread of its own (its window and GL context live there), held at the start of each
    /// frame's updates once the screen is steady, and let through one frame per <see cref="Frame"/>.
    /// </summary>
    private sealed class SteppedSample : IDisposable
    {
        private readonly SemaphoreSlim _go = new(0);
        private readonly SemaphoreSlim _held = new(0);
        private readonly Thread _thread;
        private readonly string _data = Directory.CreateTempSubdirectory("bench-sample-").FullName;
        private volatile bool _stopping;
        private long _mainThreadBytes;

        private SteppedSample(bool field)
        {
            var packaged = Path.Combine(RepositoryRoot(), "src", "App", "bin", "Release", "net10.0", "Data");
            var host = new AppHost(AppOptionsParser.Parse(["--no-intro", "--frames", "100000000", "--data-dir", _data]), TextWriter.Null) { PackagedDataRoot = packaged };
            host.BuildFirstScene = () =>
            {
                FirstScene.Open();
                var gate = new GameObject("BenchGate");
                GameObject.DontDestroyOnLoad(gate);
                gate.AddComponent<Gate>().Owner = (this, field);
            };
            _thread = new Thread(() => host.Run()) { Name = "sample", IsBackground = true };
            _thread.Start();
            if (!_held.Wait(TimeSpan.FromMinutes(2)))
            {
                throw new TimeoutException("The sample did not reach its steady screen in two minutes.");
            }
        }

        public int Frames { get; private set; }

        public double MainThreadBytesPerFrame => Frames == 0 ? 0 : (double)_mainThreadBytes / Frames;

        public static SteppedSample Start(bool field) => new(field);

        /// <summary>Runs one whole frame of the sample.</summary>
        public void Frame()
        {
            _go.Release();
            _held.Wait();
        }

        public void Dispose()
        {
            _stopping = true;
            _go.Release();
            _thread.Join(TimeSpan.FromSeconds(30));
            Directory.Delete(_data, recursive: true);
        }

        private static string RepositoryRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Client.sln")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("Client.sln was not found above " + AppContext.BaseDirectory);
        }

        private sealed class Gate : Behaviour
        {
            // The login screen is steady well after Main has run; the field loads a few frames after F.
            private const int LoginSteady = 300;
            private const int FieldSteady = 450;
            private long _lastBytes = -1;

            public (SteppedSample Sample, bool Field) Owner { get; set; }

            protected override void Update()
            {
                var (sample, field) = Owner;
                var frame = Runtime.Time.frameCount;
                if (field && frame is 150 or 151)
                {
                    Runtime.Input.InjectKey(KeyCode.F, frame == 150);
                }
                if (frame < (field ? FieldSteady : LoginSteady))
                {
                    return;
                }
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                if (_lastBytes >= 0)
                {
                    sample._mainThreadBytes += bytes - _lastBytes;
                    sample.Frames++;
                }
                sample._held.Release();
                sample._go.Wait();
                if (sample._stopping)
                {
                    Application.Quit();
                }
                _lastBytes = GC.GetAllocatedBytesForCurrentThread();
            }
        }
    }
}
