/*
 * Drives ResourceManager's grouped requests against real bundles. Begin opens a group, Request
 * adds to the innermost open one and End closes it; frames then move requests from waiting to
 * loading, up to maxLoadingRequest, and report progress and one completion per group. Since
 * decoding runs on pool threads, tests step frames until a probe sees the completion rather than
 * expect it at a fixed frame. Reference counts and the world's open files show whether each load
 * is matched by its release. The manager's members are static, and the world's Dispose sets the
 * limit back to 20.
 */
using Engine;
using Engine.Assets;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Resources;

[Collection(ProcessWideState.Name)]
public sealed class ResourceManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    /// <summary>
    /// Must stay above the 25 paths the largest tests request, which in turn exceed the limit of 20
    /// so that some have to wait.
    /// </summary>
    private const int Many = 30;
    private const string Gone = "err/gone.txt";

    private readonly BuiltContent _built = builds.Get("requests", Content);

    /// <summary>
    /// One bundle per text asset ("many/tN.txt", no rule takes them), an icon whose bundle also holds a material
    /// sampling a texture of "common.abpack", and a keyed asset whose bundle file the world leaves out.
    /// </summary>
    private static ContentSource Content()
    {
        // The material's texture makes the icon's bundle depend on "common.abpack". Loading
        // anything from the icon's bundle therefore opens two files, and the tests below count
        // both.
        var content = new ContentSource()
            .Texture("ui/icon.png", 8).Material("ui/icon.mat", "common/common.png").Bundle("ui/icon.png", "ui/icon.*")
            .Text("common/common.txt", "common").Texture("common/common.png").Bundle("common", "common/**")
            .Text(Gone, "gone").Bundle("gone", "err/**");
        for (var i = 0; i < Many; i++)
        {
            content.Text($"many/t{i}.txt", $"text {i}");
        }
        return content;
    }

    private ResourceWorld NewWorld() => new(_built, start: true, packagedConfig: null, "gone.abpack");

    private static string PathOf(int i) => $"many/t{i}.txt";

    /// <summary>Records what a group reports.</summary>
    private sealed class GroupProbe
    {
        public List<float> Progress { get; } = new();
        public int Completions { get; private set; }
        public Action Complete => () => Completions++;
        public Action<float> OnProgress => p => Progress.Add(p);
    }

    [Fact]
    public void An_empty_group_completes_during_end_without_progress()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        // No frame is run in this test, so the completion has to come from inside End itself.
        ResourceManager.Begin(probe.Complete, probe.OnProgress);
        ResourceManager.End();
        Assert.Equal(1, probe.Completions);
        Assert.Empty(probe.Progress);
    }

    [Fact]
    public void Three_requests_report_thirds_then_complete_once()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete, probe.OnProgress);
        for (var i = 0; i < 3; i++)
        {
            ResourceManager.Request(PathOf(i), typeof(TextAsset));
        }
        ResourceManager.End();
        world.RunUntil(() => probe.Completions > 0);
        // One more frame after the completion, so that a second report would be caught by the
        // count below.
        world.Frame();

        // Each report is finished requests over total, compared exactly. The expected values use
        // the same float division, so no tolerance is needed.
        Assert.Equal([1 / 3f, 2 / 3f, 1f], probe.Progress);
        Assert.Equal(1, probe.Completions);
        Assert.Equal("text 2", Assert.IsType<TextAsset>(ResourceManager.Get(PathOf(2))).text);
    }

    [Fact]
    public void Twenty_five_requests_keep_twenty_in_flight_and_start_the_rest_in_order()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        var requested = Enumerable.Range(0, 25).Select(PathOf).ToList();
        ResourceManager.Begin(probe.Complete, probe.OnProgress);
        foreach (var path in requested)
        {
            ResourceManager.Request(path, typeof(TextAsset));
        }
        ResourceManager.End();

        world.Frame();
        // The first frame fills the 20 places and leaves 5 of the 25 requests waiting.
        Assert.Equal(20, ResourceManager.LoadingCount);
        Assert.Equal(5, ResourceManager.WaitingCount);
        // Begins with the 20 already loading. Paths seen for the first time are appended after
        // each frame, so the list ends up in starting order and can be compared with the request
        // order.
        var started = new List<string>(ResourceManager.LoadingPaths);
        world.RunUntil(() =>
        {
            // Checked before each frame, so the limit is tested during the whole run and not only
            // at its start.
            Assert.InRange(ResourceManager.LoadingCount, 0, 20);
            started.AddRange(ResourceManager.LoadingPaths.Where(p => !started.Contains(p)));
            return probe.Completions > 0;
        });
        world.Frame();

        Assert.Equal(requested, started);
        // One report for each finished request, from 1/25 up to 25/25.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i / 25f), probe.Progress);
        Assert.Equal(1, probe.Completions);
        Assert.All(requested, p => Assert.NotNull(ResourceManager.Get(p)));
    }

    [Fact]
    public void Nested_groups_each_complete_once_with_their_own_requests()
    {
        using var world = NewWorld();
        var outer = new GroupProbe();
        var inner = new GroupProbe();
        ResourceManager.Begin(outer.Complete, outer.OnProgress);
        ResourceManager.Request(PathOf(0), typeof(TextAsset));
        ResourceManager.Begin(inner.Complete, inner.OnProgress);
        ResourceManager.Request(PathOf(1), typeof(TextAsset));
        ResourceManager.Request(PathOf(2), typeof(TextAsset));
        // This closes the inner group only, so the next request joins the outer one again. The
        // outer group owns paths 0 and 3, the inner one 1 and 2, and each reports a half and then
        // one.
        ResourceManager.End();
        ResourceManager.Request(PathOf(3), typeof(TextAsset));
        ResourceManager.End();
        Assert.Equal(0, ResourceManager.OpenGroupCount);

        world.RunUntil(() => outer.Completions > 0 && inner.Completions > 0);
        world.Frame();

        Assert.Equal([0.5f, 1f], inner.Progress);
        Assert.Equal([0.5f, 1f], outer.Progress);
        Assert.Equal((1, 1), (inner.Completions, outer.Completions));
    }

    [Fact]
    public void A_request_for_a_loaded_asset_completes_at_once_without_a_reference_whatever_its_case()
    {
        using var world = NewWorld();
        // This synchronous load takes the single reference that the counts below expect; the
        // request must add none to it.
        var icon = ResourceManager.LoadSync("ui/icon.png", typeof(Engine.Rendering.Texture2D));
        Assert.NotNull(icon);
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete, probe.OnProgress);
        // Spelled in another case on purpose: it has to find the asset already loaded as
        // "ui/icon.png".
        ResourceManager.Request("UI/Icon.png", typeof(Engine.Rendering.Texture2D));
        ResourceManager.End();

        world.Frame();

        Assert.Equal(1, probe.Completions);
        Assert.Same(icon, ResourceManager.Get("UI/Icon.png"));
        Assert.Equal(1, world.AB.GetAssetRefCount("ui/icon.png"));
        Assert.Equal(1, world.AB.GetBundleRefCount("ui/icon.png.abpack"));
    }

    [Fact]
    public void A_changed_limit_takes_effect_at_the_next_draining()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete);
        for (var i = 0; i < 10; i++)
        {
            ResourceManager.Request(PathOf(i), typeof(TextAsset));
        }
        ResourceManager.End();
        // Set after the requests are queued but before any frame has started them, so the first
        // frame starts only two.
        ResourceManager.maxLoadingRequest = 2;
        world.Frame();
        Assert.Equal(2, ResourceManager.LoadingCount);

        ResourceManager.maxLoadingRequest = 6;
        world.Frame();
        // Four places are free and get filled. The two earlier loads may finish in the same frame,
        // which can leave as few as four in flight, so a range is checked.
        Assert.InRange(ResourceManager.LoadingCount, 4, 6);
        world.RunUntil(() => probe.Completions > 0);
    }

    [Fact]
    public void A_failed_request_still_completes_and_leaves_nothing_open()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete, probe.OnProgress);
        // Two kinds of failure share the group: a bundle file that is missing, and an asset that
        // exists but is asked for with the wrong type. Both count towards progress.
        ResourceManager.Request(Gone, typeof(TextAsset));
        ResourceManager.Request("ui/icon.png", typeof(TextAsset));
        ResourceManager.End();
        world.RunUntil(() => probe.Completions > 0);
        world.Frame();

        Assert.Equal([0.5f, 1f], probe.Progress);
        Assert.Null(ResourceManager.Get(Gone));
        Assert.Null(ResourceManager.Get("ui/icon.png"));
        ResourceManager.Unload(Gone);
        // The wrong-typed request still holds its bundle and the one that bundle depends on,
        // although Get returns null for it.
        Assert.Equal(["common.abpack", "ui/icon.png.abpack"], world.OpenFiles);

        // The wrong-typed load left a record of none: a synchronous load reports it, releases it and loads afresh.
        var icon = ResourceManager.LoadSync("ui/icon.png", typeof(Engine.Rendering.Texture2D));
        Assert.NotNull(icon);
        Assert.True(world.Logged(LogType.Error, "资源依赖的缓存为空"));
        Assert.Same(icon, ResourceManager.Get("ui/icon.png"));
        ResourceManager.Unload("ui/icon.png");
        // One unload is enough, because the synchronous load had already released what the failed
        // request held.
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_group_with_a_corrupt_asset_completes_and_the_asset_alone_fails_with_one_error()
    {
        using var world = NewWorld();
        // The edit comes after the world has copied its bundles and before the first load. Only
        // the material's entry is replaced, so the icon in the same bundle can still be decoded.
        BundleEdit.RewriteEntry(world.BundlePath("ui/icon.png.abpack"), "icon.mat", "5"u8.ToArray());
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete, probe.OnProgress);
        ResourceManager.Request("ui/icon.mat", typeof(Engine.Rendering.Material));
        ResourceManager.Request(PathOf(0), typeof(TextAsset));
        ResourceManager.Request("ui/icon.png", typeof(Engine.Rendering.Texture2D));
        ResourceManager.End();
        world.RunUntil(() => probe.Completions > 0);

        Assert.Null(ResourceManager.Get("ui/icon.mat"));
        Assert.NotNull(ResourceManager.Get(PathOf(0)));
        Assert.NotNull(ResourceManager.Get("ui/icon.png"));
        Assert.Null(ResourceManager.LoadSync("ui/icon.mat", typeof(Engine.Rendering.Material)));
        // The synchronous load above fails as well, yet the count stays at one: the failure is not
        // logged a second time.
        Assert.Equal(1, world.ErrorsMentioning("'icon.mat' of bundle 'ui/icon.png.abpack'"));
    }

    [Fact]
    public void A_request_that_failed_then_one_that_loaded_are_released_by_two_unloads()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete);
        ResourceManager.Request(Gone, typeof(TextAsset));
        ResourceManager.End();
        // The probe is shared by both groups, so the second wait looks for a count of two.
        world.RunUntil(() => probe.Completions == 1);

        // The bundle file appears (a repair or a patch) and a second request loads the asset.
        _built.CopyOne("gone.abpack", world.BundleRoot);
        ResourceManager.Begin(probe.Complete);
        ResourceManager.Request(Gone, typeof(TextAsset));
        ResourceManager.End();
        world.RunUntil(() => probe.Completions == 2);
        Assert.NotNull(ResourceManager.Get(Gone));

        // The failed request counts as a load of its own, so two requests need two unloads before
        // the bundle's count reaches zero.
        ResourceManager.Unload(Gone);
        ResourceManager.Unload(Gone);
        Assert.Equal(0, world.AB.GetBundleRefCount("gone.abpack"));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void Clear_with_twenty_loads_in_flight_leaves_no_bundle_open()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete);
        for (var i = 0; i < 20; i++)
        {
            ResourceManager.Request(PathOf(i), typeof(TextAsset));
        }
        ResourceManager.End();
        world.Frame();
        // Twenty requests fit the limit exactly, so Clear meets all of them in flight and none
        // waiting.
        Assert.Equal(20, ResourceManager.LoadingCount);

        ResourceManager.Clear();
        // These frames give abandoned loads a chance to finish and close their bundles. A late
        // completion would also reach the probe.
        for (var i = 0; i < 5; i++)
        {
            world.Frame();
        }

        Assert.Equal(0, probe.Completions);
        Assert.Empty(world.AB.OpenBundleNames);
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void Every_completed_request_is_released_by_one_unload()
    {
        using var world = NewWorld();
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete);
        ResourceManager.Request("ui/icon.png", typeof(Engine.Rendering.Texture2D));
        ResourceManager.Request(PathOf(4), typeof(TextAsset));
        ResourceManager.End();
        world.RunUntil(() => probe.Completions > 0);
        // Three files for two requests, since the icon brings in "common.abpack". Unloading the
        // icon once must close both of its files.
        Assert.Equal(["common.abpack", "many/t4.txt.abpack", "ui/icon.png.abpack"], world.OpenFiles);

        ResourceManager.Unload("UI/ICON.PNG");
        ResourceManager.Unload(PathOf(4));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void Misuse_is_reported_and_changes_nothing()
    {
        using var world = NewWorld();
        // Neither call has an open group, so both are reported as errors and nothing is queued.
        ResourceManager.Request(PathOf(0), typeof(TextAsset));
        ResourceManager.End();
        Assert.True(world.Logged(LogType.Error, "no open group"));
        Assert.Equal((0, 0, 0), (ResourceManager.WaitingCount, ResourceManager.LoadingCount, ResourceManager.OpenGroupCount));
        Assert.Null(ResourceManager.LoadSync("", typeof(TextAsset)));
        // A null path is accepted quietly; the test would fail if this call threw.
        ResourceManager.Unload(null);
    }

    [Fact]
    public void Clear_abandons_loads_in_flight_and_releases_keep_flag_loads()
    {
        using var world = NewWorld();
        Assert.NotNull(ResourceManager.LoadSync("ui/icon.png", typeof(Engine.Rendering.Texture2D), cache: true));
        var probe = new GroupProbe();
        ResourceManager.Begin(probe.Complete);
        // With 25 requests and a limit of 20, Clear has both loading and waiting entries to drop.
        for (var i = 0; i < 25; i++)
        {
            ResourceManager.Request(PathOf(i), typeof(TextAsset), cache: true);
        }
        ResourceManager.End();
        world.Frame();

        ResourceManager.Clear();
        for (var i = 0; i < 30; i++)
        {
            world.Frame();
        }

        Assert.Equal(0, probe.Completions);
        Assert.Equal((0, 0), (ResourceManager.WaitingCount, ResourceManager.LoadingCount));
        // The icon was loaded with cache: true, and Clear releases that reference too.
        Assert.Equal(0, world.AB.GetAssetRefCount("ui/icon.png"));
        Assert.DoesNotContain("ui/icon.png.abpack", world.OpenFiles);
    }
}
