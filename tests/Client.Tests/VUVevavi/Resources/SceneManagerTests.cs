/*
 * Exercises SceneManager on top of the bundle services: loading scenes singly, with progress or in
 * a batch, preparing the scene that becomes active, and releasing bundles. Each started load adds
 * its scene name to lstScenesToRemove and takes one reference on a lower-case key such as
 * "scene/town"; UnloadAllScenes walks back those loads. The static members act on the current
 * engine, while SceneManagerState.Of reads the state of a given one. Time moves only by the
 * world's frames of 1/60 s, so the delays measured here are engine time, not real time.
 */
using Engine;
using VUVevavi;

namespace Client.Tests.Resources;

[Collection(ProcessWideState.Name)]
public sealed class SceneManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private readonly BuiltContent _built = builds.Get("scenes", Content);

    /// <summary>Each scene in a bundle of its own ("scene/&lt;name&gt;"); the town's ground uses a material of "scene/town_art.abpack".</summary>
    private static ContentSource Content() => new ContentSource()
        .Scene("Town", "townart/ground.mat", "Ground", "BakingCamera")
        .Material("townart/ground.mat", "townart/ground.png").Texture("townart/ground.png").Bundle("scene/town_art", "townart/**")
        .Scene("Hills", null, "Hill")
        .Scene("Lake", null, "Water");

    private ResourceWorld NewWorld()
    {
        var world = new ResourceWorld(_built);
        world.Launcher.AddComponent<SceneManager>();
        world.Frame();
        return world;
    }

    /// <summary>
    /// Looks in the current engine and gives null while the scene is not loaded, which lets tests
    /// use it as a wait condition.
    /// </summary>
    private static Scene? Loaded(string name) => EngineRuntime.Current.Scenes.GetSceneByName(name);

    [Fact]
    public void Two_loads_of_one_scene_are_matched_by_two_releases_of_its_bundle_key()
    {
        using var world = NewWorld();
        var first = SceneManager.LoadSceneAsync("Town", 1);
        var second = SceneManager.LoadSceneAsync("Town", 1);
        world.RunUntil(() => first!.isDone && second!.isDone);
        Assert.Equal(2, world.AB.GetAssetRefCount("scene/town"));
        // The town's ground material lives in the art bundle, so each load of the town counts once
        // on both bundles.
        Assert.Equal((2, 2), (world.AB.GetBundleRefCount("scene/town.abpack"), world.AB.GetBundleRefCount("scene/town_art.abpack")));
        // The name is listed twice on purpose: there is one entry per load, and each entry stands
        // for one reference to give back.
        Assert.Equal(["Town", "Town"], SceneManager.lstScenesToRemove);

        SceneManager.UnloadAllScenes();

        Assert.Empty(SceneManager.lstScenesToRemove);
        Assert.Equal(0, world.AB.GetAssetRefCount("scene/town"));
        Assert.Empty(world.OpenFiles);
        // Only the bundles are given back. The scene itself stays loaded after its files are
        // closed.
        Assert.NotNull(Loaded("Town"));
    }

    [Fact]
    public void The_next_active_scene_is_prepared_when_the_platform_makes_it_active()
    {
        using var world = NewWorld();
        var prepared = new List<string>();
        void OnPrepared(Scene s) => prepared.Add(s.name);
        // The event is static and would keep this handler after the test, so it is removed in the
        // finally block even when an assertion fails.
        SceneManager.ActiveScenePrepared += OnPrepared;
        try
        {
            var town = SceneManager.LoadSceneAsync("Town", 1);
            var hills = SceneManager.LoadSceneAsync("Hills", 1);
            world.RunUntil(() => town!.isDone && hills!.isDone);
            SceneManager.DeactiveScene("Town");
            Assert.All(Loaded("Town")!.GetRootGameObjects(), r => Assert.False(r.activeSelf));

            // Goes through the engine directly and makes Hills active first, so that the switch to
            // Town below is a real change. The handler must not fire for Hills, as the list of
            // prepared names shows.
            Assert.True(EngineRuntime.Current.Scenes.SetActiveScene(Loaded("Hills")!));
            Assert.True(SceneManager.SetActiveScene("Town"));

            var roots = Loaded("Town")!.GetRootGameObjects().ToDictionary(r => r.Name, r => r.activeSelf);
            // Preparing turns the scene's roots back on, except "BakingCamera", which stays off.
            Assert.Equal(new Dictionary<string, bool> { ["Ground"] = true, ["BakingCamera"] = false }, roots);
            Assert.Equal(["Town"], prepared);
            Assert.False(SceneManager.SetActiveScene("Nowhere"));
        }
        finally
        {
            SceneManager.ActiveScenePrepared -= OnPrepared;
        }
    }

    [Fact]
    public void The_expected_scene_and_the_recorded_loads_belong_to_one_engine()
    {
        using var world = NewWorld();
        using var other = EngineRuntime.CreateHeadless(new ManualClock());
        // The second engine gets a manager of its own, so its state exists and can be compared
        // with the first one's.
        new GameObject(other.Scenes.ActiveScene, "other launcher").AddComponent<SceneManager>();
        other.RunFrame();
        var otherTown = other.Scenes.CreateScene("Town");
        // Serves as the detector: preparing a scene switches off its "BakingCamera", so finding
        // this one still active proves that nothing was prepared.
        var baking = new GameObject(otherTown, "BakingCamera");

        // Set on the current engine only. The other engine has a scene of the same name but must
        // go on expecting none.
        SceneManager.nextActiveSceneName = "Town";
        var town = SceneManager.LoadSceneAsync("Town", 1);
        world.RunUntil(() => town!.isDone);
        Assert.Equal(["Town"], SceneManager.lstScenesToRemove);
        Assert.Empty(SceneManagerState.Of(other).ScenesToRemove);
        Assert.Equal(string.Empty, SceneManagerState.Of(other).NextActiveSceneName);

        // The other engine expects no scene, so its Town becoming active is left as it is.
        Assert.True(other.Scenes.SetActiveScene(otherTown));
        Assert.True(baking.activeSelf);
        SceneManager.UnloadAllScenes();
    }

    [Fact]
    public void The_progress_function_is_called_each_step_and_activation_waits_half_a_second_after_ninety_percent()
    {
        using var world = NewWorld();
        var calls = new List<(int Frame, double Time, float Progress, object? Owner)>();
        var owner = new object();
        // Stays negative until the scene loads, so a missed event would make the half-second check
        // fail.
        double loadedAt = -1;
        void OnLoaded(Scene s, LoadSceneMode m) => loadedAt = EngineRuntime.Current.Time.time;
        world.Runtime.Scenes.SceneLoaded += OnLoaded;
        var startFrame = world.Runtime.Time.frameCount;

        SceneManager.LoadSceneAsync2("Town", 1, (o, p) => calls.Add((world.Runtime.Time.frameCount, world.Runtime.Time.time, p, o)), owner);
        // Nothing is recorded yet: the load begins in a later frame, not during the call.
        Assert.Empty(SceneManager.lstScenesToRemove);
        world.RunUntil(() => Loaded("Town") is not null);
        var callsWhenLoaded = calls.Count;
        // Runs one second of engine time after the load, enough to show that the progress function
        // is no longer called.
        for (var i = 0; i < 60; i++)
        {
            world.Frame();
        }
        world.Runtime.Scenes.SceneLoaded -= OnLoaded;

        Assert.Equal(callsWhenLoaded, calls.Count);
        Assert.All(calls, c => Assert.Same(owner, c.Owner));
        Assert.True(calls[0].Frame > startFrame);
        // No two calls share a frame number, so there is at most one call per frame.
        Assert.Equal(calls.Count, calls.Select(c => c.Frame).Distinct().Count());
        // Sorting leaves the values unchanged, which means progress never goes backwards.
        Assert.Equal(calls.Select(c => c.Progress).Order(), calls.Select(c => c.Progress));
        var firstHeld = calls.First(c => c.Progress >= 0.9f);
        // Half a second is 30 frames of 1/60 s. The small allowance absorbs the rounding of those
        // added steps.
        Assert.True(loadedAt - firstHeld.Time >= 0.5 - 1e-6, $"activated {loadedAt - firstHeld.Time:F3} s after 0.9");
        Assert.Equal(1, world.AB.GetAssetRefCount("scene/town"));
    }

    [Fact]
    public void A_batch_loads_every_scen_before_activating_them_in_order()
    {
        using var world = NewWorld();
        var events = new List<(string Scene, int Started)>();
        // Notes how many loads had been recorded at each activation. A count of three already at
        // the first one shows that all had started before any was activated.
        void OnLoaded(Scene s, LoadSceneMode m) => events.Add((s.name, SceneManager.lstScenesToRemove.Count));
        world.Runtime.Scenes.SceneLoaded += OnLoaded;

        // The entry 42 is not a string and is skipped, so four entries give three scenes. The cast
        // on null tells the compiler which delegate type is meant.
        SceneManager.LoadBatchScenes(["Hills", 42, "Lake", "Town"], (Action<object?, float>?)null, null);
        world.RunUntil(() => events.Count == 3);
        world.Runtime.Scenes.SceneLoaded -= OnLoaded;

        Assert.Equal([("Hills", 3), ("Lake", 3), ("Town", 3)], events);
        Assert.Equal(["Hills", "Lake", "Town"], SceneManager.lstScenesToRemove);
    }

    [Fact]
    public void A_scene_without_a_bundle_is_refused_and_takes_no_reference()
    {
        using var world = NewWorld();
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere", 1));
        // The scene exists, but the second argument 7 is refused where the other tests pass 1.
        // Null is returned here as well.
        Assert.Null(SceneManager.LoadSceneAsync("Town", 7));
        Assert.Equal(0, world.AB.GetAssetRefCount("scene/nowhere"));
        SceneManager.UnloadAllScenes();
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_scene_that_cannot_decode_fails_alone_and_the_loads_around_it_go_on()
    {
        using var world = NewWorld();
        // The new entry is still well-formed JSON, but its component cannot be decoded. The bundle
        // therefore opens normally and the failure comes while the scene is being decoded.
        BundleEdit.RewriteEntry(world.BundlePath("scene/hills.abpack"), "Hills",
            """{ "name": "Hills", "roots": [ { "name": "x", "components": [ { "type": "" } ] } ] }"""u8.ToArray());
        var loaded = new List<string>();
        void OnLoaded(Scene s, LoadSceneMode m) => loaded.Add(s.name);
        world.Runtime.Scenes.SceneLoaded += OnLoaded;
        var progress = new List<float>();

        // The broken scene goes first, so Lake loads only if the batch carries on past a failure.
        SceneManager.LoadBatchScenes(["Hills", "Lake"], (Action<object?, float>?)null, null);
        world.RunUntil(() => loaded.Contains("Lake"));
        SceneManager.LoadSceneAsync2("Hills", 1, (_, p) => progress.Add(p), null);
        // Two loads from the batch and one single load: those that fail are recorded too.
        world.RunUntil(() => SceneManager.lstScenesToRemove.Count == 3);
        // The decode runs on a pool thread: wait for the second load's failure before counting progress calls.
        world.RunUntil(() => world.ErrorsMentioning("'Hills' of bundle 'scene/hills.abpack'") == 2);
        // Lets the failed load settle before the calls are counted. One further frame must then
        // add none, or the progress function would still be running for a dead load.
        for (var i = 0; i < 30; i++)
        {
            world.Frame();
        }
        var calls = progress.Count;
        world.Frame();
        world.Runtime.Scenes.SceneLoaded -= OnLoaded;

        Assert.Equal(["Lake"], loaded);
        Assert.Null(Loaded("Hills"));
        Assert.Equal(calls, progress.Count);
        // One error for each of the two loads, naming the scene's bundle.
        Assert.Equal(2, world.ErrorsMentioning("'Hills' of bundle 'scene/hills.abpack'"));
    }
}
