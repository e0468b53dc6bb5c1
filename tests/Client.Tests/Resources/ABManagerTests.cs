using Engine;
using Engine.Assets;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Resources;

public sealed class ABManagerTests
{
    /// <summary>
    /// A chain (chain/a → b → c), a diamond (dia/top → left, right → base), a bundle of two icons sharing
    /// "shared.abpack" with the effect bundle, a missing dependency, a missing and a corrupt file, an unmapped
    /// per-asset bundle, and a key that climbs out of the bundle root.
    /// </summary>
    internal static TestContent Content() => new TestContent()
        .Text("chain/a.abpack", "a.txt", "A").Depends("chain/a.abpack", "chain/b.abpack")
        .Text("chain/b.abpack", "b.txt", "B").Depends("chain/b.abpack", "chain/c.abpack")
        .Text("chain/c.abpack", "c.txt", "C")
        .Key("chain/a.txt", "chain/a").Key("chain/missing.txt", "chain/a")
        .Text("dia/top.abpack", "top.txt", "top").Depends("dia/top.abpack", "dia/left.abpack", "dia/right.abpack")
        .Text("dia/left.abpack", "left.txt", "L").Depends("dia/left.abpack", "dia/base.abpack")
        .Text("dia/right.abpack", "right.txt", "R").Depends("dia/right.abpack", "dia/base.abpack")
        .Text("dia/base.abpack", "base.txt", "base")
        .Key("dia/top.txt", "dia/top")
        .Texture("ui/atlas.abpack", "a.png", 4, 4).Texture("ui/atlas.abpack", "b.png", 4, 4).Depends("ui/atlas.abpack", "shared.abpack")
        .Key("ui/icon/a.png", "ui/atlas").Key("ui/icon/b.png", "ui/atlas")
        .Text("fx/glow.abpack", "glow.txt", "glow").Depends("fx/glow.abpack", "shared.abpack").Key("fx/glow.txt", "fx/glow")
        .Text("shared.abpack", "shared.txt", "shared")
        .Texture("ui/icon/hero_01.png.abpack", "hero_01.png", 2, 2)
        .Text("broken.abpack", "broken.txt", "still loads").Depends("broken.abpack", "ghost.abpack", "shared.abpack").Key("broken.txt", "broken")
        .Depends("ghost.abpack")
        .Text("lost.abpack", "lost.txt", "lost").Depends("lost.abpack", "shared.abpack").Key("lost.txt", "lost")
        .Text("corrupt.abpack", "corrupt.txt", "corrupt").Depends("corrupt.abpack", "shared.abpack").Key("corrupt.txt", "corrupt")
        .Key("evil.txt", "../outside");

    private static ResourceWorld NewWorld()
    {
        var world = new ResourceWorld(Content(), start: false, packagedConfig: null, "lost.abpack");
        File.WriteAllBytes(Path.Combine(world.BundleRoot, "corrupt.abpack"), "ABPK this is not a bundle"u8.ToArray());
        // A valid bundle beside the root: reachable only through a name that escapes.
        world.Content.WriteOne(world.Packaged, "fx/glow.abpack");
        File.Move(Path.Combine(world.Packaged, "fx", "glow.abpack"), Path.Combine(world.Packaged, "outside.abpack"));
        world.Start();
        return world;
    }

    [Theory]
    [InlineData("ui/icon/hero_01.png", "ui/icon/hero_01.png.abpack")]
    [InlineData("ui/icon/a.png", "ui/atlas.abpack")]
    [InlineData("UI/Icon/Hero_01.png", "ui/icon/hero_01.png.abpack")]
    [InlineData("PB/net_msg_data", "pb/net_msg_data.abpack")]
    public void ResourcePathsMapThroughTheKeyTableOrTheirOwnLowerCasedName(string path, string bundle)
    {
        using var world = NewWorld();
        Assert.Equal(bundle, world.AB.GetPackNameByResourcesPath(path));
    }

