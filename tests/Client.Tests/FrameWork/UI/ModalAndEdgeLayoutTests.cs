/*
 * Tests two small layout helpers in a headless engine: a modal backdrop whose darkness depends on
 * how many are open in the same engine, and a rect layout that applies edge offsets only on a
 * large enough screen. The mask tests need no frame because the colour is set as the component is
 * added. The layout test runs frames in a fixed order, since each component reads its input when
 * it starts.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using FrameWork.UI;

namespace Client.Tests.Ui;

public sealed class ModalAndEdgeLayoutTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public ModalAndEdgeLayoutTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void A_second_modal_mask_over_a_first_is_darker_and_closing_it_brings_back_the_lighter_one()
    {
        var first = Backdrop("first");
        Assert.Equal(0.5f, first.maskImg!.color.a);
        Assert.Equal(1, first.MaskNum);
        var second = Backdrop("second");
        Assert.Equal(0.75f, second.maskImg!.color.a);
        Assert.Equal(2, second.MaskNum);
        // Closing both must bring the shared count to zero, otherwise the third mask would start
        // darker than 0.5.
        second.gameObject.SetActive(false);
        first.gameObject.SetActive(false);
        Assert.Equal(0, first.MaskNum);
        var third = Backdrop("third");
        Assert.Equal(0.5f, third.maskImg!.color.a);
    }

    [Fact]
    public void Masks_of_another_engine_do_not_count()
    {
        Backdrop("here");
        using var other = EngineRuntime.CreateHeadless(new ManualClock());
        // The scene is passed explicitly so that the object belongs to the second engine, where it
        // must count as the first mask.
        var there = new GameObject(other.Scenes.ActiveScene, "there");
        there.AddComponent<Image>();
        var mask = there.AddComponent<UIMaskDiaphaneity>();
        Assert.Equal(0.5f, mask.maskImg!.color.a);
        Assert.Equal(1, mask.MaskNum);
    }

    /// <summary>
    /// The last two cases share the width 1280, so the height alone decides between them.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 1080, true)]
    [InlineData(1280, 720, false)]
    public void Edge_offsets_apply_from_the_reference_resolution_up(int width, int height, bool applies)
    {
        var settings = new GameObject("Settings").AddComponent<VUVevavi.GameSettingManager>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        // The settings measured the headless screen at their start; the test's screen replaces it before the layout starts.
        settings.displayMetrics = new VUVevavi.DisplayMetrics { widthPix = width, heightPix = height };
        var late = new GameObject("Late");
        late.transform.SetParent(canvas.transform, false);
        var lateRt = late.AddComponent<RectTransform>();
        lateRt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        late.AddComponent<UIRectLayout>().left = 40;
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        // Only left is set to 40. The other three edges still move inward by 1 when offsets apply;
        // otherwise the rect keeps its zero offsets.
        Assert.Equal(applies ? new Vector2(40, 1) : Vector2.Zero, lateRt.offsetMin);
        Assert.Equal(applies ? new Vector2(-1, -1) : Vector2.Zero, lateRt.offsetMax);
    }

    private static UIMaskDiaphaneity Backdrop(string name)
    {
        // The image is added first because the mask is expected to expose and tint it immediately.
        var go = new GameObject(name);
        go.AddComponent<Image>();
        return go.AddComponent<UIMaskDiaphaneity>();
    }
}
