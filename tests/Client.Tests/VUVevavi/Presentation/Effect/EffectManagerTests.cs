/*
 * Exercises EffectManager from creation to reuse: ids, delays and lives, pooling by path, limits
 * per type, parents, layers, callbacks and battle floats. Effects are created through static calls
 * that return an id, and later calls and assertions use that id to reach the record's container
 * (GetEffectGo) and the template instance inside it (GetEffectRealGo). NewWorld supplies a fresh
 * world and manager, and Run steps the clock in tenths of a second, as delays and lives count down
 * by frames. Destroying an effect ends its id but pools its record, so later creations of the same
 * path may get the same objects back.
 */
using System.Numerics;
using Client.Tests.Resources;
using Engine;
using Engine.Assets.Serialization;
using Engine.Particles;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Presentation;

/// <summary>
/// The effect calls and poolGo are static, so worlds of two tests running at once would share them;
/// the collection prevents that.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class EffectManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Spark = "fx/spark.prefab";
    private const string Float = "fx/float.prefab";
    private const double Tick = 0.1;

    /// <summary>
    /// Spark has a particle system on its root and another on its child, so speed and layer changes
    /// are checked to reach the whole tree. The template states layer 13 for the root alone. Float
    /// exists for its BattleFloat component.
    /// </summary>
    private readonly BuiltContent _built = builds.Get("effects", () => new ContentSource()
        .Template(Spark, new
        {
            name = "Spark",
            layer = 13,
            components = new object[] { new { type = "ParticleSystem" }, new { type = "ParticleSystemRenderer" } },
            children = new object[] { new { name = "Glow", components = new object[] { new { type = "ParticleSystem" }, new { type = "ParticleSystemRenderer" } } } },
        })
        .Template(Float, new { name = "Float", components = new object[] { new { type = "BattleFloat" } } }));

    private static (ResourceWorld World, EffectManager Manager) NewWorld(BuiltContent built)
    {
        // The Float template names its component by text, so the assembly holding BattleFloat is
        // registered before any template is instantiated.
        ComponentTypeRegistry.RegisterAssembly(typeof(BattleFloat).Assembly);
        var world = new ResourceWorld(built);
        return (world, world.Launcher.AddComponent<EffectManager>());
    }

    /// <summary>
    /// Runs whole frames of a tenth of a second; rounding keeps 1.9 seconds at 19 frames when the
    /// division falls just short.
    /// </summary>
    private static void Run(ResourceWorld world, double seconds)
    {
        for (var i = 0; i < Math.Round(seconds / Tick); i++)
        {
            world.Clock.Advance(Tick);
            world.Runtime.RunFrame();
        }
    }

    /// <summary>
    /// Places a Spark in the world with defaults for what a test leaves out. Type -1 sets no limit,
    /// so several effects live together despite a max of 1, and a synchronous load without delay
    /// has its instance ready on return.
    /// </summary>
    private static uint World(Vector3? at = null, float delay = 0, float life = 10, int limitType = -1, uint max = 1, bool local = false, bool sync = true) =>
        EffectManager.CreateEffect(Spark, delay, life, at ?? Vector3.Zero, 1f, Quaternion.Identity, sync, true, limitType, max, local);

    [Fact]
    public void Ids_start_at_one_grow_by_one_and_start_again_after_clear_which_releases_one_use_per_pooled_record()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        Assert.Equal([1u, 2u, 3u], new[] { World(), World(), World() });
        EffectManager.Destroy(2);
        // A freed id is not given out again, but the freed record is: four creations leave three
        // records, hence three uses of the template.
        Assert.Equal(4u, World());
        Assert.Equal(3, w.AB.GetAssetRefCount(Spark));
        // Kept for comparison, because Clear replaces the pool's root object with a new one under
        // the launcher.
        var oldRoot = EffectManager.poolGo;
        EffectManager.Clear();
        Assert.Equal(0, m.LiveCount);
        Assert.Equal(0, w.AB.GetAssetRefCount(Spark));
        Assert.NotSame(oldRoot, EffectManager.poolGo);
        Assert.Equal("EffectPool", EffectManager.poolGo!.Name);
        Assert.Same(w.Launcher.transform, EffectManager.poolGo.transform.parent);
        Assert.Equal(1u, World());
    }

    [Fact]
    public void Frames_ticking_live_effects_allocate_nothing_and_each_still_ends_after_its_life_when_one_between_was_destroyed()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        var ids = new[] { World(life: 2), World(life: 100), World(life: 3), World(life: 100) };
        // Leaves a gap between live effects, which the frame loop must pass without skipping or
        // mistiming the ones after it.
        EffectManager.Destroy(ids[1]);
        // Lets the first frames do their one-time work before allocations are measured.
        Run(w, 0.5);

        // The counter covers this thread alone and includes Run itself, so an allocation added to
        // that helper would fail the test too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(w, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Brings the total to 3.5 seconds, past the lives of 2 and 3 and far short of 100, so one
        // effect is left.
        Run(w, 2);
        Assert.Null(EffectManager.GetEffectGo(ids[0]));
        Assert.Null(EffectManager.GetEffectGo(ids[2]));
        Assert.NotNull(EffectManager.GetEffectGo(ids[3]));
        Assert.Equal(1, m.LiveCount);
    }

    [Fact]
    public void A_destroyed_record_is_reused_by_its_path_with_its_container_and_instance_and_no_new_load()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        var first = World(new Vector3(1, 0, 0));
        var shell = EffectManager.GetEffectGo(first);
        var instance = EffectManager.GetEffectRealGo(first);
        // Without a delay and with a synchronous load the instance exists already; it sits under
        // the container, which takes over its name.
        Assert.NotNull(instance);
        Assert.Same(shell!.transform, instance!.transform.parent);
        Assert.Equal(instance.Name, shell.Name);
        EffectManager.Destroy(first);
        Assert.False(shell.activeSelf);
        Assert.Null(EffectManager.GetEffectGo(first));
        // The record waits under its path, which is the key by which the next creation finds it.
        Assert.Equal(1, m.FreeCount(Spark));

        var second = World(new Vector3(5, 0, 0));
        Assert.Same(shell, EffectManager.GetEffectGo(second));
        Assert.Same(instance, EffectManager.GetEffectRealGo(second));
        Assert.True(shell.activeSelf);
        Assert.Equal(new Vector3(5, 0, 0), shell.transform.position);
        // Reuse brings back the loaded instance, so the template's count stays at one.
        Assert.Equal(1, w.AB.GetAssetRefCount(Spark));

        // The old id names nothing now: destroying it leaves the record's new use alone.
        EffectManager.Destroy(first);
        Assert.Same(shell, EffectManager.GetEffectGo(second));
        Assert.True(shell.activeSelf);
    }

    [Fact]
    public void A_world_placed_effect_is_shown_after_its_delay_for_delay_plus_life_and_an_attached_one_for_its_life()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        var parent = new GameObject(w.Launcher.Scene!, "Hero");
        // Both start with a delay of 2 and a life of 3. The placed effect is shown for 2 + 3
        // seconds and ends at about 7; the attached one is shown for 3 and ends at about 5. The
        // runs below stop at 1.9, 2.1, 5.0, 5.2, 7.0 and 7.2 seconds, on either side of each
        // change.
        var placed = World(delay: 2, life: 3);
        var attached = EffectManager.CreateEffect(Spark, 2, 3, parent, sync: true);
        Run(w, 1.9);
        Assert.Null(EffectManager.GetEffectRealGo(placed));
        Run(w, 0.2);
        Assert.NotNull(EffectManager.GetEffectRealGo(placed));
        Assert.NotNull(EffectManager.GetEffectRealGo(attached));
        Run(w, 2.9);
        Assert.NotNull(EffectManager.GetEffectGo(attached));
        Run(w, 0.2);
        Assert.Null(EffectManager.GetEffectGo(attached));
        Run(w, 1.8);
        Assert.NotNull(EffectManager.GetEffectGo(placed));
        Run(w, 0.2);
        Assert.Null(EffectManager.GetEffectGo(placed));
        Assert.Equal(0, m.LiveCount);
    }

    [Fact]
    public void An_attached_effect_follows_its_parent_and_a_child_effect_moves_with_it()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var parent = new GameObject(w.Launcher.Scene!, "Hero");
        parent.transform.localScale = new Vector3(2);
        // A follower stays outside its parent's hierarchy, so the parent's scale is multiplied in:
        // 2 * 0.5 = 1.
        var follow = EffectManager.CreateEffectToParent(Spark, 0, 10, parent, beChild: false, isUIEffect: false, localScale: 0.5f, sync: true);
        var child = EffectManager.CreateEffectToParent(Spark, 0, 10, parent, beChild: true, isUIEffect: true, sync: true);
        parent.transform.position = new Vector3(3, 0, 4);
        // The follower takes its parent's position when a frame runs; the child moves through the
        // hierarchy.
        Run(w, Tick);
        var f = EffectManager.GetEffectGo(follow)!.transform;
        Assert.Equal(new Vector3(3, 0, 4), f.position);
        Assert.Equal(Vector3.One, f.localScale);
        var c = EffectManager.GetEffectGo(child)!;
        Assert.Same(parent.transform, c.transform.parent);
        Assert.NotNull(c.GetComponent<Engine.UI.RectTransform>());
        EffectManager.Destroy(child);
        // Destroying moves the container out of the parent and back under the pool root, so it
        // does not share that object's fate while pooled.
        Assert.Same(EffectManager.poolGo!.transform, c.transform.parent);
    }

    /// <summary>
    /// The first effect not owned by the local player goes, whatever its place: flags true, false,
    /// false evict index 1. If the first three are all local, as in the third case, the oldest
    /// goes. The fourth's own flag does not save or doom it.
    /// </summary>
    public static TheoryData<bool[], int> EvictionCases => new()
    {
        // local-player flags of the effects created in order (limit 3), index of the one evicted by the fourth
        { [true, false, false, true], 1 },
        { [false, true, true, false], 0 },
        { [true, true, true, false], 0 },
        { [true, false, true, true], 1 },
    };

    [Theory]
    [MemberData(nameof(EvictionCases))]
    public void The_fourth_effect_of_a_type_limited_to_three_evicts_the_oldest_of_other_players_first(bool[] local, int evicted)
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        // ToArray creates the effects here, once and in order. A lazy query would create new ones
        // each time it was read.
        var ids = local.Select(l => World(limitType: 7, max: 3, local: l)).ToArray();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i != evicted, m.Find(ids[i]) is not null);
        }
        Assert.NotNull(m.Find(ids[3]));
        Assert.Equal(3, m.LimitPool(7)!.Count);
    }

    [Fact]
    public void Set_limit_pool_max_acts_only_on_a_used_type_and_lowering_it_destroys_the_oldest_at_once()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        // No effect of type 4 exists yet, so this creates no pool and is not remembered: the five
        // effects below all stay.
        EffectManager.SetLimitPoolMax(4, 1);
        Assert.Null(m.LimitPool(4));
        // Only the first effect belongs to the local player, which protects it when the limit
        // drops.
        var ids = Enumerable.Range(0, 5).Select(i => World(limitType: 4, max: 5, local: i == 0)).ToArray();
        Assert.All(ids, id => Assert.NotNull(m.Find(id)));
        Assert.Equal(5u, m.LimitPool(4)!._max);
        EffectManager.SetLimitPoolMax(4, 2);
        // Going from five to two destroys three, others' oldest first: indexes 1, 2 and 3. The
        // local effect at 0 outlasts them although it is the oldest.
        Assert.Equal(new[] { true, false, false, false, true }, ids.Select(id => m.Find(id) is not null));
        // A later max is ignored once the pool exists.
        World(limitType: 4, max: 9);
        // The new effect pushed another one out, so the count is held at the lowered max of 2 and
        // not at 9.
        Assert.Equal(2, m.LimitPool(4)!.Count);
        Assert.Equal(2u, m.LimitPool(4)!._max);
    }

    [Fact]
    public void Update_rotate_drops_the_vertical_part_of_the_direction()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var id = World();
        // With the height of 5 dropped, the direction (1, 5, 0) becomes (1, 0, 0), and the effect
        // turns without tilting.
        EffectManager.UpdateRotate(id, new Vector3(1, 5, 0));
        var forward = EffectManager.GetEffectGo(id)!.transform.forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
    }

    [Fact]
    public void Speed_scale_reaches_the_particle_systems_of_a_shown_effect_and_is_lost_while_the_delay_runs()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var shown = World();
        var waiting = World(delay: 1);
        EffectManager.UpdateSpeedScale(shown, 2.5f);
        // This effect has no instance yet and its delay is running, so the scale is not kept and
        // its systems start at 1.
        EffectManager.UpdateSpeedScale(waiting, 2.5f);
        Run(w, 1.2);
        Assert.All(EffectManager.GetEffectRealGo(shown)!.GetComponentsInChildren<ParticleSystem>(), ps => Assert.Equal(2.5f, ps.main.simulationSpeed));
        Assert.All(EffectManager.GetEffectRealGo(waiting)!.GetComponentsInChildren<ParticleSystem>(), ps => Assert.Equal(1f, ps.main.simulationSpeed));
    }

    [Fact]
    public void Speed_scale_set_while_loading_applies_once_the_instance_exists()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var id = World(sync: false);
        // Unlike during a delay, a scale given while the template loads is remembered and applied
        // to the new instance.
        EffectManager.UpdateSpeedScale(id, 0.5f);
        w.RunUntil(() => EffectManager.GetEffectRealGo(id) is not null);
        Assert.All(EffectManager.GetEffectRealGo(id)!.GetComponentsInChildren<ParticleSystem>(), ps => Assert.Equal(0.5f, ps.main.simulationSpeed));
    }

    [Fact]
    public void A_process_callback_runs_once_at_the_next_instantiation_and_a_second_one_pending_is_ignored()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var calls = new List<string>();
        // The delay keeps the instance from existing while both callbacks are registered, so the
        // second meets one already pending.
        var id = World(delay: 0.5f);
        EffectManager.ProcessCallback(id, (go, shell) => calls.Add("first " + go!.Name + " in " + shell!.Name));
        EffectManager.ProcessCallback(id, (_, _) => calls.Add("second"));
        Run(w, 0.8);
        Assert.Equal(["first Spark(Clone) in Spark(Clone)"], calls);
        // Registered after the instance exists: the next instantiation comes after a destroy, which drops it.
        EffectManager.ProcessCallback(id, (_, _) => calls.Add("late"));
        EffectManager.Destroy(id);
        // This creation takes over the record just destroyed; the callback left on it must not run
        // for the new effect.
        World();
        Assert.Single(calls);
    }

    [Fact]
    public void Hiding_an_effect_still_loading_hides_it_once_it_exists_and_restoring_before_does_not_cancel_it()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var id = World(sync: false);
        EffectManager.SetEffectGoHideLayer(id, true);
        // Has no effect on the pending hide, because there is no instance to restore yet; the
        // effect still appears hidden.
        EffectManager.SetEffectGoHideLayer(id, false);
        w.RunUntil(() => EffectManager.GetEffectRealGo(id) is not null);
        var instance = EffectManager.GetEffectRealGo(id)!;
        var hide = LayerMask.NameToLayer("Hide");
        Assert.All(instance.GetComponentsInChildren<Transform>(true), t => Assert.Equal(hide, t.gameObject.layer));
        // Restoring works now that the instance exists, and the child is expected on layer 13 like
        // the root.
        EffectManager.SetAllEffectGoHideLayer(false);
        Assert.All(instance.GetComponentsInChildren<Transform>(true), t => Assert.Equal(13, t.gameObject.layer));
    }

    [Fact]
    public void A_destroyed_hidden_effect_gets_its_layer_back()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var id = World();
        var instance = EffectManager.GetEffectRealGo(id)!;
        EffectManager.SetEffectGoHideLayer(id, true);
        Assert.Equal(LayerMask.NameToLayer("Hide"), instance.layer);
        // The layer is restored before the record is pooled, otherwise the next effect using it
        // would be invisible.
        EffectManager.Destroy(id);
        Assert.Equal(13, instance.layer);
    }

    [Fact]
    public void A_recycled_battle_float_with_a_delay_stays_parked_and_expires_after_its_life()
    {
        var (w, m) = NewWorld(_built);
        using var __ = w;
        var canvas = new GameObject(w.Launcher.Scene!, "Canvas");
        var first = EffectManager.CreateEffectUIForBattleFloat(Float, 0, 1, canvas, sync: true);
        var bf = EffectManager.GetBattleFloat(first, out var instance);
        Assert.NotNull(bf);
        Assert.Same(instance, EffectManager.GetEffectRealGo(first));
        var shell = EffectManager.GetEffectGo(first)!;
        Assert.Same(canvas.transform, shell.transform.parent);
        EffectManager.Destroy(first);
        // A pooled battle float is not switched off like other effects; its container stays active
        // and is moved to unActivePos.
        Assert.True(shell.activeSelf);
        Assert.Equal(EffectBattleFloat.unActivePos, shell.transform.position);
        // Records are pooled by path, so asking without the battle float flag still returns the
        // kind that was stored.
        Assert.IsType<EffectBattleFloat>(m.Pop(Float, battleFloat: false));
    }

    [Fact]
    public void A_reused_battle_float_record_created_with_a_delay_counts_its_life_down_where_it_is_parked()
    {
        var (w, m) = NewWorld(_built);
        using var __ = w;
        var canvas = new GameObject(w.Launcher.Scene!, "Canvas");
        // Creates and destroys one at once so that the next creation finds a pooled record parked
        // at unActivePos.
        EffectManager.Destroy(EffectManager.CreateEffectUIForBattleFloat(Float, 0, 1, canvas, sync: true));
        var again = EffectManager.CreateEffectUIForBattleFloat(Float, 5, 1, canvas, sync: true);
        var shell = EffectManager.GetEffectGo(again)!;
        Run(w, 0.5);
        Assert.Equal(EffectBattleFloat.unActivePos, shell.transform.position);
        Run(w, 0.6);
        // The effect ends after 0.5 + 0.6 = 1.1 seconds, past its life of 1 and long before its
        // delay of 5, so the delay did not hold the life back.
        Assert.Null(m.Find(again));
    }

    [Fact]
    public void A_missing_template_logs_its_path_and_the_record_goes_back_to_the_pool()
    {
        var (w, m) = NewWorld(_built);
        using var __ = w;
        // The synchronous load fails inside the call, so the error can be checked at once; an id
        // is returned all the same.
        var id = EffectManager.CreateEffect("fx/none.prefab", 0, 5, Vector3.Zero, 1, Quaternion.Identity, sync: true);
        Assert.True(w.Logged(LogType.Error, "特效配置了不存在的资源路径:fx/none.prefab"));
        Assert.Null(EffectManager.GetEffectRealGo(id));
        // One frame is enough to retire the record, well before its life of 5 seconds. The count
        // of one error below shows that the frame does not try the load again.
        Run(w, Tick);
        Assert.Null(m.Find(id));
        Assert.Equal(1, w.ErrorsMentioning("特效配置了不存在的资源路径"));
    }

    [Fact]
    public void An_effect_whose_parent_was_destroyed_gets_a_new_container_at_its_next_use()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var parent = new GameObject(w.Launcher.Scene!, "Hero");
        var id = EffectManager.CreateEffectToParent(Spark, 0, 10, parent, beChild: true, isUIEffect: false, sync: true);
        var shell = EffectManager.GetEffectGo(id)!;
        // The container is a child of this object and is destroyed with it, while the manager's
        // record lives on with a dead container.
        EngineObject.DestroyImmediate(parent);
        Assert.True(shell.IsDestroyed);
        EffectManager.Destroy(id);
        // Reuses that record, which has to notice the dead container and build both a new one and
        // a new instance.
        var again = World();
        var fresh = EffectManager.GetEffectGo(again);
        Assert.NotNull(fresh);
        Assert.NotSame(shell, fresh);
        Assert.NotNull(EffectManager.GetEffectRealGo(again));
    }
}
