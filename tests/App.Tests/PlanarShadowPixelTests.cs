/*
 * Checks how planar shadows blend by rendering a small scene in a real window and counting colours
 * in the saved screenshot. Each test calls Draw, which builds its own backend, runtime and scene,
 * runs two frames and hands back pixel counts and the shadow draw count. The tests differ in the
 * material's shadow opacity and in the property block laid over it. Screenshots go to a temporary
 * directory that belongs to the test instance and is deleted in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class PlanarShadowPixelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("shadow-pixels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Two overlapping upright quads seen from above on white, their shadow pass cast along (0, -1, 1) onto y = 0 in
    /// half-transparent black, with <paramref name="block"/> on both renderers when given. Returns the counts of
    /// half-dark, of darker and of half-blue pixels.
    /// </summary>
    private (int Half, int Darker, int Blue, int Shadows) Draw(float shadowAlpha, MaterialPropertyBlock? block = null)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 320, Height = 240, VSync = false, TargetFps = 0, Resizable = false, Title = "Shadow test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var scene = runtime.Scenes.ActiveScene;
        var cameraObject = new GameObject(scene, "Camera");
        cameraObject.transform.position = new Vector3(0, 10, 1);
        cameraObject.transform.LookAt(new Vector3(0, 0, 1), Vector3.UnitZ);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 2;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.white;
        var material = new Material(Material.UnlitShader) { color = Color.red };
        material.SetPassNames(["PlanarShadow"]);
        // At 45 degrees a point at height h lands h further along +Z, so a quad 1.5 high throws a
        // shadow over z 0 to 1.5. The camera looks down on z = 1 to hold it in view.
        material.SetVector("_LightDir", new Vector4(Vector3.Normalize(new Vector3(0, -1, 1)), 0));
        material.SetColor("_ShadowColor", new Color(0, 0, 0, 0.5f));
        material.SetFloat("_ShadowAlpha", shadowAlpha);
        var quad = new Mesh { vertices = [new(-0.5f, 0, 0), new(0.5f, 0, 0), new(-0.5f, 1.5f, 0), new(0.5f, 1.5f, 0)] };
        quad.triangles = [0, 2, 1, 1, 2, 3];
        // The quads are 1 wide, so they span x -0.7 to 0.3 and -0.3 to 0.7. Their shadows overlap
        // over the middle 0.6, which is where blending twice would show.
        foreach (var x in new[] { -0.2f, 0.2f })
        {
            var go = new GameObject(scene, "Caster");
            go.transform.position = new Vector3(x, 0, 0);
            go.AddComponent<MeshFilter>().sharedMesh = quad;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material;
            renderer.SetPropertyBlock(block);
        }
        clock.Advance(1.0 / 60);
        runtime.RunFrame();
        // The name varies with the opacity alone, so two calls with the same opacity write the
        // same file. That works because each call loads its picture before the next one draws.
        var shot = Path.Combine(_dir, $"shadow{shadowAlpha}.png");
        // The request must come before the second frame, which produces the file that is loaded
        // right after it.
        backend.RequestScreenshot(shot);
        clock.Advance(1.0 / 60);
        runtime.RunFrame();
        var image = RL.LoadImage(shot);
        try
        {
            int half = 0, darker = 0, blue = 0;
            // Stepping by 2 both ways samples a quarter of the pixels, and the thresholds in the
            // tests count these samples.
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = RL.GetImageColor(image, x, y);
                    if (c.R == c.G && c.G == c.B)
                    {
                        // Black at 0.5 over white gives about 128, inside the band. A second layer
                        // would give about 64 and count as darker.
                        half += c.R is > 100 and < 160 ? 1 : 0;
                        darker += c.R < 100 ? 1 : 0;
                    }
                    // Blue at 0.5 over white leaves red and green near 128 and blue at 255, so
                    // such a pixel is not grey and misses the counts above.
                    blue += c.R == c.G && c.R is > 100 and < 160 && c.B > 240 ? 1 : 0;
                }
            }
            return (half, darker, blue, backend.ShadowDraws);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Overlapping_shadows_darken_the_ground_once()
    {
        var (half, darker, _, shadows) = Draw(1);
        Assert.True(shadows > 0);
        // The quads' shadows are 1.4 x 1.5 units together: hundreds of the sampled pixels.
        Assert.True(half > 200, $"{half} half-dark samples");
        Assert.Equal(0, darker);
    }

    [DisplayFact]
    public void A_hidden_shadow_draws_nothing()
    {
        var (half, darker, _, _) = Draw(0);
        Assert.Equal((0, 0), (half, darker));
    }

    private static MaterialPropertyBlock Block(Action<MaterialPropertyBlock> fill)
    {
        var block = new MaterialPropertyBlock();
        fill(block);
        return block;
    }

    /// <summary>
    /// The block's value must win over the material's in both directions: 0 over 1 hides the shadow
    /// and 1 over 0 shows it. The last case changes the colour and leaves the opacity to the
    /// material.
    /// </summary>
    [DisplayFact]
    public void A_renderers_block_hides_shows_and_recolours_its_shadow()
    {
        var hidden = Draw(1, Block(b => b.SetFloat("_ShadowAlpha", 0)));
        var shown = Draw(0, Block(b => b.SetFloat("_ShadowAlpha", 1)));
        var blue = Draw(1, Block(b => b.SetColor("_ShadowColor", new Color(0, 0, 1, 0.5f))));
        Assert.Equal((0, 0, 0), (hidden.Half, hidden.Darker, hidden.Blue));
        Assert.True(shown.Half > 200, $"{shown.Half} half-dark samples with the block's opacity");
        Assert.Equal(0, blue.Half);
        Assert.True(blue.Blue > 200, $"{blue.Blue} half-blue samples with the block's colour");
    }
}
