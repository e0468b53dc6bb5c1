/*
 * Tests two interface widgets on a headless engine whose clock moves only when a test advances it.
 * ColorGradient is tried directly on a hand-built mesh and then through a drawn frame, and
 * GetRectSize is asked for its sizes in different states. The constructor creates a canvas, and
 * objects that are to be drawn or laid out are placed under it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using FrameWork.UI;

namespace Client.Tests.Ui;

public sealed class PresentationWidgetTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly GameObject _canvas;

    public PresentationWidgetTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// In the first row y = 10 lies halfway between 0 and 20, so the colour is halfway from white
    /// to black. In the last row the vertices share y = 5, and that empty range must give the first
    /// colour and not a division by zero.
    /// </summary>
    public static TheoryData<string, bool, float, float, Vector2[], Color[]> Gradients => new()
    {
        { "bottom to top", true, 0, 20, [new(0, 0), new(0, 10), new(5, 20)], [Color.white, new Color(0.5f, 0.5f, 0.5f), Color.black] },
        { "left to right", false, 0, 20, [new(0, 7), new(10, 0), new(20, 3)], [Color.white, new Color(0.5f, 0.5f, 0.5f), Color.black] },
        { "no range takes the first colour", true, 5, 5, [new(0, 5), new(9, 5)], [Color.white, Color.white] },
    };

    [Theory]
    [MemberData(nameof(Gradients))]
    public void A_colour_gradient_blends_from_the_lowest_to_the_highest_vertex(string name, bool bottomToTop, float low, float high, Vector2[] points, Color[] expected)
    {
        // These three only describe the row. The gradient receives just the direction and the
        // mesh, and has to find the lowest and highest vertex itself.
        _ = (name, low, high);
        var go = new GameObject("g");
        var gradient = go.AddComponent<ColorGradient>();
        gradient.bottomToTop = bottomToTop;
        var vh = new VertexHelper();
        foreach (var p in points)
        {
            vh.AddVert(new Vector3(p, 0), Color.red, Vector2.Zero);
        }
        // Calling ModifyMesh directly needs neither a canvas nor a frame.
        gradient.ModifyMesh(vh);
        Assert.Equal(expected, vh.Vertices.ToArray().Select(v => v.color));
    }

    [Fact]
    public void A_gradient_on_a_drawn_image_recolours_it_and_a_disabled_one_leaves_it()
    {
        var go = new GameObject("img");
        go.transform.SetParent(_canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(10, 10);
        go.AddComponent<Image>().color = Color.red;
        var gradient = go.AddComponent<ColorGradient>();
        gradient.color2 = Color.blue;
        Frame();
        var colours = _runtime.UI.DrawList.Vertices.ToArray().Select(v => v.color).Distinct().ToArray();
        // Only color2 was set, so the other end keeps its white default. Red is absent, which
        // shows that the gradient replaces the image colour instead of multiplying it.
        Assert.Equal(new HashSet<Color> { Color.white, Color.blue }, colours.ToHashSet());
        gradient.enabled = false;
        // Disabling has to cause a rebuild, or this frame would still draw the blended vertices.
        Frame();
        Assert.All(_runtime.UI.DrawList.Vertices.ToArray(), v => Assert.Equal(Color.red, v.color));
    }

    [Fact]
    public void Rect_size_reports_the_laid_out_preferred_size_and_zero_while_inactive()
    {
        var holder = new GameObject("holder");
        holder.transform.SetParent(_canvas.transform, false);
        var rt = holder.AddComponent<RectTransform>();
        var element = holder.AddComponent<LayoutElement>();
        element.preferredWidth = 120;
        element.preferredHeight = 40;
        var size = holder.AddComponent<GetRectSize>();
        // Until a RectTransform is assigned both sizes are zero, even though the object already
        // has one.
        Assert.Equal((0f, 0f), (size.GetWidth(), size.GetHeight()));
        size.RectTransform = rt;
        Assert.Equal((120f, 40f), (size.GetWidth(), size.GetHeight()));
        holder.SetActive(false);
        Assert.Equal((0f, 0f), (size.GetWidth(), size.GetHeight()));
    }

    private void Frame()
    {
        // The clock moves before the frame runs, so the frame sees the new time.
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
