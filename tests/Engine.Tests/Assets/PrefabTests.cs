using System.Numerics;
using Engine.Assets;
using Engine.Assets.Serialization;

namespace Engine.Tests.Assets;

public sealed class PrefabTests : EngineFixture
{
    private const string Hero = """
        {
          "root": {
            "id": 1, "name": "Hero", "tag": "Player", "layer": 3, "position": [1, 2, 3],
            "components": [
              { "type": "Engine.Tests.Assets.TestHolder", "id": 10, "fields": {
                  "target": { "$ref": 3 }, "targetTransform": { "$ref": 2 }, "peer": { "$ref": 11 },
                  "numbers": [1, 2, 3], "tags": ["a", "b"], "label": "root", "offset": [0.5, 0, 0], "turn": [0, 90, 0],
                  "tint": "#ff000080", "mode": "Run", "stats": { "hp": 30, "armor": 1.5 }, "speed": 4 } }
            ],
            "children": [
              { "id": 2, "name": "Body", "children": [
                  { "id": 3, "name": "Head", "scale": [2, 2, 2],
                    "components": [ { "type": "TestHolder", "id": 11, "fields": { "peer": { "$ref": 10 }, "label": "head" } } ] }
              ] },
              { "name": "Hidden", "active": false, "components": [ { "type": "TestHolder" } ] }
            ]
          }
        }
        """;

    public PrefabTests() => ComponentTypeRegistry.RegisterAssembly(typeof(TestHolder).Assembly);

    private static Prefab Load(string json) => Prefab.FromJson("hero.prefab", System.Text.Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Instantiate_builds_an_independent_deep_copy_with_references_into_the_copy()
    {
        var prefab = Load(Hero);
        var a = prefab.Instantiate();
        GameObject b = EngineObject.Instantiate(prefab);
        Assert.NotSame(a, b);

        Assert.Equal("Hero(Clone)", a.Name);
        Assert.Equal(("Player", 3, new Vector3(1, 2, 3)), (a.tag, a.layer, a.transform.localPosition));
        var head = a.transform.Find("Body/Head")!;
        Assert.Equal(new Vector3(2, 2, 2), head.localScale);
        var hidden = a.transform.Find("Hidden")!.gameObject;
        Assert.False(hidden.activeSelf);
        Assert.Equal(0, hidden.GetComponent<TestHolder>()!.awakeCalls);

        var rootHolder = a.GetComponent<TestHolder>()!;
        var headHolder = head.GetComponent<TestHolder>()!;
        Assert.Same(head.gameObject, rootHolder.target);
        Assert.Same(a.transform.Find("Body"), rootHolder.targetTransform);
        Assert.Same(headHolder, rootHolder.peer);
        Assert.Same(rootHolder, headHolder.peer);
        Assert.Equal((1, "root", "root"), (rootHolder.awakeCalls, rootHolder.label, rootHolder.labelSeenInAwake));
        Assert.Equal(new[] { 1, 2, 3 }, rootHolder.numbers);
        Assert.Equal((HolderMode.Run, 30, 1.5f, 4f), (rootHolder.mode, rootHolder.stats.hp, rootHolder.stats.armor, rootHolder.speed));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), rootHolder.tint);
        Assert.Equal(90f, EulerAngles.FromQuaternion(rootHolder.turn).Y, 3);

        var other = b!.GetComponent<TestHolder>()!;
        Assert.NotSame(rootHolder.numbers, other.numbers);
        Assert.NotSame(rootHolder.stats, other.stats);
        Assert.NotSame(rootHolder.tags, other.tags);
        rootHolder.numbers.Add(4);
        Assert.Equal(3, other.numbers.Count);
        Assert.Same(b.transform.Find("Body/Head")!.gameObject, other.target);

        var parent = new GameObject("parent");
        var child = prefab.Instantiate(parent.transform);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), child.transform.localPosition);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { """{ "root": { "name": "x", "components": [ { "type": "NoSuchType" } ] } }""", "not a known component type" },
        { """{ "root": { "name": "x", "components": [ { "type": "TestHolder", "fields": { "nope": 1 } } ] } }""", "no public field or settable property 'nope'" },
        { """{ "root": { "name": "x", "components": [ { "type": "TestHolder", "fields": { "speed": "fast" } } ] } }""", "expected a number" },
        { """{ "root": { "name": "x", "components": [ { "type": "TestHolder", "fields": { "numbers": [1.5] } } ] } }""", "whole number" },
        { """{ "root": { "name": "x", "components": [ { "type": "TestHolder", "fields": { "mode": "Fly" } } ] } }""", "HolderMode name" },
        { """{ "root": { "name": "x", "components": [ { "type": "TestHolder", "fields": { "target": { "$ref": 9 } } } ] } }""", "has the id 9" },
        { """{ "root": { "name": "x", "components": [ { "type": "TestHolder", "fields": { "peer": { "$ref": 2 } } } ], "children": [ { "id": 2, "name": "y" } ] } }""", "does not refer to a TestHolder" },
        { """{ "root": { "id": 1, "name": "x", "children": [ { "id": 1, "name": "y" } ] } }""", "used twice" },
        { """{ "root": { "name": "x", "layer": 40 } }""", "0..31" },
        { """{ "root": { "name": "x", "colour": 1 } }""", "unknown member \"colour\"" },
        { """{ "root": { "components": [] } }""", "no \"name\"" },
        { """{ "root": """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Invalid_prefab_json_is_refused_naming_the_fault(string json, string expected)
    {
        var ex = Assert.Throws<SceneDataException>(() => Load(json));
        Assert.Contains(expected, ex.Message);
        Assert.Contains("hero.prefab", ex.Message);
    }

    [Fact]
    public void A_prefab_from_a_bundle_resolves_asset_references_and_dies_with_its_bundle()
    {
        using var files = new BundleFiles();
        var prefabJson = """{ "root": { "name": "p", "components": [ { "type": "Engine.Rendering.MeshRenderer", "fields": { "sharedMaterial": { "$asset": "m.mat", "bundle": "mats.abpack" } } } ] } }""";
        var mats = AssetBundle.LoadFromFile(files.Write("mats.abpack", ("m.mat", AssetKind.Material, BundleFiles.Utf8("""{ "shader": "Unlit", "colors": { "_Color": "#00ff00" } }"""))))!;
        var bundle = AssetBundle.LoadFromFile(files.Write("p.abpack", ("p.prefab", AssetKind.Prefab, BundleFiles.Utf8(prefabJson))))!;

        var prefab = bundle.LoadAsset<Prefab>("P.PREFAB")!;
        var go = prefab.Instantiate();
        var material = go.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!;
        Assert.Same(mats.LoadAsset<Engine.Rendering.Material>("m.mat"), material);
        Assert.Equal(Color.green, material.color);

        bundle.Unload(true);
        Assert.True(prefab.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => prefab.Instantiate());
    }
}
