using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace ContentBuilder.Tests;

/// <summary>Interface content: the sample atlas and panel prefab built by the real builder, then opened headless.</summary>
public sealed class UiContentTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly ManualClock _clock = new();
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _runtime?.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_atlas_packs_its_images_into_one_texture_and_the_panel_instantiates_with_its_sprites()
    {
        _folder.Build();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var ui = AssetBundle.LoadFromFile(_folder.Bundle("ui.abpack"))!;
        Assert.DoesNotContain(ui.GetAllAssetNames(), n => n.EndsWith("button.png", StringComparison.OrdinalIgnoreCase));
        var atlas = ui.LoadAsset<Texture2D>("common.png")!;
        var frame = ui.LoadAsset<Sprite>("frame.sprite")!;
        var button = ui.LoadAsset<Sprite>("button.sprite")!;
        Assert.Same(atlas, frame.texture);
        Assert.Same(atlas, button.texture);
        Assert.Equal(new Vector4(8, 8, 8, 8), frame.border);
        Assert.Equal((32f, 32f), (frame.rect.width, frame.rect.height));
        Assert.False(frame.rect.Contains(new Vector2(button.rect.x + 1, button.rect.y + 1)));
        // The frame's corner pixel is its light border colour, copied into the atlas.
        var corner = atlas.GetPixel((int)frame.rect.x, (int)frame.rect.y);
        Assert.Equal(235 / 255f, corner.r, 2);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var prefab = ui.LoadAsset<Prefab>("SamplePanel.prefab")!;
        var panel = prefab.Instantiate(canvas.transform);
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        Assert.Same(frame, panel.GetComponent<Image>()!.sprite);
        Assert.Equal(Image.Type.Sliced, panel.GetComponent<Image>()!.type);
        var toggle = panel.transform.Find("SoundToggle")!.gameObject.GetComponent<Toggle>()!;
        Assert.Same(panel.transform.Find("SoundToggle/Check")!.gameObject.GetComponent<Image>(), toggle.graphic);
        var field = panel.transform.Find("NameField")!.gameObject.GetComponent<InputField>()!;
        Assert.Equal(16, field.characterLimit);
        Assert.Same(panel.transform.Find("NameField/Text")!.gameObject.GetComponent<Text>(), field.textComponent);
        var content = panel.transform.Find("List/Content")!.gameObject.GetComponent<RectTransform>()!;
        // Five rows of 40 with 4 between and 4 of padding above and below.
        Assert.Equal(5 * 40 + 4 * 4 + 8, content.rect.height, 3);
        Assert.Equal(420, panel.GetComponent<RectTransform>()!.rect.height, 3);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "ui/panels/Bad.prefab.json", """{ "root": { "name": "Bad", "components": [ { "type": "Image", "fields": { "sprite": { "$asset": "ui/common/missing.sprite" } } } ] } }""", "Bad.prefab.json: .root.components[0].fields.sprite refers to 'ui/common/missing.sprite'" },
        { "ui/broken.atlas.json", """{ "sprites": [ { "name": "x", "png": "src/nothing.png" } ] }""", "broken.atlas.json: sprites[0] (\"x\"): the png file 'src/nothing.png' does not exist" },
        { "ui/escape.atlas.json", """{ "sprites": [ { "name": "x", "png": "../../etc/passwd" } ] }""", "escape.atlas.json: sprites[0] (\"x\"): the png path '../../etc/passwd' is refused" },
        { "ui/border.atlas.json", """{ "sprites": [ { "name": "x", "png": "src/check.png", "border": [10, 0, 10, 0] } ] }""", "border.atlas.json: sprites[0] (\"x\"): the border must be non-negative and fit the 16x16 image" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_reference_in_interface_content_names_the_file_and_the_path(string file, string text, string expected)
    {
        _folder.WriteFile(file, text);
        var ex = Assert.Throws<BuildException>(() => _folder.Build());
        Assert.Contains(expected, ex.Message.Replace('\\', '/'));
    }
}
