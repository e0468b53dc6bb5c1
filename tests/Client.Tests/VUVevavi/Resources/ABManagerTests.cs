/*
 * Checks how ABManager maps resource paths to bundles, counts loads, and opens and closes bundle
 * files, using bundles made by the real content builder. Content describes the dependency graph,
 * which is built once for the class; NewWorld then damages a private copy and starts the world on
 * it. Tests load and release by path, then compare the reference counts with world.OpenFiles, the
 * files really held open. The two can differ: LoadAB holds a file open without counting it. The
 * last test prepares its own world, because it needs a broken manifest before startup.
 */
using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Resources;

/// <summary>
/// Shares its collection with the other classes that touch process-wide state, so xUnit runs them
/// one after another.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ABManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Corrupt = "corrupt.abpack";
    private const string Cut = "cut.abpack";

    /// <summary>
    /// The lambda-free method group runs only when "bundles" is first asked for. Later tests reuse
    /// that output, so damage belongs in a world's copy and never in _built.
    /// </summary>
    private readonly BuiltContent _built = builds.Get("bundles", Content);

    /// <summary>
    /// A chain (a template in chain/a uses a material in chain/b that samples a texture in chain/c), a diamond
    /// (dia/top uses materials of left and right, which both sample dia/base), "shared.abpack" used by the atlas of
    /// two icons and by the effect bundle, an icon left to a bundle of its own, and bundles that the tests break
    /// after the build: one whose dependency "ghost.abpack" is deleted, one deleted, one with a flipped index byte
    /// and one cut short.
    /// </summary>
    private static ContentSource Content() => new ContentSource()
        .Text("chain/a.txt", "A").Prefab("chain/a.prefab", "A", ["chain/b.mat"])
        .Text("chain/b.txt", "B").Material("chain/b.mat", "chain/c.png")
        .Text("chain/c.txt", "C").Texture("chain/c.png")
        .Bundle("chain/a", "chain/a.*").Bundle("chain/b", "chain/b.*").Bundle("chain/c", "chain/c.*")
        .Text("dia/top.txt", "top").Prefab("dia/top.prefab", "Top", ["dia/left.mat", "dia/right.mat"])
        .Text("dia/left.txt", "L").Material("dia/left.mat", "dia/base.png")
        .Text("dia/right.txt", "R").Material("dia/right.mat", "dia/base.png")
        .Text("dia/base.txt", "base").Texture("dia/base.png")
        .Bundle("dia/top", "dia/top.*").Bundle("dia/left", "dia/left.*").Bundle("dia/right", "dia/right.*").Bundle("dia/base", "dia/base.*")
        .Text("shared/shared.txt", "shared").Texture("shared/shared.png").Bundle("shared", "shared/**")
        .Texture("ui/icon/a.png").Texture("ui/icon/b.png").Material("ui/icon/frame.mat", "shared/shared.png")
        .Bundle("ui/atlas", "ui/icon/a.png", "ui/icon/b.png", "ui/icon/frame.mat")
        .Texture("ui/icon/hero_01.png", 2)
        .Text("fx/glow.txt", "glow").Material("fx/glow.mat", "shared/shared.png").Bundle("fx/glow", "fx/**")
        .Texture("ghost/ghost.png").Bundle("ghost", "ghost/**")
        .Text("err/broken.txt", "still loads").Material("err/broken.mat", "ghost/ghost.png", "shared/shared.png").Bundle("broken", "err/broken.*")
        .Text("err/lost.txt", "lost").Material("err/lost.mat", "shared/shared.png").Bundle("lost", "err/lost.*")
        .Text("err/corrupt.txt", "corrupt").Material("err/corrupt.mat", "shared/shared.png").Bundle("corrupt", "err/corrupt.*")
        .Text("err/cut.txt", "cut").Material("err/cut.mat", "shared/shared.png").Bundle("cut", "err/cut.*");

    private ResourceWorld NewWorld()
    {
        // The world is created unstarted because the files below must be broken before startup
        // reads the manifest and key table. The two named bundles are left out, while the manifest
        // and the key table still refer to them.
        var world = new ResourceWorld(_built, start: false, packagedConfig: null, "ghost.abpack", "lost.abpack");
        // One flipped byte of the index (its hash no longer matches) and a file cut in half: both fail to open.
        var corrupt = File.ReadAllBytes(world.BundlePath(Corrupt));
        corrupt[BundleFormat.HeaderSize + 4] ^= 0x5a;
        File.WriteAllBytes(world.BundlePath(Corrupt), corrupt);
        // The block closes the file before startup, so the shortened length is in place and no
        // write handle blocks the later open.
        using (var cut = File.OpenWrite(world.BundlePath(Cut)))
        {
            cut.SetLength(cut.Length / 2);
        }
        // The values carry no ".abpack", as in the built table. The first key names a real bundle
        // that lacks the asset; the second resolves one level above the bundle root.
        AddKeys(world.BundleRoot, ("chain/missing.txt", "chain/a"), ("evil.txt", "../outside"));
        // A valid bundle beside the root: reachable only through a name that escapes.
        File.Copy(_built.BundlePath("fx/glow.abpack"), Path.Combine(world.Packaged, "outside.abpack"));
        world.Start();
        return world;
    }

    /// <summary>
    /// The builder writes keys only for assets it packed and only to bundles inside the root, so a key to an asset
    /// its bundle lacks and a key that climbs out of the root are added to the built table by hand.
    /// </summary>
    private static void AddKeys(string bundleRoot, params (string Path, string Bundle)[] keys)
    {
        var file = Path.Combine(bundleRoot, ABManager.KeysBundleName);
        Dictionary<string, string> table;
        // The reader must be disposed before the same file is overwritten below; the table is a
        // full copy by then.
        using (var reader = BundleReader.Open(file))
        {
            table = JsonSerializer.Deserialize<Dictionary<string, string>>(reader.ReadPayload(reader.Find(ABManager.KeysAssetName)!))!;
        }
        foreach (var (path, bundle) in keys)
        {
            // Assigning through the indexer replaces an existing key, where Add would throw.
            table[path] = bundle;
        }
        // A bundle is rewritten whole, not patched in place, so its index and hashes match the new
        // table and it still opens normally.
        var writer = new BundleWriter(ABManager.KeysBundleName);
        writer.Add(ABManager.KeysAssetName, AssetKind.Text, JsonSerializer.SerializeToUtf8Bytes(table));
        File.WriteAllBytes(file, writer.ToArray());
    }

    // The built table holds lower-cased paths only, so the mixed-case path and the path of no asset are unmapped.
    [Theory]
    [InlineData("ui/icon/hero_01.png", "ui/icon/hero_01.png.abpack")]
    [InlineData("ui/icon/a.png", "ui/atlas.abpack")]
    [InlineData("UI/Icon/Hero_01.png", "ui/icon/hero_01.png.abpack")]
    [InlineData("PB/net_msg_data", "pb/net_msg_data.abpack")]
    public void Resource_paths_map_through_the_key_table_or_their_own_lower_cased_name(string path, string bundle)
    {
        using var world = NewWorld();
        // hero_01.png matches no bundle rule and is packed under its own path. That is why its
        // mixed-case form, which misses the table, still reaches the right bundle once lower-cased
        // and given ".abpack".
        Assert.Equal(bundle, world.AB.GetPackNameByResourcesPath(path));
    }

    [Fact]
    public void Startup_leaves_no_bundle_open_and_no_record_behind()
    {
        using var world = NewWorld();
        Assert.True(world.AB.HasManifest);
        // The manifest and key table have been read by now, so empty lists show that startup
        // closes their bundles again.
        Assert.Empty(world.AB.OpenBundleNames);
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_chain_loaded_twice_closes_with_its_dependencies_on_the_second_release()
    {
        using var world = NewWorld();
        var ab = world.AB;
        var first = ab.LoadSync("chain/a.txt", typeof(TextAsset), false);
        var second = ab.LoadSync("chain/a.txt", typeof(TextAsset), false);
        Assert.Equal("A", Assert.IsType<TextAsset>(first).text);
        Assert.Same(first, second);
        // Repeating a load of the same asset raises the asset and its own bundle to 2 but leaves
        // the dependencies at 1.
        Assert.Equal((2, 2, 1, 1), (ab.GetAssetRefCount("chain/a.txt"), ab.GetBundleRefCount("chain/a.abpack"), ab.GetBundleRefCount("chain/b.abpack"), ab.GetBundleRefCount("chain/c.abpack")));

        ab.UnloadAsset("chain/a.txt");
        // One release takes chain/a from 2 to 1. Dependencies are lowered only when the bundle
        // that needs them reaches 0, so all three files stay open.
        Assert.Equal(["chain/a.abpack", "chain/b.abpack", "chain/c.abpack"], world.OpenFiles);
        Assert.Same(first, ab.Get("chain/a.txt"));

        ab.UnloadAsset("chain/a.txt");
        Assert.Null(ab.Get("chain/a.txt"));
        Assert.Empty(world.OpenFiles);
        // Closing the bundle also destroys the assets loaded from it, so a reference kept past the
        // last release is dead.
        Assert.False(EngineObject.IsAlive(first));
    }

    [Fact]
    public void Two_assets_of_one_bundle_lower_the_dependency_once_when_the_bundle_closes()
    {
        using var world = NewWorld();
        var ab = world.AB;
        Assert.IsType<Engine.Rendering.Texture2D>(ab.LoadSync("ui/icon/a.png", typeof(Engine.Rendering.Texture2D), false));
        Assert.NotNull(ab.LoadSync("ui/icon/b.png", typeof(Engine.Rendering.Texture2D), false));
        // A different asset of an open bundle raises the dependencies again, unlike a repeated
        // load of the same asset. Hence shared stands at 2 here, though only the atlas uses it.
        Assert.Equal((2, 2), (ab.GetBundleRefCount("ui/atlas.abpack"), ab.GetBundleRefCount("shared.abpack")));

        ab.UnloadAsset("ui/icon/a.png");
        ab.UnloadAsset("ui/icon/b.png");

        // Raised twice, lowered once: the shared bundle stays open, as the counting rules say.
        Assert.Equal(0, ab.GetBundleRefCount("ui/atlas.abpack"));
        // The atlas goes 2, 1, 0, and only the step to 0 lowers shared, from 2 to 1.
        Assert.Equal(1, ab.GetBundleRefCount("shared.abpack"));
        Assert.Equal(["shared.abpack"], world.OpenFiles);
    }

    [Fact]
    public void A_diamond_opens_its_base_once_and_closes_everything()
    {
        using var world = NewWorld();
        var ab = world.AB;
        Assert.NotNull(ab.LoadSync("dia/top.txt", typeof(TextAsset), false));
        Assert.Equal(["dia/base.abpack", "dia/left.abpack", "dia/right.abpack", "dia/top.abpack"], world.OpenFiles);
        // Left and right both need the base, yet one load of top raises it once, not once per
        // path. The single release can therefore bring it back to 0.
        Assert.Equal(1, ab.GetBundleRefCount("dia/base.abpack"));

        ab.UnloadAsset("dia/top.txt");
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_shared_bundle_stays_open_while_another_bundle_needs_it()
    {
        using var world = NewWorld();
        var ab = world.AB;
        var icon = ab.LoadSync("ui/icon/a.png", typeof(Engine.Rendering.Texture2D), false);
        ab.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        // One count comes from the atlas and one from the effect bundle. With one asset loaded
        // from each, raises and lowers balance: closing fx/glow leaves 1, closing the atlas leaves
        // 0.
        Assert.Equal(2, ab.GetBundleRefCount("shared.abpack"));

        ab.UnloadAsset("fx/glow.txt");
        Assert.Equal(["shared.abpack", "ui/atlas.abpack"], world.OpenFiles);
        Assert.True(EngineObject.IsAlive(icon));

        ab.UnloadAsset("ui/icon/a.png");
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_missing_dependency_is_reported_and_stops_the_later_ones_but_the_load_goes_on()
    {
        using var world = NewWorld();
        // The text asset itself needs no dependency, so it can load although the material beside
        // it in the bundle could not be complete.
        var asset = world.AB.LoadSync("err/broken.txt", typeof(TextAsset), false);
        Assert.Equal("still loads", Assert.IsType<TextAsset>(asset).text);
        Assert.True(world.Logged(LogType.Warning, "broken.abpack's Dependencie AssetBundle can't find. Name is (ghost.abpack)!"));
        // The ghost dependency comes before shared, and the walk stops at the first one missing,
        // so shared is never raised.
        Assert.Equal(0, world.AB.GetBundleRefCount("shared.abpack"));

        world.AB.UnloadAsset("err/broken.txt");
        // The release must cope with a dependency list that was only partly opened and still close
        // the bundle itself.
        Assert.Empty(world.OpenFiles);
    }

    [Theory]
    [InlineData("err/lost.txt", "lost.abpack")]
    [InlineData("err/corrupt.txt", Corrupt)]
    [InlineData("err/cut.txt", Cut)]
    public void A_failed_open_leaves_no_record_and_a_later_good_file_is_counted_and_closed(string path, string bundle)
    {
        using var world = NewWorld();
        var ab = world.AB;
        Assert.Null(ab.LoadSync(path, typeof(TextAsset), false));
        Assert.True(world.Logged(LogType.Error, bundle));
        Assert.Equal(0, ab.GetBundleRefCount(bundle));
        Assert.Equal(0, ab.GetAssetRefCount(path));
        // The shared dependency must not stay open either when the bundle that wanted it fails.
        Assert.Empty(world.OpenFiles);

        // Releasing what never loaded does nothing.
        ab.UnloadAsset(path);

        // The same bad file is not reported again; once it changes on disk it is tried afresh.
        Assert.Null(ab.LoadSync(path, typeof(TextAsset), false));
        // Still one error after two attempts: the failure is remembered per file, so repeated
        // loads do not flood the log.
        Assert.Equal(1, world.ErrorsMentioning(bundle));
        // Puts the intact build output in place of the missing or damaged file, which is the
        // change on disk that allows a new attempt.
        _built.CopyOne(bundle, world.BundleRoot);
        Assert.NotNull(ab.LoadSync(path, typeof(TextAsset), false));
        // Both counts are 1, so the two failed attempts and the release between them left nothing
        // behind in the counting.
        Assert.Equal((1, 1), (ab.GetBundleRefCount(bundle), ab.GetBundleRefCount("shared.abpack")));
        ab.UnloadAsset(path);
        Assert.Empty(world.OpenFiles);
        Assert.Empty(ab.OpenBundleNames);
    }

    [Fact]
    public void An_asset_missing_from_its_bundle_is_recorded_as_none_and_released_normally()
    {
        using var world = NewWorld();
        Assert.Null(world.AB.LoadSync("chain/missing.txt", typeof(TextAsset), false));
        // A null result does not mean that nothing was counted. The bundle did open, so the caller
        // owes a release here; without it chain/a and its dependencies would stay open.
        Assert.Equal(1, world.AB.GetAssetRefCount("chain/missing.txt"));
        world.AB.UnloadAsset("chain/missing.txt");
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void An_upper_case_release_finds_the_lower_case_record()
    {
        using var world = NewWorld();
        world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        // Release lower-cases the path before looking up the record; otherwise this call would
        // find nothing and the files would stay open.
        world.AB.UnloadAsset("FX/Glow.TXT");
        Assert.Equal(0, world.AB.GetAssetRefCount("fx/glow.txt"));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_record_whose_asset_was_destroyed_is_released_and_loaded_afresh()
    {
        using var world = NewWorld();
        var first = world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        // Destroys the object behind the manager's back, leaving a record that still counts 1 but
        // points to a dead asset.
        EngineObject.DestroyImmediate(first);

        var again = world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), false);

        Assert.True(world.Logged(LogType.Error, "资源依赖的缓存为空"));
        Assert.True(EngineObject.IsAlive(again));
        Assert.NotSame(first, again);
        Assert.Same(again, world.AB.Get("fx/glow.txt"));
        // The stale record is released in full before the new load. Had its counts been kept, the
        // asset and fx/glow would stand at 2 and one release would not close them.
        Assert.Equal((1, 1, 1), (world.AB.GetAssetRefCount("fx/glow.txt"), world.AB.GetBundleRefCount("fx/glow.abpack"), world.AB.GetBundleRefCount("shared.abpack")));
    }

    [Fact]
    public void Load_AB_with_cache_returns_the_same_bundle_without_counting_it()
    {
        using var world = NewWorld();
        var first = world.AB.LoadAB("fx/glow.abpack", true);
        var second = world.AB.LoadAB("fx/glow.abpack", true);
        Assert.NotNull(first);
        Assert.Same(first, second);
        // LoadAB opens the dependencies as well, but neither file appears among the counted
        // bundles checked next.
        Assert.Equal(["fx/glow.abpack", "shared.abpack"], world.OpenFiles);
        Assert.Empty(world.AB.OpenBundleNames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Load_AB_and_load_sync_of_one_bundle_share_the_open_file_in_either_order(bool loadABFirst)
    {
        using var world = NewWorld();
        var ab = world.AB;
        AssetBundle? held = null;
        if (loadABFirst)
        {
            held = ab.LoadAB("fx/glow.abpack", false);
        }
        var asset = ab.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        if (!loadABFirst)
        {
            held = ab.LoadAB("fx/glow.abpack", false);
        }

        Assert.NotNull(asset);
        Assert.NotNull(held);
        Assert.False(world.Logged(LogType.Error, "already open"));
        // Only LoadSync counts, so the numbers are the same in both orders. Opening the file a
        // second time would have logged "already open".
        Assert.Equal((1, 1), (ab.GetBundleRefCount("fx/glow.abpack"), ab.GetBundleRefCount("shared.abpack")));

        // The release lowers the counts; the uncounted hold keeps the files open for the LoadAB caller.
        ab.UnloadAsset("fx/glow.txt");
        Assert.Empty(ab.OpenBundleNames);
        Assert.Equal(["fx/glow.abpack", "shared.abpack"], world.OpenFiles);
        Assert.True(EngineObject.IsAlive(held));
        // Loading again picks up the file that is still held and starts its count at 1, not at a
        // leftover value.
        Assert.NotNull(ab.LoadSync("fx/glow.txt", typeof(TextAsset), false));
        Assert.Equal(1, ab.GetBundleRefCount("fx/glow.abpack"));
    }

    [Fact]
    public void Clear_releases_keep_flag_loads_as_often_as_they_were_made()
    {
        using var world = NewWorld();
        // The third argument is the keep flag. Each such load adds one to the permanent count, and
        // Clear makes that many releases, here two.
        world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), true);
        world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), true);
        world.AB.LoadSync("chain/a.txt", typeof(TextAsset), false);
        Assert.Equal(2, world.AB.GetPermanentCount("fx/glow.txt"));

        world.AB.Clear();

        Assert.Equal(0, world.AB.GetPermanentCount("fx/glow.txt"));
        Assert.Equal(0, world.AB.GetAssetRefCount("fx/glow.txt"));
        // This load was made without the flag, so Clear leaves it and its chain alone; its caller
        // still has to release it.
        Assert.Equal(1, world.AB.GetAssetRefCount("chain/a.txt"));
        Assert.Equal(["chain/a.abpack", "chain/b.abpack", "chain/c.abpack"], world.OpenFiles);
    }

    [Theory]
    [InlineData("evil.txt")]
    [InlineData("../outside")]
    [InlineData("ui/../../outside")]
    [InlineData("/etc/hostname")]
    public void Names_that_leave_the_bundle_root_are_refused(string path)
    {
        using var world = NewWorld();
        // "evil.txt" looks harmless and leaves the root only through its key, so the check has to
        // apply to the mapped bundle name. The other paths have no key and escape by climbing or
        // by being rooted.
        Assert.Null(world.AB.LoadSync(path, typeof(TextAsset), false));
        Assert.Null(world.AB.LoadAB(path + ".abpack", false));
        Assert.True(world.Logged(LogType.Error, "refuses the bundle name"));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void A_broken_manifest_bundle_is_a_clear_startup_error()
    {
        using var world = new ResourceWorld(_built, start: false);
        // Written before Start, so the manager meets the damage while starting. It must log the
        // error and carry on without a manifest, not throw.
        File.WriteAllText(world.BundlePath(ABManager.ManifestBundleName), "garbage");
        world.Start();
        Assert.False(world.AB.HasManifest);
        Assert.True(world.Logged(LogType.Error, "cannot open the bundle manifest"));
    }
}
