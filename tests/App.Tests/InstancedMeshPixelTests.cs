/*
 * Draws five equally posed cubes in a real window, saves a screenshot and compares the colours
 * around each instanced cube with those of the cube drawn alone. The theory runs once with the lit
 * and once with the unlit shader. Samples turns a cube's world position into pixels, which holds
 * only while the camera is orthographic, centred on x = 0 and sized by the same constants. The
 * screenshot goes to a temporary folder that Dispose deletes.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class InstancedMeshPixelTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    /// <summary>
    /// Half the visible height in world units, used by both the camera and Samples. The view
    /// reaches about 5.3 units to either side, so cubes at -4 and 4 fit.
    /// </summary>
    private const float HalfHeight = 3f;
    private readonly string _dir = Directory.CreateTempSubdirectory("instanced-pixels-").FullName;

    public static TheoryData<string, bool> Materials => new()
    {
        { Material.StandardShader, true },
        { Material.UnlitShader, false },
    };

    [DisplayTheory]
    [MemberData(nameof(Materials))]
    public void Copies_of_one_mesh_drawn_in_one_call_look_like_the_same_mesh_drawn_alone(string shader, bool lit)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, VSync = false, TargetFps = 0, Resizable = false, Title = "instanced" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var scene = runtime.Scenes.ActiveScene;
        var cameraObject = new GameObject(scene, "Main Camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // An orthographic view shows each cube from the same angle; with perspective the cubes at
        // -4 and 4 would show different sides and their samples could not match.
        camera.orthographic = true;
        camera.orthographicSize = HalfHeight;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        var sun = new GameObject(scene, "Sun");
        sun.transform.eulerAngles = new Vector3(30, 50, 0);
        sun.AddComponent<Light>().intensity = 0.8f;
        var material = new Material(shader) { color = new Color(0.9f, 0.5f, 0.2f) };
        var shared = PrimitiveMesh.Create(PrimitiveType.Cube);
        // Four copies share mesh and material (one instanced draw); the last has a mesh of its own (drawn alone).
        float[] xs = [-4f, -2f, 0f, 2f, 4f];
        for (var i = 0; i < xs.Length; i++)
        {
            var go = new GameObject(scene, $"Cube {i}");
            go.transform.position = new Vector3(xs[i], 0, 0);
            go.transform.eulerAngles = new Vector3(20, 35, 0);
            go.transform.localScale = new Vector3(1.2f, 0.8f, 1f);
            go.AddComponent<MeshFilter>().sharedMesh = i < xs.Length - 1 ? shared : PrimitiveMesh.Create(PrimitiveType.Cube);
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        var shot = Path.Combine(_dir, "cubes.png");
        clock.Advance(1.0 / 60);
        runtime.RunFrame();
        // Asked for before the second frame, because the file is read as soon as that frame has
        // run.
        backend.RequestScreenshot(shot);
        clock.Advance(1.0 / 60);
        runtime.RunFrame();

        Assert.Equal(4, backend.InstancedMeshes);
        var image = RL.LoadImage(shot);
        try
        {
            var alone = Samples(image, xs[^1]);
            Assert.True(alone.Any(c => c.R > 60), "the cube drawn alone is visible");
            // Lit faces differ in brightness, so the samples hold several reds. Unlit they must
            // hold a single one, which also shows that no sample misses the cube and hits the
            // black background.
            Assert.Equal(lit, alone.Select(c => c.R).Distinct().Count() > 1);
            for (var i = 0; i < xs.Length - 1; i++)
            {
                var copy = Samples(image, xs[i]);
                for (var s = 0; s < alone.Length; s++)
                {
                    Assert.True(Math.Abs(copy[s].R - alone[s].R) <= 3 && Math.Abs(copy[s].G - alone[s].G) <= 3 && Math.Abs(copy[s].B - alone[s].B) <= 3,
                        $"copy {i} sample {s}: ({copy[s].R}, {copy[s].G}, {copy[s].B}) against ({alone[s].R}, {alone[s].G}, {alone[s].B})");
                }
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Points around the cube's centre, reaching onto more than one of its faces.
    private static Raylib_cs.Color[] Samples(Raylib_cs.Image image, float worldX)
    {
        // For x = 4: 360 / 6 = 60 pixels per unit, so cx = 320 + 240 = 560 and cy = 180. An offset
        // of 20 pixels is a third of a unit.
        var pixelsPerUnit = Height / (2 * HalfHeight);
        var cx = (int)MathF.Round(Width / 2f + worldX * pixelsPerUnit);
        var cy = Height / 2;
        (int X, int Y)[] offsets = [(0, 0), (-20, 0), (20, 0), (0, -20), (0, 20), (-15, 15), (15, -15)];
        return offsets.Select(o => RL.GetImageColor(image, cx + o.X, cy + o.Y)).ToArray();
    }
}
