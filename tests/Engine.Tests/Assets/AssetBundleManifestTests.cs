using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class AssetBundleManifestTests
{
    private static AssetBundleManifest Make(params (string Name, string[] Deps)[] bundles) =>
        AssetBundleManifest.Decode(AssetBundleManifest.Encode(bundles.Select(b => new ManifestBundle(b.Name, "h-" + b.Name, b.Deps))));

    [Theory]
    [InlineData("a.abpack", "b.abpack,c.abpack,d.abpack")] // chain a -> b -> c -> d
    [InlineData("b.abpack", "c.abpack,d.abpack")]
    [InlineData("d.abpack", "")]
    [InlineData("unknown.abpack", "")]
    public void Chain(string bundle, string expected)
    {
        var m = Make(("a.abpack", ["b.abpack"]), ("b.abpack", ["c.abpack"]), ("c.abpack", ["d.abpack"]), ("d.abpack", []));
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), m.GetAllDependencies(bundle));
    }

    [Fact]
    public void Diamond_and_cycle_list_each_dependency_once_and_never_the_bundle_itself()
    {
        // top -> left, right; left -> base; right -> base; base -> top (a cycle back)
        var m = Make(("Top.abpack", ["left.abpack", "right.abpack"]), ("left.abpack", ["base.abpack"]),
            ("right.abpack", ["base.abpack"]), ("base.abpack", ["top.abpack"]));
        Assert.Equal(new[] { "left.abpack", "base.abpack", "right.abpack" }, m.GetAllDependencies("TOP.abpack"));
        Assert.Equal(new[] { "left.abpack", "right.abpack" }, m.GetDirectDependencies("top.abpack"));
        Assert.Equal(new[] { "base.abpack", "left.abpack", "right.abpack", "top.abpack" }, m.GetAllAssetBundles());
        Assert.Equal("h-Top.abpack", m.GetAssetBundleHash("top.abpack"));
        Assert.Equal(string.Empty, m.GetAssetBundleHash("none"));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"bundles\": [{\"name\": \"a\"}]}")]
    [InlineData("{\"bundles\": [{\"name\": \"a\", \"hash\": \"h\", \"dependencies\": [1]}]}")]
    [InlineData("not json")]
    public void A_malformed_manifest_is_a_format_error(string json) =>
        Assert.Throws<BundleFormatException>(() => AssetBundleManifest.Decode(System.Text.Encoding.UTF8.GetBytes(json)));
}
