using Engine.Assets;
using Engine.Assets.Serialization;

namespace Engine.Tests.Assets;

public sealed class SceneLoaderTests : EngineFixture, IDisposable
{
    private readonly BundleFiles _files = new();
    private readonly List<string> _events = new();

    public SceneLoaderTests()
    {
        ComponentTypeRegistry.RegisterAssembly(typeof(TestHolder).Assembly);
        Runtime.Scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.name} {m}");
        Runtime.Scenes.ActiveSceneChanged += (a, b) => _events.Add($"active {a.name}->{b.name}");
        Scene("scene/town.abpack", "Town", """[ { "name": "BakingCamera" }, { "name": "Square", "components": [ { "type": "TestHolder", "fields": { "label": "town" } } ] } ]""");
        Scene("scene/cave.abpack", "Cave", """[ { "name": "Rock" } ]""");
    }

    public new void Dispose()
    {
        _files.Dispose();
        base.Dispose();
    }

    private void Scene(string bundle, string name, string roots) =>
        AssetBundle.LoadFromFile(_files.Write(bundle, (name, AssetKind.Scene, BundleFiles.Utf8($$"""{ "name": "{{name}}", "roots": {{roots}} }"""))));

    private SceneLoadOperation Load(string name, LoadSceneMode mode, bool allow)
    {
        var op = SceneLoader.LoadSceneAsync(name, mode)!;
        op.allowSceneActivation = allow;
        BundleFiles.WaitForWork(op.Work);
        return op;
    }

    [Fact]
    public void Activation_is_held_at_ninety_percent_until_allowed_then_the_scene_is_built()
    {
        var op = Load("town", LoadSceneMode.Single, allow: false);
        for (var i = 0; i < 3; i++)
        {
            Frame();
            Assert.Equal(0.9f, op.progress);
            Assert.False(op.isDone);
            Assert.Null(GameObject.Find("BakingCamera"));
        }
        op.allowSceneActivation = true;
        Frame();
        Assert.True(op.isDone);
        Assert.Equal("Town", op.scene!.name);
        Assert.Same(op.scene, Runtime.Scenes.ActiveScene);
        Assert.Equal(new[] { "BakingCamera", "Square" }, op.scene.GetRootGameObjects().Select(g => g.Name));
        var holder = GameObject.Find("Square")!.GetComponent<TestHolder>()!;
        Assert.Equal((1, "town"), (holder.awakeCalls, holder.labelSeenInAwake));
        Assert.Equal(new[] { "active Untitled->Town", "loaded Town Single" }, _events);
    }

    [Fact]
    public void Single_replaces_the_loaded_scenes_but_keeps_persistent_objects_and_additive_joins_them()
    {
        var keep = new GameObject("Launcher");
        GameObject.DontDestroyOnLoad(keep);
        var old = new GameObject("OldStuff");

        Load("Town", LoadSceneMode.Single, allow: true);
        Frame();
        Assert.True(old.IsDestroyed);
        Assert.False(keep.IsDestroyed);

        var cave = Load("CAVE", LoadSceneMode.Additive, allow: true);
        Frame();
        Assert.Equal(new[] { "Town", "Cave" }, Runtime.Scenes.Loaded.Select(s => s.name));
        Assert.Equal("Town", Runtime.Scenes.ActiveScene.name);
        Assert.NotNull(GameObject.Find("Rock"));
        Assert.Equal("loaded Cave Additive", _events[^1]);

        var unload = SceneLoader.UnloadSceneAsync(cave.scene!)!;
        Frame();
        Assert.True(unload.isDone && unload.succeeded);
        Assert.Null(GameObject.Find("Rock"));
        Assert.Equal(new[] { "Town" }, Runtime.Scenes.Loaded.Select(s => s.name));
    }

    [Fact]
    public void A_scene_in_no_open_bundle_gives_no_operation_and_a_broken_scene_fails_the_operation()
    {
        Assert.Null(SceneLoader.LoadSceneAsync("Nowhere", LoadSceneMode.Single));
        Scene("scene/bad.abpack", "Bad", """[ { "name": "x", "components": [ { "type": "NoSuchComponent" } ] } ]""");
        var op = Load("Bad", LoadSceneMode.Additive, allow: true);
        Frame();
        Assert.True(op.isDone);
        Assert.Null(op.scene);
        Assert.Contains("NoSuchComponent", op.error);
        Assert.DoesNotContain(Runtime.Scenes.Loaded, s => s.name == "Bad");
    }

    public static TheoryData<string> UndecodableScenes => new()
    {
        // Each once escaped the reader as an unexpected exception, lost on the pool thread.
        """[ { "name": "x", "components": [ { "type": "" } ] } ]""",
        """[ { "name": "x", "components": [ { "type": "TestHolder", "fields": { "label": 5 } } ] } ]""",
    };

    [Theory]
    [MemberData(nameof(UndecodableScenes))]
    public void An_async_load_of_a_scene_that_cannot_decode_completes_as_failed_with_the_error_logged_on_the_main_thread(string roots)
    {
        using var log = new LogCapture();
        Scene("scene/broken.abpack", "Broken", roots);
        var op = Load("Broken", LoadSceneMode.Additive, allow: true);
        Frame();
        Frame();
        Assert.True(op.isDone);
        Assert.Null(op.scene);
        var (error, thread) = Assert.Single(log.WithThreads(Engine.Platform.LogType.Error));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(op.error, error);
        Assert.Contains("'scene/broken.abpack'", error);
        Assert.Contains("'Broken'", error);
        Assert.DoesNotContain(_events, e => e.StartsWith("loaded Broken", StringComparison.Ordinal));
    }
}
