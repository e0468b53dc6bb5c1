using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace ContentBuilder.Tests;

public sealed class CurveAssetTests : IDisposable
{
    private const string Bundles = """{ "assetFolders": ["art"], "sceneFolder": "scenes", "bundles": [ { "name": "art", "include": ["art/**"] } ] }""";
    private readonly ContentFolder _folder = new(copySample: false);
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());

    public CurveAssetTests() => _folder.WriteFile("bundles.json", Bundles);

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_curve_asset_loads_on_its_own_and_two_prefabs_fields_share_it()
    {
        _folder.WriteFile("art/slow.curve.json", """{ "keys": [[0, 0.2], [0.5, 1], [1, 0.2]] }""");
        const string Trail = """{ "root": { "name": "T", "components": [ { "type": "TrailRenderer", "fields": { "widthCurve": { "$asset": "art/slow.curve" } } } ] } }""";
        _folder.WriteFile("art/a.prefab.json", Trail);
        _folder.WriteFile("art/b.prefab.json", Trail);
        _folder.Build();
        var art = AssetBundle.LoadFromFile(_folder.Bundle("art.abpack"))!;

        var curve = art.LoadAsset<CurveAsset>("slow.curve")!.curve;
        Assert.Equal(0.6f, curve.Evaluate(0.25f), 4);
        var a = art.LoadAsset<Prefab>("a.prefab")!.Instantiate(_runtime.Scenes.ActiveScene).GetComponent<TrailRenderer>()!;
        var b = art.LoadAsset<Prefab>("b.prefab")!.Instantiate(_runtime.Scenes.ActiveScene).GetComponent<TrailRenderer>()!;
        Assert.Same(a.widthCurve, b.widthCurve);
        Assert.Equal(1f, a.widthCurve.Evaluate(0.5f), 4);
    }

    [Theory]
    [InlineData("""{ "points": [[0, 1]] }""", "a curve needs \"keys\"")]
    [InlineData("""{ "keys": [[0]] }""", "[time, value] pair")]
    [InlineData("""{ "keys": [[0, 1] """, "slow.curve.json")]
    public void A_curve_that_does_not_read_stops_the_build_naming_its_file(string text, string expected)
    {
        _folder.WriteFile("art/slow.curve.json", text);
        var ex = Assert.Throws<BuildException>(() => _folder.Build());
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
        Assert.Contains("slow.curve.json", ex.Message, StringComparison.Ordinal);
    }
}
