using Engine.Assets;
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
}
