/*
 * Drives asset loading, request groups, the entity pool and scene loading from Lua, and checks the
 * outcome from both Lua and C#. Each test opens its own world on the built content, runs a chunk
 * with Run, and reads back with Eval the globals the chunk left in the Lua state. Asynchronous
 * loads advance only while the test runs frames, hence the RunUntil calls between starting work
 * and checking it. The managers are reached through static members, so the class belongs to the
 * collection for process-wide state, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using System.Text;
using Client.Tests.Resources;
using Engine;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>
/// Scripts driving the resource managers through the generated bindings, on bundles built by the content builder:
/// the calls a game makes, in Lua, with the results checked from both sides.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptResourceTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Hero = "char/hero.prefab";

    /// <summary>
    /// The levels table is created when the script loads, so levels[1] reads as nil, not as an
    /// error, until OnLevelWasLoaded adds the first name.
    /// </summary>
    private const string MainScript = """
        levels = {}
        function Main() end
        function OnUpdate() end
        function OnLateUpdate() end
        function OnLevelWasLoaded(name) levels[#levels + 1] = name end
        """;

    /// <summary>
    /// The tests depend on these values: the texture size 8 is read back as icon.width, and the
    /// prefab's scale of 2 is what a respawned entity must show.
    /// </summary>
    private readonly BuiltContent _built = builds.Get("script-resources", () => new ContentSource()
        .Texture("ui/icon.png", 8)
        .Prefab(Hero, "Hero", [], scale: 2)
        .Text("cfg/a.txt", "first").Text("cfg/b.txt", "second")
        .Scene("Town", null, "Ground", "BakingCamera")
        .Scene("Hills", null, "Hill"));

    /// <summary>A resource world with the entity pool and scene manager added and the scripts started on it.</summary>
    private static ScriptedResourceWorld NewWorld(BuiltContent built) => new(built, MainScript, launcher =>
    {
        // Both managers go on the launcher before the scripts start, because ScriptedResourceWorld
        // calls this delegate ahead of the bootstrap.
        launcher.AddComponent<EntityPoolManager>();
        launcher.AddComponent<SceneManager>();
    });

    [Fact]
    public void A_script_loads_a_texture_and_a_template_by_type_then_instantiates_and_moves_the_copy()
    {
        using var w = NewWorld(_built);
        // The icon path is in mixed case on purpose: the checks below find the same asset under
        // its lower-case key.
        w.Run($"""
            icon = ResourceManager.LoadSync("UI/Icon.png", Texture2D)
            template = ResourceManager.LoadSync("{Hero}", Prefab, false)
            hero = EngineObject.Instantiate(template)
            hero.transform.position = Vector3(1, 2, 3)
            hero.transform:Translate(0, 1, 0)
            hero.transform:Rotate(0, 90, 0)
            moved = hero.transform.position
            """);

        Assert.Equal(8L, w.Eval("icon.width"));
        Assert.Same(ResourceManager.Get("ui/icon.png"), w.World.AB.Get("ui/icon.png"));
        var hero = Assert.IsType<GameObject>(GameObject.Find("Hero(Clone)"));
        // Set to (1, 2, 3), then Translate adds 1 on Y, giving (1, 3, 3); the rotation afterwards
        // leaves the position alone.
        Assert.Equal(new Vector3(1, 3, 3), hero.transform.position);
        Assert.Equal(90f, hero.transform.eulerAngles.Y, 3);
        // Convert accepts a Lua number whether it arrives as an integer or as a floating-point
        // value, where a direct unboxing cast would accept only one of them.
        Assert.Equal((1.0, 3.0, 3.0), (Convert.ToDouble(w.Eval("moved.x")), Convert.ToDouble(w.Eval("moved.y")), Convert.ToDouble(w.Eval("moved.z"))));
        // The single LoadSync holds the one reference; instantiating the copy adds none.
        Assert.Equal(1, w.World.AB.GetAssetRefCount(Hero));

        // One Unload for each LoadSync brings both counts back to zero.
        w.Run($"""ResourceManager.Unload("UI/ICON.png") ResourceManager.Unload("{Hero}")""");
        Assert.Equal((0, 0), (w.World.AB.GetAssetRefCount("ui/icon.png"), w.World.AB.GetAssetRefCount(Hero)));
        Assert.Equal(true, w.Eval("ResourceManager.Get('ui/icon.png') == nil"));
    }

    [Fact]
    public void A_type_value_that_is_not_a_class_is_refused_with_the_argument_named()
    {
        using var w = NewWorld(_built);
        // The quotes make the second argument a plain string instead of the Texture2D class value.
        var error = w.ErrorOf("""ResourceManager.LoadSync("ui/icon.png", "Texture2D")""");
        Assert.Contains("bad argument #2 to 'VUVevavi.ResourceManager.LoadSync'", error);
        // The refusal must come without leaving a reference behind.
        Assert.Equal(0, w.World.AB.GetAssetRefCount("ui/icon.png"));
    }

    [Fact]
    public void A_script_request_group_reports_progress_per_request_and_completes_once()
    {
        using var w = NewWorld(_built);
        w.Run("""
            progress, completions = {}, 0
            ResourceManager.Begin(function() completions = completions + 1 end, function(p) progress[#progress + 1] = p end)
            ResourceManager.Request("cfg/a.txt", TextAsset)
            ResourceManager.Request("CFG/B.txt", TextAsset, true)
            ResourceManager.End()
            """);

        w.World.RunUntil(() => (long)w.Eval("completions")! > 0);
        // One more frame after the first completion gives a repeated callback the chance to show
        // up in the count.
        w.World.Frame();

        Assert.Equal(1L, w.Eval("completions"));
        // Progress is finished requests over all requests in the group: 1/2 = 0.5, then 2/2 = 1.
        Assert.Equal("0.5,1", w.Eval("table.concat(progress, ',')"));
        Assert.Equal("second", w.Eval("ResourceManager.Get('cfg/b.txt').text"));
        Assert.Equal(1, w.World.AB.GetPermanentCount("cfg/b.txt"));
    }

    [Fact]
    public void A_script_spawns_releases_and_spawns_again_the_same_pooled_entity()
    {
        using var w = NewWorld(_built);
        w.Run($"""
            pool = EntityPoolManager.Instance
            first = pool:Spawn("{Hero}")
            first.transform.localScale = Vector3(5, 5, 5)
            pool:Release(first, "{Hero}")
            parked = first.activeSelf
            again = pool:Spawn("{Hero}")
            """);

        // rawequal bypasses any __eq metamethod, so this proves that both spawns gave the very
        // same Lua value.
        Assert.Equal(true, w.Eval("rawequal(first, again)"));
        // The chunk reads activeSelf between the release and the second spawn, as the reused
        // entity is active again by now.
        Assert.Equal(false, w.Eval("parked"));
        Assert.Equal(true, w.Eval("again.activeSelf"));
        // The script had set the scale to 5, so reading 2 shows that reuse restores the prefab's
        // own scale.
        Assert.Equal(2L, w.Eval("again.transform.localScale.x"));
        Assert.Same(EntityPoolManager.Instance!.RootEntitys, GameObject.Find("Hero(Clone)")!.transform.parent);
        // Two spawns, but only one entity was ever created.
        Assert.Equal(1, EntityPoolManager.Instance.CreatedCount(Hero));
    }

    [Fact]
    public void A_script_loads_a_scene_with_progress_and_makes_it_active()
    {
        using var w = NewWorld(_built);
        // The table passed last comes back to the callback as its first argument, o, and each
        // progress value is appended to it.
        w.Run("""
            sceneProgress = {}
            SceneManager.LoadSceneAsync2("Town", LoadSceneMode.Additive, function(o, p) o[#o + 1] = p end, sceneProgress)
            """);

        w.World.RunUntil(() => (string?)w.Eval("levels[1]") == "Town");
        w.Run("""active = SceneManager.SetActiveScene("Town")""");

        Assert.Equal(true, w.Eval("active"));
        Assert.True((long)w.Eval("#sceneProgress")! >= 1);
        // Progress crosses as a single-precision number: the hold point reads 0.8999999761...
        Assert.Equal(true, w.Eval("sceneProgress[#sceneProgress] > 0.89"));
        Assert.Equal("Town", EngineRuntime.Current.Scenes.ActiveScene.name);
        Assert.Equal(["Town"], SceneManager.lstScenesToRemove);
        Assert.Equal(1, w.World.AB.GetAssetRefCount("scene/town"));

        // The listener is attached before another frame runs, so it is in place when the load
        // completes.
        w.Run("""
            completed = 0
            hills = SceneManager.LoadSceneAsync("Hills", LoadSceneMode.Additive)
            hills.completed:AddListener(function(op) completed = completed + 1; doneThen = op.isDone end)
            """);
        w.World.RunUntil(() => (bool)w.Eval("hills.isDone")!);
        // The callback ran once, and isDone was already true inside it.
        Assert.Equal((1L, true), ((long)w.Eval("completed")!, (bool)w.Eval("doneThen")!));
        Assert.Equal(1.0, Convert.ToDouble(w.Eval("hills.progress")), 3);

        w.Run("SceneManager.UnloadAllScenes()");
        Assert.Empty(SceneManager.lstScenesToRemove);
        // No frame runs after UnloadAllScenes, so both bundle references must be released within
        // the call itself.
        Assert.Equal((0, 0), (w.World.AB.GetAssetRefCount("scene/town"), w.World.AB.GetAssetRefCount("scene/hills")));
    }
}
