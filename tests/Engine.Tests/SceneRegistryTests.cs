namespace Engine.Tests;

public sealed class SceneRegistryTests : EngineFixture
{
    private readonly List<string> _events = new();

    private SceneRegistry Scenes => Runtime.Scenes;

    private sealed class Marker : Behaviour
    {
        public List<string>? Log;

        protected override void OnDestroy() => Log?.Add($"destroy {Name}");
    }

    private GameObject Make(string name, Scene scene, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (!ReferenceEquals(go.Scene, scene))
        {
            Scenes.MoveGameObjectToScene(go, scene);
        }
        if (parent is not null)
        {
            go.transform.SetParent(parent);
        }
        go.AddComponent<Marker>().Log = _events;
        return go;
    }

    private void Listen()
    {
        Scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.name} {m}");
        Scenes.SceneUnloaded += s => _events.Add($"unloaded {s.name}");
        Scenes.ActiveSceneChanged += (o, n) => _events.Add($"active {o.name}->{n.name}");
    }

    [Theory]
    [InlineData("leaf", "leaf")]
    [InlineData("root/mid/leaf", "leaf")]
    [InlineData("/root/mid/leaf", "leaf")]
    [InlineData("root/mid", "mid")]
    [InlineData("other/leaf", "leaf")]
    [InlineData("hidden", null)]
    [InlineData("root/hidden", null)]
    [InlineData("mid/leaf", null)]
    [InlineData("nothing", null)]
    public void Find_by_name_or_path_sees_active_objects_only(string query, string? expectedName)
    {
        var scene = Scenes.ActiveScene;
        var root = Make("root", scene);
        var mid = Make("mid", scene, root.transform);
        Make("leaf", scene, mid.transform);
        Make("hidden", scene, root.transform).SetActive(false);
        var other = Make("other", Scenes.CreateScene("second"));
        Make("leaf", other.Scene!, other.transform);

        Assert.Equal(expectedName, GameObject.Find(query)?.Name);
    }

    [Fact]
    public void Find_by_path_picks_the_root_that_has_the_path()
    {
        var scene = Scenes.ActiveScene;
        Make("dup", scene);
        var second = Make("dup", scene);
        var leaf = Make("leaf", scene, second.transform);
        Assert.Same(leaf, GameObject.Find("dup/leaf"));
    }

    [Fact]
    public void Single_load_replaces_scenes_but_objects_kept_alive_survive_and_events_fire_once()
    {
        var first = Scenes.ActiveScene;
        var second = Scenes.CreateScene("second");
        var plain = Make("plain", first);
        var kept = Make("kept", first);
        var keptChild = Make("keptChild", first, kept.transform);
        GameObject.DontDestroyOnLoad(keptChild);
        Make("inSecond", second);
        Listen();

        var loaded = Scenes.CreateScene("level", "Scenes/level");
        var fresh = Make("fresh", loaded);
        Scenes.FinishLoad(loaded, LoadSceneMode.Single);

        Assert.True(plain.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.False(fresh.IsDestroyed);
        Assert.Same(Scenes.Persistent, kept.Scene);
        Assert.Same(Scenes.Persistent, keptChild.Scene);
        Assert.Equal(new[] { loaded }, Scenes.Loaded);
        Assert.Same(loaded, Scenes.ActiveScene);
        Assert.Same(kept, GameObject.Find("kept"));

        Assert.Single(_events, e => e == "unloaded Untitled");
        Assert.Single(_events, e => e == "unloaded second");
        Assert.Single(_events, e => e == "loaded level Single");
        Assert.Equal(new[] { "active Untitled->level" }, _events.Where(e => e.StartsWith("active", StringComparison.Ordinal)));
        Assert.Equal("loaded level Single", _events[^1]);
    }

    [Fact]
    public void Additive_load_keeps_the_others_and_the_active_scene()
    {
        var first = Scenes.ActiveScene;
        var plain = Make("plain", first);
        Listen();
        var extra = Scenes.CreateScene("extra");
        Scenes.FinishLoad(extra, LoadSceneMode.Additive);

        Assert.False(plain.IsDestroyed);
        Assert.Same(first, Scenes.ActiveScene);
        Assert.Equal(new[] { "loaded extra Additive" }, _events);
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_moves_the_active_scene_and_fires_once()
    {
        var first = Scenes.ActiveScene;
        var second = Scenes.CreateScene("second");
        var root = Make("r", first);
        Make("c", first, root.transform);
        Listen();

        Assert.True(Scenes.UnloadScene(first));
        Assert.False(Scenes.UnloadScene(first));

        Assert.True(root.IsDestroyed);
        Assert.False(first.isLoaded);
        Assert.Same(second, Scenes.ActiveScene);
        Assert.Equal(new[] { "destroy c", "destroy r", "active Untitled->second", "unloaded Untitled" }, _events);
    }

    [Fact]
    public void The_last_loaded_scene_cannot_be_unloaded_and_an_unloaded_scene_cannot_become_active()
    {
        var only = Scenes.ActiveScene;
        Assert.False(Scenes.UnloadScene(only));
        Assert.True(only.isLoaded);

        var other = Scenes.CreateScene("other");
        Scenes.UnloadScene(other);
        Assert.False(Scenes.SetActiveScene(other));
        Assert.Same(only, Scenes.ActiveScene);
    }

    [Fact]
    public void New_objects_join_the_active_scene_and_names_resolve_to_the_last_loaded()
    {
        var a1 = Scenes.CreateScene("a");
        var a2 = Scenes.CreateScene("a");
        Assert.True(Scenes.SetActiveScene(a2));
        var go = new GameObject("x");
        Assert.Same(a2, go.Scene);
        Assert.Same(a2, Scenes.GetSceneByName("a"));
        Assert.NotEqual(a1.handle, a2.handle);
        Assert.Null(Scenes.GetSceneByName("none"));
    }

    [Fact]
    public void Objects_cannot_move_into_an_unloaded_scene()
    {
        var gone = Scenes.CreateScene("gone");
        Scenes.UnloadScene(gone);
        var go = new GameObject("g");
        Assert.Throws<ArgumentException>(() => Scenes.MoveGameObjectToScene(go, gone));
        Assert.Same(Scenes.ActiveScene, go.Scene);
    }
}
