/*
 * Draws the packaged sample character in a window and judges the result from screenshots. Render
 * does the shared work: it loads the art bundle, sets up camera, sun and ground, dresses the
 * character either merged or in separate parts, and runs it to a fixed moment. One test looks for
 * shirt and shadow colours in the merged picture, the other compares the merged and separate
 * pictures pixel by pixel. Both own the PackagedApp that Render reads from, and the pictures must
 * be loaded before Dispose deletes the directory.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>The sample character from the built content, dressed, merged, running, with its planar shadow, in a window.</summary>
public sealed class SampleCharacterPixelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("character-pixels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Draws the character, dressed merged or separately in the merge material, 25 frames into its run; returns the screenshot and the shadow count.</summary>
    private (string Shot, int Shadows, int ShadowMaterials) Render(PackagedApp packaged, bool combine)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 480, Height = 360, VSync = false, TargetFps = 0, Resizable = false, Title = "Character" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var scene = runtime.Scenes.ActiveScene;
        var art = AssetBundle.LoadFromFile(packaged.File("AssetBundles/art.abpack"))!;
        try
        {
            var cameraObject = new GameObject(scene, "Camera");
            cameraObject.transform.position = new Vector3(2.2f, 2.2f, -3.2f);
            cameraObject.transform.LookAt(new Vector3(0, 0.8f, 0));
            var camera = cameraObject.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0.55f, 0.7f, 0.85f);
            var sun = new GameObject(scene, "Sun") { tag = PlanarShadow.LightTag };
            // The angles are in radians, about 34 degrees of yaw and 52 of pitch, so the light
            // falls at a slant and the shadow lies beside the character.
            sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
            sun.AddComponent<Light>();
            var ground = PrimitiveMesh.CreateObject(PrimitiveType.Plane, "Ground");
            ground.transform.localScale = new Vector3(0.6f);
            ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Material.UnlitShader) { color = new Color(0.8f, 0.8f, 0.75f) };

            var hero = art.LoadAsset<Prefab>("skeleton.prefab")!.Instantiate(scene);
            hero.AddComponent<CharacterReference>();
            var avatar = hero.AddComponent<CharacterAvatar>();
            var shadow = hero.AddComponent<PlanarShadow>();
            var animator = hero.AddComponent<Animator>();
            animator.runtimeAnimatorController = art.LoadAsset<RuntimeAnimatorController>("character.controller");
            // Each call instantiates a fresh copy of the prefab in the scene. The four body parts
            // are type 0 with no slot, and the sword is type 1 with the slot Hand_R.
            AvatarPart Part(int type, string name, int id, string slot = "") =>
                new(type, string.Empty, id, slot, [], string.Empty, true) { res = art.LoadAsset<Prefab>(name + ".prefab")!.Instantiate(scene) };
            var parts = new[] { Part(0, "body", 1), Part(0, "legs", 2), Part(0, "head", 3), Part(0, "hair", 4), Part(1, "sword", 5, "Hand_R") };
            foreach (var p in parts)
            {
                // The copies start out as objects of their own in the scene, so they are switched
                // off before the avatar takes them over.
                p.res!.SetActive(false);
            }
            var player = art.LoadAsset<Material>("player.mat");
            avatar.InitAvatar(parts, combine);
            // Both branches use the same player material, so that a difference between the two
            // pictures comes from the merging. Separate parts that are not skinned keep their own
            // material.
            if (combine)
            {
                avatar.CombinedRenderer!.sharedMaterial = player;
            }
            else
            {
                foreach (var p in avatar.Parts.Values.Where(p => p.IsSkinned))
                {
                    p.renderer!.sharedMaterial = player;
                }
            }
            // Has to follow the assignments above, which change the materials on the renderers;
            // the count returned at the end is read from this component.
            shadow.ResetMats();
            animator.SetFloat("speed", 1);

            // 24 steps of 1/60 second make 0.4 seconds, and the 25th frame is the one captured.
            // The manual clock gives both ways of dressing the same pose.
            for (var i = 0; i < 24; i++)
            {
                clock.Advance(1.0 / 60);
                runtime.RunFrame();
            }
            Assert.Equal(Animator.StringToHash("Run"), animator.GetCurrentAnimatorStateInfo(0).shortNameHash);
            // Setting the variable keeps the pictures, since Dispose deletes just the temporary
            // directory. The two modes use different names so that neither overwrites the other.
            var shot = Path.Combine(Environment.GetEnvironmentVariable("CHARACTER_SHOT_DIR") ?? _dir, combine ? "character.png" : "character-separate.png");
            backend.RequestScreenshot(shot);
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
            return (shot, backend.ShadowDraws, shadow.Materials.Count);
        }
        finally
        {
            // Runs before the runtime is disposed, because the using declaration above outlives
            // this block.
            art.Unload(true);
        }
    }

    [DisplayFact]
    public void The_sample_character_runs_dressed_with_its_shadow_on_the_ground()
    {
        using var packaged = new PackagedApp();
        var (shot, shadows, materials) = Render(packaged, combine: true);

        Assert.True(shadows > 0, "the merged mesh's shadow pass is drawn");
        // The merged mesh has a single material, so the shadow component should hold one as well.
        Assert.Equal(1, materials);
        var image = RL.LoadImage(shot);
        try
        {
            int shirt = 0, shade = 0;
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = RL.GetImageColor(image, x, y);
                    // The sky, about (140, 179, 217), is also much bluer than it is red; the limit
                    // of 150 on green keeps it out of the count.
                    shirt += c.B > c.R + 40 && c.B > 90 && c.G < 150 ? 1 : 0;
                    // The ground (204, 204, 191) darkened by the shadow colour at 0.75.
                    shade += c.R < 110 && c.G < 120 && Math.Abs(c.R - c.G) < 20 && c.B < 140 ? 1 : 0;
                }
            }
            Assert.True(shirt > 30, $"{shirt} shirt samples");
            Assert.True(shade > 30, $"{shade} shadow samples");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Merged_and_separate_parts_draw_the_same_picture()
    {
        using var packaged = new PackagedApp();
        // The two renders run one after the other, each with its own window. A loaded image lives
        // in main memory, so it remains readable after its window is gone.
        var merged = RL.LoadImage(Render(packaged, combine: true).Shot);
        var separate = RL.LoadImage(Render(packaged, combine: false).Shot);
        try
        {
            // At 480 x 360 there are 172800 pixels, so fewer than 345 may differ.
            int differing = 0, total = 0;
            for (var y = 0; y < merged.Height; y++)
            {
                for (var x = 0; x < merged.Width; x++)
                {
                    Raylib_cs.Color a = RL.GetImageColor(merged, x, y), b = RL.GetImageColor(separate, x, y);
                    total++;
                    // The three channel differences are summed: 4 in each makes 12 and still
                    // passes as equal, 13 counts as differing.
                    differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12 ? 1 : 0;
                }
            }
            // Rasterising one mesh or five can differ on a few edge pixels, no more.
            Assert.True(differing < total / 500, $"{differing} of {total} pixels differ");
        }
        finally
        {
            RL.UnloadImage(merged);
            RL.UnloadImage(separate);
        }
    }
}
