using Engine.Assets;
using Engine.Tests.Assets;

namespace Engine.Tests;

public sealed class EngineRuntimeTests : IDisposable
{
    private readonly List<EngineRuntime> _runtimes = new();
    private readonly BundleFiles _files = new();

    public void Dispose()
    {
        foreach (var r in _runtimes)
        {
            r.Dispose();
        }
        _files.Dispose();
    }

    private (EngineRuntime Runtime, ManualClock Clock) Start()
    {
        var clock = new ManualClock();
        var runtime = EngineRuntime.CreateHeadless(clock);
        _runtimes.Add(runtime);
        return (runtime, clock);
    }

    private static void Frames(EngineRuntime runtime, ManualClock clock, int count, double seconds)
    {
        for (var i = 0; i < count; i++)
        {
            clock.Advance(seconds);
            runtime.RunFrame();
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates { get; private set; }
        public float LastDelta { get; private set; }
        public int LastFrame { get; private set; }
        public int RoutineSteps { get; private set; }

        protected override void Start() => StartRoutine(Count());

        protected internal override void Update()
        {
            Updates++;
            LastDelta = Runtime.Time.deltaTime;
            LastFrame = Runtime.Time.frameCount;
        }

        private System.Collections.IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Two_engines_side_by_side_each_advance_on_their_own_clock_and_share_nothing()
    {
        var (a, clockA) = Start();
        var (b, clockB) = Start();
        var sceneA = a.Scenes.CreateScene("A");
        var sceneB = b.Scenes.CreateScene("B");
        var tickA = new GameObject(sceneA, "hero").AddComponent<Ticker>();
        var tickB = new GameObject(sceneB, "hero").AddComponent<Ticker>();

        Frames(a, clockA, 3, 0.1);
        Frames(b, clockB, 2, 0.25);

        Assert.Same(a, tickA.Runtime);
        Assert.Same(b, sceneB.Runtime);
        Assert.Equal((3, 0.1f, 3), (tickA.Updates, tickA.LastDelta, tickA.LastFrame));
        Assert.Equal((2, 0.25f, 2), (tickB.Updates, tickB.LastDelta, tickB.LastFrame));
        Assert.Equal((3, 2), (tickA.RoutineSteps, tickB.RoutineSteps));
        Assert.Equal((3, 2), (a.Time.frameCount, b.Time.frameCount));
        Assert.DoesNotContain(b.Scenes.AllRoots(), go => ReferenceEquals(go, tickA.gameObject));

        // The first engine of the flow is the one behind the script-facing statics.
        Assert.True(a.IsCurrent);
        Assert.False(b.IsCurrent);
        Assert.Same(tickA.gameObject, GameObject.Find("hero"));

        // A copy stays in its original's engine, and an object cannot be put under one of the other engine.
        var copy = EngineObject.Instantiate(tickB.gameObject);
        Assert.Same(b, copy.Runtime);
        Assert.Contains(copy, b.Scenes.ActiveScene.GetRootGameObjects());
        Assert.Throws<InvalidOperationException>(() => tickA.transform.SetParent(tickB.transform));
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(tickA.gameObject, tickB.transform));

        // Each engine has its own table of bundles: the same bundle opens in both.
        var path = _files.Write("shared.abpack", ("a.txt", AssetKind.Text, BundleFiles.Utf8("a")));
        var inA = a.Bundles.Open(path);
        var inB = b.Bundles.Open(path);
        Assert.NotNull(inA);
        Assert.NotNull(inB);
        Assert.Equal([inA], a.Bundles.All);
        Assert.Equal([inB], b.Bundles.All);

        // Closing one engine leaves the other running with its objects and bundle.
        a.Dispose();
        Assert.True(inA!.IsDestroyed);
        Assert.True(tickA.IsDestroyed);
        Assert.Null(EngineRuntime.CurrentOrNull);
        Frames(b, clockB, 2, 0.25);
        Assert.Equal(4, tickB.Updates);
        Assert.False(inB!.IsDestroyed);
        Assert.Equal("a", inB.LoadAsset<TextAsset>("a.txt")!.text);
    }

    [Fact]
    public void Make_current_moves_the_script_facing_statics_to_another_engine()
    {
        var (a, _) = Start();
        var (b, _) = Start();
        new GameObject(b.Scenes.ActiveScene, "only-in-b");

        Assert.Same(a, EngineRuntime.Current);
        Assert.Null(GameObject.Find("only-in-b"));
        b.MakeCurrent();
        Assert.Same(b, EngineRuntime.Current);
        Assert.NotNull(GameObject.Find("only-in-b"));
        Assert.Same(b, new GameObject("made-by-a-script").Runtime);

        b.Dispose();
        Assert.Null(EngineRuntime.CurrentOrNull);
        Assert.Throws<ObjectDisposedException>(b.MakeCurrent);
    }

    [Fact]
    public void Render_settings_are_the_current_engines_and_a_write_without_an_engine_fails()
    {
        var (a, _) = Start();
        var (b, _) = Start();
        var defaults = new Engine.Rendering.RenderEnvironment();
        var red = new Color(1, 0, 0);

        Engine.Rendering.RenderSettings.ambientLight = red;
        Engine.Rendering.RenderSettings.skyColor = red;
        Engine.Rendering.RenderSettings.horizonColor = red;
        Assert.Equal((red, red, red), (a.RenderEnvironment.AmbientLight, a.RenderEnvironment.SkyColor, a.RenderEnvironment.HorizonColor));
        Assert.Equal(defaults.AmbientLight, b.RenderEnvironment.AmbientLight);
        b.MakeCurrent();
        Assert.Equal(defaults.SkyColor, Engine.Rendering.RenderSettings.skyColor);

        a.Dispose();
        b.Dispose();
        Assert.Equal(defaults.HorizonColor, Engine.Rendering.RenderSettings.horizonColor);
        Assert.Throws<InvalidOperationException>(() => Engine.Rendering.RenderSettings.ambientLight = red);
    }

    [Fact]
    public void Closing_an_engine_unloads_the_bundles_it_still_holds_and_names_them()
    {
        var (runtime, _) = Start();
        var kept = runtime.Bundles.Open(_files.Write("kept.abpack", ("k.txt", AssetKind.Text, BundleFiles.Utf8("k"))))!;
        var closed = runtime.Bundles.Open(_files.Write("closed.abpack", ("c.txt", AssetKind.Text, BundleFiles.Utf8("c"))))!;
        var text = kept.LoadAsset<TextAsset>("k.txt")!;
        closed.Unload(true);

        runtime.Dispose();

        Assert.True(kept.IsDestroyed);
        Assert.True(text.IsDestroyed);
        Assert.Equal(["kept.abpack"], runtime.Bundles.LeftOpenAtClose);
        Assert.Empty(runtime.Bundles.All);
    }

    [Fact]
    public void A_scene_loaded_from_a_given_bundle_lands_in_that_bundles_engine()
    {
        var (a, clockA) = Start();
        var (b, clockB) = Start();
        var scene = BundleFiles.Utf8("""{ "name": "Town", "roots": [ { "name": "Gate" } ] }""");
        var path = _files.Write("scene/town.abpack", ("Town", AssetKind.Scene, scene));
        a.Bundles.Open(path);
        var inB = b.Bundles.Open(path)!;

        var op = SceneLoader.LoadSceneAsync(inB, "town", LoadSceneMode.Additive)!;
        BundleFiles.WaitForWork(op.Work);
        Frames(b, clockB, 2, 0.1);
        Frames(a, clockA, 1, 0.1);

        Assert.True(op.isDone);
        Assert.Same(b, op.scene!.Runtime);
        Assert.NotNull(b.Scenes.GetSceneByName("Town"));
        Assert.Null(a.Scenes.GetSceneByName("Town"));
        Assert.Null(SceneLoader.LoadSceneAsync(inB, "Elsewhere"));
    }
}