    [Fact]
    public void StartupLeavesNoBundleOpenAndNoRecordBehind()
    {
        using var world = NewWorld();
        Assert.True(world.AB.HasManifest);
        Assert.Empty(world.AB.OpenBundleNames);
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void AChainLoadedTwiceClosesWithItsDependenciesOnTheSecondRelease()
    {
        using var world = NewWorld();
        var ab = world.AB;
        var first = ab.LoadSync("chain/a.txt", typeof(TextAsset), false);
        var second = ab.LoadSync("chain/a.txt", typeof(TextAsset), false);
        Assert.Equal("A", Assert.IsType<TextAsset>(first).text);
        Assert.Same(first, second);
        Assert.Equal((2, 2, 1, 1), (ab.GetAssetRefCount("chain/a.txt"), ab.GetBundleRefCount("chain/a.abpack"), ab.GetBundleRefCount("chain/b.abpack"), ab.GetBundleRefCount("chain/c.abpack")));

        ab.UnloadAsset("chain/a.txt");
        Assert.Equal(["chain/a.abpack", "chain/b.abpack", "chain/c.abpack"], world.OpenFiles);
        Assert.Same(first, ab.Get("chain/a.txt"));

        ab.UnloadAsset("chain/a.txt");
        Assert.Null(ab.Get("chain/a.txt"));
        Assert.Empty(world.OpenFiles);
        Assert.False(EngineObject.IsAlive(first));
    }

    [Fact]
    public void TwoAssetsOfOneBundleLowerTheDependencyOnceWhenTheBundleCloses()
    {
        using var world = NewWorld();
        var ab = world.AB;
        Assert.IsType<Engine.Rendering.Texture2D>(ab.LoadSync("ui/icon/a.png", typeof(Engine.Rendering.Texture2D), false));
        Assert.NotNull(ab.LoadSync("ui/icon/b.png", typeof(Engine.Rendering.Texture2D), false));
        Assert.Equal((2, 2), (ab.GetBundleRefCount("ui/atlas.abpack"), ab.GetBundleRefCount("shared.abpack")));

        ab.UnloadAsset("ui/icon/a.png");
        ab.UnloadAsset("ui/icon/b.png");

        // Raised twice, lowered once: the shared bundle stays open, as the counting rules say.
        Assert.Equal(0, ab.GetBundleRefCount("ui/atlas.abpack"));
        Assert.Equal(1, ab.GetBundleRefCount("shared.abpack"));
        Assert.Equal(["shared.abpack"], world.OpenFiles);
    }

    [Fact]
    public void ADiamondOpensItsBaseOnceAndClosesEverything()
    {
        using var world = NewWorld();
        var ab = world.AB;
        Assert.NotNull(ab.LoadSync("dia/top.txt", typeof(TextAsset), false));
        Assert.Equal(["dia/base.abpack", "dia/left.abpack", "dia/right.abpack", "dia/top.abpack"], world.OpenFiles);
        Assert.Equal(1, ab.GetBundleRefCount("dia/base.abpack"));

        ab.UnloadAsset("dia/top.txt");
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void ASharedBundleStaysOpenWhileAnotherBundleNeedsIt()
    {
        using var world = NewWorld();
        var ab = world.AB;
        var icon = ab.LoadSync("ui/icon/a.png", typeof(Engine.Rendering.Texture2D), false);
        ab.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        Assert.Equal(2, ab.GetBundleRefCount("shared.abpack"));

        ab.UnloadAsset("fx/glow.txt");
        Assert.Equal(["shared.abpack", "ui/atlas.abpack"], world.OpenFiles);
        Assert.True(EngineObject.IsAlive(icon));

        ab.UnloadAsset("ui/icon/a.png");
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void AMissingDependencyIsReportedAndStopsTheLaterOnesButTheLoadGoesOn()
    {
        using var world = NewWorld();
        var asset = world.AB.LoadSync("broken.txt", typeof(TextAsset), false);
        Assert.Equal("still loads", Assert.IsType<TextAsset>(asset).text);
        Assert.True(world.Logged(LogType.Warning, "broken.abpack's Dependencie AssetBundle can't find. Name is (ghost.abpack)!"));
        Assert.Equal(0, world.AB.GetBundleRefCount("shared.abpack"));

        world.AB.UnloadAsset("broken.txt");
        Assert.Empty(world.OpenFiles);
    }

    [Theory]
    [InlineData("lost.txt", "lost.abpack")]
    [InlineData("corrupt.txt", "corrupt.abpack")]
    public void AFailedOpenLeavesNoRecordAndALaterGoodFileIsCountedAndClosed(string path, string bundle)
    {
        using var world = NewWorld();
        var ab = world.AB;
        Assert.Null(ab.LoadSync(path, typeof(TextAsset), false));
        Assert.True(world.Logged(LogType.Error, bundle));
        Assert.Equal(0, ab.GetBundleRefCount(bundle));
        Assert.Equal(0, ab.GetAssetRefCount(path));
        Assert.Empty(world.OpenFiles);

        // Releasing what never loaded does nothing.
        ab.UnloadAsset(path);

        world.Content.WriteOne(world.BundleRoot, bundle);
        Assert.NotNull(ab.LoadSync(path, typeof(TextAsset), false));
        Assert.Equal((1, 1), (ab.GetBundleRefCount(bundle), ab.GetBundleRefCount("shared.abpack")));
        ab.UnloadAsset(path);
        Assert.Empty(world.OpenFiles);
        Assert.Empty(ab.OpenBundleNames);
    }

    [Fact]
    public void AnAssetMissingFromItsBundleIsRecordedAsNoneAndReleasedNormally()
    {
        using var world = NewWorld();
        Assert.Null(world.AB.LoadSync("chain/missing.txt", typeof(TextAsset), false));
        Assert.Equal(1, world.AB.GetAssetRefCount("chain/missing.txt"));
        world.AB.UnloadAsset("chain/missing.txt");
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void AnUpperCaseReleaseFindsTheLowerCaseRecord()
    {
        using var world = NewWorld();
        world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        world.AB.UnloadAsset("FX/Glow.TXT");
        Assert.Equal(0, world.AB.GetAssetRefCount("fx/glow.txt"));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void ARecordWhoseAssetWasDestroyedIsReleasedAndLoadedAfresh()
    {
        using var world = NewWorld();
        var first = world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), false);
        EngineObject.DestroyImmediate(first);

        var again = world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), false);

        Assert.True(world.Logged(LogType.Error, "资源依赖的缓存为空"));
        Assert.True(EngineObject.IsAlive(again));
        Assert.NotSame(first, again);
        Assert.Same(again, world.AB.Get("fx/glow.txt"));
        Assert.Equal((1, 1, 1), (world.AB.GetAssetRefCount("fx/glow.txt"), world.AB.GetBundleRefCount("fx/glow.abpack"), world.AB.GetBundleRefCount("shared.abpack")));
    }

    [Fact]
    public void LoadABWithCacheReturnsTheSameBundleWithoutCountingIt()
    {
        using var world = NewWorld();
        var first = world.AB.LoadAB("fx/glow.abpack", true);
        var second = world.AB.LoadAB("fx/glow.abpack", true);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(["fx/glow.abpack", "shared.abpack"], world.OpenFiles);
        Assert.Empty(world.AB.OpenBundleNames);
    }

    [Fact]
    public void ClearReleasesKeepFlagLoadsAsOftenAsTheyWereMade()
    {
        using var world = NewWorld();
        world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), true);
        world.AB.LoadSync("fx/glow.txt", typeof(TextAsset), true);
        world.AB.LoadSync("chain/a.txt", typeof(TextAsset), false);
        Assert.Equal(2, world.AB.GetPermanentCount("fx/glow.txt"));

