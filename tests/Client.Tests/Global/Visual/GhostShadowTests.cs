/*
 * Checks the trail of fading ghosts that a moving character leaves behind. Trail builds a hero
 * with two qualifying renderers, and Frame moves a manual clock so that intervals and lifetimes
 * are exact inputs of a test. LiveGhosts then reads the scene to see which ghosts are showing.
 * Finished ghosts are kept for reuse in state shared beyond one component, which GhostShadow.Clear
 * empties.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Tests.Presentation;

public sealed class GhostShadowTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public GhostShadowTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose()
    {
        // Clear is static, so pooled ghosts are dropped while the engine that owns their objects
        // still exists.
        GhostShadow.Clear();
        _runtime.Dispose();
    }

    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    /// <summary>A character whose one skinned renderer and one plain renderer have the source pass, with a trail of 0.1 s ghosts every 0.05 s.</summary>
    private (GhostShadow Ghost, GameObject Hero) Trail()
    {
        var scene = _runtime.Scenes.ActiveScene;
        var hero = new GameObject(scene, "Hero");
        var bone = new GameObject(scene, "Bone");
        bone.transform.SetParent(hero.transform, false);
        var source = new Material(Material.StandardShader);
        // Carrying this pass is what makes a renderer a source; body and sword share the material.
        source.SetPassNames([GhostShadow.SourcePass]);
        var body = new GameObject(scene, "Body");
        body.transform.SetParent(hero.transform, false);
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        mesh.triangles = [0, 1, 2];
        // The mesh has one bone and one bind pose, so all three vertices are bound to index 0.
        mesh.boneWeights = [BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(0)];
        mesh.bindposes = [Matrix4x4.Identity];
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = [bone.transform];
        smr.sharedMaterial = source;
        var sword = new GameObject(scene, "Sword");
        sword.transform.SetParent(hero.transform, false);
        sword.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        sword.AddComponent<MeshRenderer>().sharedMaterial = source;
        // The cape is listed among the character's renderers but lacks the source pass, so it must
        // not produce ghosts.
        var untagged = new GameObject(scene, "Cape");
        untagged.transform.SetParent(hero.transform, false);
        untagged.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        untagged.AddComponent<MeshRenderer>();
        var reference = hero.AddComponent<CharacterReference>();
        reference.characterRenderers.AddRange([smr, sword.GetComponent<MeshRenderer>()!, untagged.GetComponent<MeshRenderer>()!]);
        var ghost = hero.AddComponent<GhostShadow>();
        ghost.duration = 0.1f;
        ghost.interval = 0.05f;
        ghost.material = new Material(Material.UnlitShader);
        ghost.alphaCurve = new AnimationCurve([new Keyframe(0, 1), new Keyframe(1, 0)]);
        // A frame of no time lets the new components start without using up any of the interval.
        Frame(0);
        return (ghost, hero);
    }

    /// <summary>
    /// Ghosts are looked up among the scene roots, not under the hero. Inactive ones are left out
    /// because a finished ghost may stay in the scene for reuse.
    /// </summary>
    private List<GhostItem> LiveGhosts() =>
        _runtime.Scenes.AllRoots().Select(r => r.GetComponent<GhostItem>()).OfType<GhostItem>().Where(g => g.gameObject.activeSelf).ToList();

    [Fact]
    public void Sources_are_the_renderers_with_the_source_pass()
    {
        var (ghost, _) = Trail();
        Assert.Single(ghost.SkinnedSources);
        Assert.Equal("Sword", Assert.Single(ghost.MeshSources).gameObject.Name);
    }

    [Fact]
    public void Standing_still_leaves_no_ghosts_and_moving_leaves_one_per_source_per_interval()
    {
        var (_, hero) = Trail();
        // Ten frames of 0.02 s make 0.2 s, four whole intervals, so it is the lack of movement
        // that prevents ghosts here.
        for (var i = 0; i < 10; i++)
        {
            Frame(0.02);
        }
        Assert.Empty(LiveGhosts());

        hero.transform.position = new Vector3(1, 0, 0);
        Frame(0.02);
        var first = LiveGhosts();
        Assert.Equal(2, first.Count);
        Assert.Contains(first, g => g.storeMesh is not null);
        Assert.Contains(first, g => g.storeMesh is null);
        Assert.All(first, g => Assert.Equal(new Vector3(1, 0, 0), g.transform.position));

        // Moving again before the interval has passed takes no snapshot.
        hero.transform.position = new Vector3(2, 0, 0);
        // Only 0.02 s has passed since the snapshot, less than the 0.05 s interval, and the first
        // two ghosts are still within their 0.1 s life.
        Frame(0.02);
        Assert.Equal(2, LiveGhosts().Count);
    }

    [Fact]
    public void Ghosts_fade_by_their_curve_and_are_gone_within_their_duration_after_the_character_stops()
    {
        var (_, hero) = Trail();
        Frame(0.1);
        hero.transform.position = Vector3.UnitX;
        Frame(0.02);
        var item = LiveGhosts()[0];
        Frame(0.05);
        // Half of its 0.1 s life: the curve from 1 to 0 reads 0.5.
        Assert.Equal(0.5f, item.meshRenderer!.material.GetFloat("_Alpha"), 2);
        // The ghost is now 0.05 + 0.06 = 0.11 s old, past its 0.1 s, and the hero has not moved
        // again to leave another.
        Frame(0.06);
        Assert.Empty(LiveGhosts());
    }

    [Fact]
    public void A_warm_trail_reuses_its_ghost_objects_and_baked_meshes()
    {
        var (_, hero) = Trail();
        var objects = new HashSet<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            hero.transform.position = new Vector3(i, 0, 0);
            // The step of 0.06 s is longer than the interval, so each move can leave two ghosts.
            // Two snapshots overlap, which needs four objects, and six allows a third pair at the
            // moment of hand-over. Without reuse the run would create dozens.
            Frame(0.06);
            foreach (var g in LiveGhosts())
            {
                objects.Add(g.gameObject);
            }
        }
        // Each ghost lives 0.1 s and a snapshot comes every 0.06 s: a handful of objects serve the whole run.
        Assert.InRange(objects.Count, 2, 6);

        // Ghosts still active are exempt from the check below; those waiting for reuse must be
        // destroyed.
        GhostShadow.Clear();
        Frame(0);
        Assert.All(objects.Where(o => !o.activeSelf), o => Assert.True(o.IsDestroyed));
    }
}
