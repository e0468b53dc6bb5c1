using Engine.Assets;
using Engine.Assets.Serialization;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public sealed class AssetBundleTests : EngineFixture, IDisposable
{
    private readonly BundleFiles _files = new();

    public new void Dispose()
    {
        _files.Dispose();
        base.Dispose();
    }

    private string TextureBundle()
    {
        var rgba = new byte[4 * 2 * 4];
        rgba[0] = 255;
        return _files.Write("tex.abpack",
            ("red.png", AssetKind.Texture, AssetPayloads.EncodeTexture(4, 2, rgba, FilterMode.Point, TextureWrapMode.Clamp)),
            ("note.txt", AssetKind.Text, BundleFiles.Utf8("hello")));
    }

    [Fact]
    public void Loads_decode_each_kind_once_and_unload_with_destroy_leaves_them_dead()
    {
        var bundle = AssetBundle.LoadFromFile(TextureBundle())!;
        var texture = bundle.LoadAsset<Texture2D>("red.png")!;
        Assert.Equal((4, 2, FilterMode.Point, TextureWrapMode.Clamp), (texture.width, texture.height, texture.filterMode, texture.wrapMode));
        Assert.Equal(1f, texture.GetPixel(0, 0).r);
        Assert.Same(texture, bundle.LoadAsset("RED.PNG", typeof(Texture)));
        var sprite = bundle.LoadAsset<Sprite>("red.png")!;
        Assert.Same(texture, sprite.texture);
        Assert.Null(bundle.LoadAsset<TextAsset>("red.png"));
        Assert.Null(bundle.LoadAsset<TextAsset>("absent.txt"));
        Assert.Equal(2, bundle.LoadAllAssets().Length);
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());

        bundle.Unload(true);
        Assert.True(texture.IsDestroyed);
        Assert.True(sprite.IsDestroyed);
        Assert.True(bundle.IsDestroyed);
        Assert.False(EngineObject.IsAlive(bundle));
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Null(bundle.LoadAsset<TextAsset>("note.txt"));
    }

    [Fact]
    public void Unload_without_destroy_keeps_loaded_assets_alive_and_lets_the_bundle_open_again()
    {
        var path = TextureBundle();
        var bundle = AssetBundle.LoadFromFile(path)!;
        var note = bundle.LoadAsset<TextAsset>("note.txt")!;
        bundle.Unload(false);
        Assert.False(note.IsDestroyed);
        var again = AssetBundle.LoadFromFile(path)!;
        Assert.NotSame(note, again.LoadAsset<TextAsset>("note.txt"));
    }

    [Fact]
    public void Async_load_reads_off_the_main_thread_and_completes_in_a_frame()
    {
        var bundle = AssetBundle.LoadFromFile(TextureBundle())!;
        var request = bundle.LoadAssetAsync<Texture2D>("red.png");
        Assert.False(request.isDone);
        BundleFiles.WaitForWork(request.Work);
        Assert.False(request.isDone);
        var completedInFrame = -1;
        request.completed += _ => completedInFrame = Runtime.Time.frameCount;
        Frame();
        Assert.True(request.isDone);
        Assert.Equal(Runtime.Time.frameCount, completedInFrame);
        Assert.Same(bundle.LoadAsset<Texture2D>("red.png"), request.asset);

        var cached = bundle.LoadAssetAsync<Texture2D>("red.png");
        Assert.True(cached.isDone);
        Assert.Same(request.asset, cached.asset);
    }

    [Fact]
    public void Async_open_registers_the_bundle_on_the_main_thread()
    {
        var request = AssetBundle.LoadFromFileAsync(TextureBundle());
        BundleFiles.WaitForWork(request.Work);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Frame();
        Assert.True(request.isDone);
        Assert.Equal("tex.abpack", request.assetBundle!.name);

        var failed = AssetBundle.LoadFromFileAsync(Path.Combine(_files.Root, "nothing.abpack"));
        BundleFiles.WaitForWork(failed.Work);
        Frame();
        Assert.True(failed.isDone);
        Assert.Null(failed.assetBundle);
    }

    [Fact]
    public void A_material_takes_its_program_from_a_shader_asset_and_keeps_its_tags_in_copies()
    {
        var path = _files.Write("fx.abpack",
            ("blur.shader", AssetKind.Shader, BundleFiles.Utf8("""{ "vertex": "", "fragment": "void main() {}" }""")),
            ("blur.mat", AssetKind.Material, BundleFiles.Utf8("""{ "shader": "Blur", "program": { "$asset": "blur.shader" }, "tags": { "RenderType": "Opaque" } }""")));
        var bundle = AssetBundle.LoadFromFile(path)!;
        var material = bundle.LoadAsset<Material>("blur.mat")!;
        Assert.Same(bundle.LoadAsset<Shader>("blur.shader"), material.shader);
        Assert.Equal("Opaque", material.GetTag("RenderType"));
        var copy = new Material(material);
        Assert.Same(material.shader, copy.shader);
        Assert.Equal("Opaque", copy.GetTag("RenderType"));
        copy.SetOverrideTag("RenderType", "");
        Assert.Equal("none", copy.GetTag("RenderType", "none"));
        Assert.Equal("Opaque", material.GetTag("RenderType"));
    }

    // Payloads that pass their hash but cannot make an asset (content edited and re-hashed).
    public static TheoryData<string, AssetKind, string> CorruptContent => new()
    {
        { "a.mat", AssetKind.Material, "5" },
        { "b.mat", AssetKind.Material, """{ "shader": "" }""" },
        { "c.mat", AssetKind.Material, """{ "colors": { "_Color": null } }""" },
        { "l.mat", AssetKind.Material, """{ "program": "blur.shader" }""" },
        { "m.mat", AssetKind.Material, """{ "tags": { "RenderType": 1 } }""" },
        { "d.shader", AssetKind.Shader, "[1]" },
        { "e.anim", AssetKind.AnimationClip, "\"x\"" },
        { "f.mesh", AssetKind.Mesh, """{ "vertices": [[0, 0, 0]], "triangles": ["a"] }""" },
        { "g.mesh", AssetKind.Mesh, "null" },
        { "h.sprite", AssetKind.Sprite, "7" },
        { "i.controller", AssetKind.AnimatorController, "[]" },
        { "j.prefab", AssetKind.Prefab, """{ "root": { "name": "a", "components": [ { "type": "" } ] } }""" },
        { "k.prefab", AssetKind.Prefab, """{ "root": { "name": "a", "components": [ { "type": "TestHolder", "fields": { "label": 5 } } ] } }""" },
        { "n.timeline", AssetKind.Timeline, """{ "tracks": [ { "type": "laser", "name": "x", "clips": [] } ] }""" },
        { "o.timeline", AssetKind.Timeline, """{ "tracks": [ { "type": "activation", "name": "x", "clips": [ { "start": 0, "duration": -1 } ] } ] }""" },
        { "p.timeline", AssetKind.Timeline, """{ "tracks": [ { "type": "playable", "name": "x", "clips": [ { "duration": 1, "kind": "TestClipAsset", "fields": { "nope": 1 } } ] } ] }""" },
        { "q.timeline", AssetKind.Timeline, """{ "tracks": [ { "type": "animation", "name": "x", "clips": [ { "duration": 1, "clip": { "$asset": "missing.anim" } } ] } ] }""" },
    };

    private AssetBundle CorruptBundle(string name, AssetKind kind, string json)
    {
        ComponentTypeRegistry.RegisterAssembly(typeof(TestHolder).Assembly);
        var path = _files.Write("corrupt.abpack", (name, kind, BundleFiles.Utf8(json)), ("ok.txt", AssetKind.Text, BundleFiles.Utf8("fine")));
        return AssetBundle.LoadFromFile(path)!;
    }

    [Theory]
    [MemberData(nameof(CorruptContent))]
    public void A_corrupt_asset_fails_alone_with_one_error_naming_bundle_and_asset(string name, AssetKind kind, string json)
    {
        using var log = new LogCapture();
        var bundle = CorruptBundle(name, kind, json);
        Assert.Null(bundle.LoadAsset(name, typeof(EngineObject)));
        Assert.Null(bundle.LoadAsset(name, typeof(EngineObject)));
        var error = Assert.Single(log.Of(LogType.Error, LogType.Exception));
        Assert.Contains($"'{name}'", error);
        Assert.Contains("'corrupt.abpack'", error);
        Assert.Equal("fine", bundle.LoadAsset<TextAsset>("ok.txt")!.text);
    }

    [Theory]
    [MemberData(nameof(CorruptContent))]
    public void An_async_load_of_a_corrupt_asset_completes_as_failed_with_the_error_logged_on_the_main_thread(string name, AssetKind kind, string json)
    {
        using var log = new LogCapture();
        var bundle = CorruptBundle(name, kind, json);
        var request = bundle.LoadAssetAsync(name, typeof(EngineObject));
        BundleFiles.WaitForWork(request.Work);
        Frame();
        Assert.True(request.isDone);
        Assert.Null(request.asset);
        var (error, thread) = Assert.Single(log.WithThreads(LogType.Error, LogType.Exception));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Contains($"'{name}'", error);
        Assert.Contains("'corrupt.abpack'", error);
        Assert.Equal(error, request.error);

        var again = bundle.LoadAssetAsync(name, typeof(EngineObject));
        BundleFiles.WaitForWork(again.Work);
        Frame();
        Assert.True(again.isDone);
        Assert.Null(again.asset);
        Assert.Single(log.Of(LogType.Error, LogType.Exception));
    }
}