        world.AB.Clear();

        Assert.Equal(0, world.AB.GetPermanentCount("fx/glow.txt"));
        Assert.Equal(0, world.AB.GetAssetRefCount("fx/glow.txt"));
        Assert.Equal(1, world.AB.GetAssetRefCount("chain/a.txt"));
        Assert.Equal(["chain/a.abpack", "chain/b.abpack", "chain/c.abpack"], world.OpenFiles);
    }

    [Theory]
    [InlineData("evil.txt")]
    [InlineData("../outside")]
    [InlineData("ui/../../outside")]
    [InlineData("/etc/hostname")]
    public void NamesThatLeaveTheBundleRootAreRefused(string path)
    {
        using var world = NewWorld();
        Assert.Null(world.AB.LoadSync(path, typeof(TextAsset), false));
        Assert.Null(world.AB.LoadAB(path + ".abpack", false));
        Assert.True(world.Logged(LogType.Error, "refuses the bundle name"));
        Assert.Empty(world.OpenFiles);
    }

    [Fact]
    public void ABrokenManifestBundleIsAClearStartupError()
    {
        using var world = new ResourceWorld(Content(), start: false);
        File.WriteAllText(Path.Combine(world.BundleRoot, ABManager.ManifestBundleName), "garbage");
        world.Start();
        Assert.False(world.AB.HasManifest);
        Assert.True(world.Logged(LogType.Error, "cannot open the bundle manifest"));
    }
}
