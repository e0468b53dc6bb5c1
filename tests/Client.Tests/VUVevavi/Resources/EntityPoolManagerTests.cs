/*
 * Runs the pool inside a headless world: each test builds a ResourceWorld over a small content
 * build, adds EntityPoolManager to the launcher object, then checks what Spawn, Release and Clear
 * do to objects, parents and template references. Reference counts and open files are read from
 * the world, so a pool that kept a bundle open would show up there. Each test disposes its world
 * on exit, and that disposal itself asserts that no bundle was left open.
 */
using System.Numerics;
using Engine;
using KSUtil;
using VUVevavi;

namespace Client.Tests.Resources;

[Collection(ProcessWideState.Name)]
public sealed class EntityPoolManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Hero = "char/hero.prefab";

    // No rule takes the template, so the builder gives it a bundle of its own, named after its path.
    private readonly BuiltContent _built = builds.Get("hero", () => new ContentSource().Prefab(Hero, "Hero", [], scale: 2, yaw: 30));

    private (ResourceWorld World, EntityPoolManager Pool) NewWorld()
    {
        var world = new ResourceWorld(_built);
        return (world, world.Launcher.AddComponent<EntityPoolManager>());
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The 0.9999 bound lets the two differ by about 1.6 degrees.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_spawned_released_and_spawned_object_comes_back_active_with_the_templates_scale_and_rotation()
    {
        var (world, pool) = NewWorld();
        using var _ = world;
        var go = pool.Spawn(Hero);
        var templateRotation = go.transform.localRotation;
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.Same(pool.RootEntitys, go.transform.parent);

        // Both values are spoiled while the object is live, so the second spawn passes only if the
        // pool puts the template's values back.
        go.transform.localScale = new Vector3(5);
        go.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1, 1, 0);
        pool.Release(go, Hero);
        Assert.False(go.activeSelf);
        Assert.Same(pool.RootPool, go.transform.parent);

        var again = pool.Spawn(Hero);
        Assert.Same(go, again);
        Assert.True(again.activeSelf);
        Assert.Same(pool.RootEntitys, again.transform.parent);
        Assert.Equal(new Vector3(2), again.transform.localScale);
        AssertNear(templateRotation, again.transform.localRotation);
        Assert.Equal(1, pool.CreatedCount(Hero));
    }

    [Fact]
    public void Two_live_spawns_hold_two_template_references_that_clear_releases()
    {
        var (world, pool) = NewWorld();
        using var _ = world;
        var first = pool.Spawn(Hero);
        var second = pool.Spawn(Hero);
        // The third object is released before Clear, so Clear meets both cases: two live objects
        // and one parked in the pool.
        var parked = pool.Spawn(Hero);
        pool.Release(parked, Hero);
        Assert.Equal(3, pool.CreatedCount(Hero));
        // Still three after the release: a parked object keeps its template reference until Clear.
        Assert.Equal(3, world.AB.GetAssetRefCount(Hero));

        pool.Clear();
        world.Frame();

        Assert.NotSame(first, second);
        Assert.Equal(0, world.AB.GetAssetRefCount(Hero));
        Assert.Empty(world.OpenFiles);
        Assert.False(pool.HasPool(Hero));
        // Clear destroys only what is parked. The live objects survive even though their template
        // references are gone.
        Assert.False(EngineObject.IsAlive(parked));
        Assert.True(EngineObject.IsAlive(first) && EngineObject.IsAlive(second));
    }

    [Fact]
    public void Spawning_a_path_without_a_template_fails_and_leaves_no_pool()
    {
        var (world, pool) = NewWorld();
        using var _ = world;
        var error = Assert.Throws<KSException>(() => pool.Spawn("char/none.prefab"));
        Assert.Equal("配置了不存在的资源路径=char/none.prefab", error.Message);
        Assert.False(pool.HasPool("char/none.prefab"));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void Releasing_under_a_new_path_makes_a_pool_that_restores_the_released_objects_values()
    {
        var (world, pool) = NewWorld();
        using var _ = world;
        var go = new GameObject("Loose");
        go.transform.localScale = new Vector3(3);
        pool.Release(go, "fx/loose");
        // The scale is changed again while the object is parked. Getting 3 back shows that the
        // values were recorded at release, not read at spawn.
        go.transform.localScale = Vector3.One;

        var back = pool.Spawn("fx/loose");
        Assert.Same(go, back);
        Assert.Equal(new Vector3(3), back.transform.localScale);
        // The object came from outside and no template was instantiated, so the created count
        // stays zero.
        Assert.Equal(0, pool.CreatedCount("fx/loose"));
    }
}
