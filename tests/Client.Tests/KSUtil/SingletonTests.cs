/*
 * Pins down three singleton bases: a plain object, a component that registers itself, and a
 * UIFramework component that GetInstance creates on demand. They treat a second instance
 * differently: the plain one throws, the registered component logs an error and stays alive, and
 * the launch screen is destroyed at the end of the frame. Component tests create a headless
 * runtime before any GameObject and dispose it at the end.
 */
using Engine;
using Engine.Platform;
using KSUtil;

namespace Client.Tests.Core;

public sealed class PlainSingleton : KSSingleton<PlainSingleton>
{
    /// <summary>
    /// A fixed text, because the exception for a second construction begins with it.
    /// </summary>
    public override string ToString() => "PlainSingleton#1";
}

public sealed class ServiceComponent : MonoSingleton<ServiceComponent>
{
}

/// <summary>
/// Derives from the MonoSingleton in UIFramework, not from the one ServiceComponent uses; only this
/// one is tested through GetInstance, HasInstance and DestroyInstance.
/// </summary>
public sealed class LaunchScreen : UIFramework.MonoSingleton<LaunchScreen>
{
    /// <summary>
    /// Counts Init calls, so a test can tell that repeated GetInstance calls initialise the object
    /// once.
    /// </summary>
    public int InitCalls;

    public override void Init() => InitCalls++;
}

[Collection(ProcessWideState.Name)]
public class SingletonTests
{
    [Fact]
    public void KSSingleton_instance_is_created_once_and_a_second_construction_throws()
    {
        var first = PlainSingleton.instance;
        Assert.Same(first, PlainSingleton.instance);
        Assert.True(first.Init());

        var ex = Assert.Throws<KSException>(() => new PlainSingleton());
        Assert.Equal("PlainSingleton#1 can not be created again.", ex.Message);
        // The failed construction must not replace the registered instance.
        Assert.Same(first, PlainSingleton.instance);
    }

    [Fact]
    public void MonoSingleton_second_component_logs_and_stays_unregistered()
    {
        using var rt = EngineRuntime.CreateHeadless(new ManualClock());
        using var log = new LogCapture();
        var first = new GameObject("a").AddComponent<ServiceComponent>();
        var second = new GameObject("b").AddComponent<ServiceComponent>();

        Assert.Same(first, ServiceComponent.Instance);
        Assert.True(EngineObject.IsAlive(second));
        // The text is compared exactly, and there is no space between "class" and the type name.
        Assert.Contains(log.Messages, m => m.Type == LogType.Error && m.Text == "Get a second instance of this classServiceComponent");
    }

    [Fact]
    public void MonoSingleton_instance_reads_none_after_destruction_and_a_new_component_registers()
    {
        using var rt = EngineRuntime.CreateHeadless(new ManualClock());
        var first = new GameObject("a").AddComponent<ServiceComponent>();
        // Destroys at once, so the next line can read Instance without running a frame.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(ServiceComponent.Instance);

        var next = new GameObject("b").AddComponent<ServiceComponent>();
        Assert.Same(next, ServiceComponent.Instance);
    }

    [Fact]
    public void GetInstance_creates_one_object_named_after_the_type_under_a_new_BootObj()
    {
        using var rt = EngineRuntime.CreateHeadless(new ManualClock());
        var screen = LaunchScreen.GetInstance();

        Assert.Same(screen, LaunchScreen.GetInstance());
        Assert.Equal("LaunchScreen", screen.gameObject.Name);
        Assert.Equal("BootObj", screen.transform.parent?.gameObject.Name);
        Assert.Equal(1, screen.InitCalls);
        // Looks through all root objects, because a second BootObj made by the repeated
        // GetInstance call would not show in the parent check above.
        var bootObjects = rt.Scenes.AllRoots().Where(r => r.Name == "BootObj").ToList();
        Assert.Single(bootObjects);
        Assert.Single(bootObjects[0].transform.Children);
        Assert.Same(rt.Scenes.Persistent, screen.gameObject.Scene);
    }

    [Fact]
    public void GetInstance_uses_an_existing_BootObj_and_an_existing_component()
    {
        using var rt = EngineRuntime.CreateHeadless(new ManualClock());
        // GetInstance has to find this object by its name and put the new component under it.
        var boot = new GameObject("BootObj");
        var created = LaunchScreen.GetInstance();
        Assert.Same(boot.transform, created.transform.parent);

        LaunchScreen.DestroyInstance();
        Assert.False(LaunchScreen.HasInstance());

        // The component sits on an object with another name and was not made by GetInstance, yet
        // it is adopted instead of a new one being created.
        var placed = new GameObject("placed").AddComponent<LaunchScreen>();
        Assert.Same(placed, LaunchScreen.GetInstance());
    }

    [Fact]
    public void A_second_launch_screen_on_another_object_is_destroyed_at_the_end_of_the_frame()
    {
        var clock = new ManualClock();
        using var rt = EngineRuntime.CreateHeadless(clock);
        var first = LaunchScreen.GetInstance();
        // The duplicate is created inside Update, so the destruction put off to the end of the
        // frame falls within the single RunFrame below.
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        clock.Advance(0.1);
        rt.RunFrame();

        // Proves that Update ran and made the duplicate, so the next check is about a real object.
        Assert.NotNull(spawner.Spawned);
        Assert.False(EngineObject.IsAlive(spawner.Spawned));
        Assert.Same(first, LaunchScreen.GetInstance());
    }

    private sealed class Spawner : Behaviour
    {
        public LaunchScreen? Spawned;

        /// <summary>
        /// The assignment happens only while the field is null, so later frames would not create
        /// more duplicates.
        /// </summary>
        protected override void Update() => Spawned ??= new GameObject("dup").AddComponent<LaunchScreen>();
    }
}
