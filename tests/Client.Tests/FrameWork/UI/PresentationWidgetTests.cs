/*
 * Runs UI components in a headless engine and checks the vertex colours, sizes, meshes and
 * materials they produce. The constructor makes the runtime and then a canvas that finds it
 * without being handed it. Tests that draw put their objects under that canvas, call Frame and
 * read the runtime's draw list. The first gradient test and the size test need no frame and call
 * the component directly. xUnit builds a new instance for each case, so clock, runtime and canvas
 * are not shared between cases.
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
    /// The expected colours rest on the component's default end colours, white at the low end and
    /// black at the high end. With the range 0 to 20, a vertex at 10 is halfway and gets 0.5 grey.
    /// The coordinate on the other axis varies too, so blending along the wrong axis gives other
    /// colours. In the last row both vertices sit at 5, so there is no range to divide by and both
    /// take the first colour.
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
        // The range is not passed to the component, which has to find it from the vertices; these
        // parameters only describe the case.
        _ = (name, low, high);
        var go = new GameObject("g");
        var gradient = go.AddComponent<ColorGradient>();
        gradient.bottomToTop = bottomToTop;
        var vh = new VertexHelper();
        foreach (var p in points)
        {
            // Red appears in no expected row, so a gradient that tinted the vertex colour instead
            // of replacing it would fail.
            vh.AddVert(new Vector3(p, 0), Color.red, Vector2.Zero);
        }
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
        // Only the second colour is set, so the white expected below is the default first colour.
        gradient.color2 = Color.blue;
        Frame();
        var colours = _runtime.UI.DrawList.Vertices.ToArray().Select(v => v.color).Distinct().ToArray();
        // The image's vertices all lie at one end of the range or the other, so only the two end
        // colours appear, with no blend and none of the image's red.
        Assert.Equal(new HashSet<Color> { Color.white, Color.blue }, colours.ToHashSet());
        // Switching the effect off must by itself cause a rebuild, or the next frame would still
        // show the gradient's colours.
        gradient.enabled = false;
        Frame();
        Assert.All(_runtime.UI.DrawList.Vertices.ToArray(), v => Assert.Equal(Color.red, v.color));
    }

    [Fact]
    public void A_gradient_on_a_label_colours_its_glyph_quads_over_the_text_alone()
    {
        var go = new GameObject("label");
        go.transform.SetParent(_canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var label = go.AddComponent<Text>();
        label.fontSize = 10;
        // Two lines of size 10 at the bottom of a rectangle 100 high leave its upper part empty. A
        // range that reached the rectangle's top would leave the highest glyph edge short of
        // black.
        label.alignment = TextAnchor.LowerLeft;
        // Tags and the line break draw nothing; their quads must not stretch the range up to the rectangle's top.
        label.text = "<color=#ff0000>a</color>\nb";
        go.AddComponent<ColorGradient>();
        Frame();
        var list = _runtime.UI.DrawList;
        // Goes through the indices to keep only vertices that some triangle uses; Distinct drops
        // the corners that two triangles share.
        var drawn = list.Indices.ToArray().Distinct().Select(i => list.Vertices[i]).ToArray();
        // Two visible glyphs, a and b, with four corners each. The top edge of "a" must come out
        // black below, although its tag asks for red.
        Assert.Equal(8, drawn.Length);
        Assert.All(drawn.Where(v => v.position.Y == drawn.Max(d => d.position.Y)), v => Assert.Equal(Color.black, v.color));
        Assert.All(drawn.Where(v => v.position.Y == drawn.Min(d => d.position.Y)), v => Assert.Equal(Color.white, v.color));
        // An in-between colour shows that one range spans both lines; a range per glyph would give
        // only black and white.
        Assert.Contains(drawn, v => v.color != Color.black && v.color != Color.white);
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
        // Without a RectTransform assigned the getters answer zero and do not throw.
        Assert.Equal((0f, 0f), (size.GetWidth(), size.GetHeight()));
        size.RectTransform = rt;
        // No frame has run, so the getters themselves must bring the layout up to date before they
        // read 120 by 40.
        Assert.Equal((120f, 40f), (size.GetWidth(), size.GetHeight()));
        holder.SetActive(false);
        Assert.Equal((0f, 0f), (size.GetWidth(), size.GetHeight()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_image_draws_its_mesh_in_vertex_colours_or_its_own_and_redraws_an_edited_mesh(bool vertexColours)
    {
        var go = new GameObject("mesh");
        go.transform.SetParent(_canvas.transform, false);
        go.AddComponent<RectTransform>();
        var mesh = new Engine.Rendering.Mesh { vertices = [new(0, 0, 0), new(10, 0, 0), new(0, 10, 0), new(10, 10, 0)], uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)] };
        if (vertexColours)
        {
            mesh.colors = [Color.red, Color.green, Color.blue, Color.white];
        }
        // Two triangles over four shared vertices, hence the six indices expected in the draw
        // list.
        mesh.triangles = [0, 2, 1, 1, 2, 3];
        var image = go.AddComponent<MeshImage>();
        image.color = Color.yellow;
        image.mesh = mesh;
        Frame();
        var drawn = _runtime.UI.DrawList.Vertices.ToArray();
        // Colours stored in the mesh win over the image's yellow; a mesh without colours takes
        // yellow on all four vertices.
        Assert.Equal(vertexColours ? [Color.red, Color.green, Color.blue, Color.white] : Enumerable.Repeat(Color.yellow, 4).ToArray(), drawn.Select(v => v.color).ToArray());
        Assert.Equal([new(1, 1)], drawn.Skip(3).Select(v => v.uv0).ToArray());
        Assert.Equal(6, _runtime.UI.DrawList.IndexCount);

        // Only the mesh is edited and the image is not touched, so the component has to notice the
        // change itself. The width between vertices 0 and 3 must go from 10 to 20 within two
        // frames.
        mesh.vertices = [new(0, 0, 0), new(20, 0, 0), new(0, 20, 0), new(20, 20, 0)];
        Frame();
        Frame();
        // Draw-list positions are on the screen; the mesh's own extent is what changed.
        Assert.Equal(20, _runtime.UI.DrawList.Vertices[3].position.X - _runtime.UI.DrawList.Vertices[0].position.X, 3);
    }

    [Fact]
    public void A_locked_mesh_image_writes_into_its_own_copy_and_an_unlocked_one_reads_its_material()
    {
        var shared = new Engine.Rendering.Material("UI");
        shared.SetVector(MeshImage.MainTexStProperty, new Vector4(2, 3, 0, 0));
        shared.SetColor(MeshImage.MainColorProperty, Color.green);
        shared.SetFloat(MeshImage.AlphaAttenuationProperty, 0.25f);
        var go = new GameObject("mesh");
        go.transform.SetParent(_canvas.transform, false);
        var image = go.AddComponent<MeshImage>();
        image.material = shared;
        Frame();
        // While unlocked, values flow from the material to the image: the offset is the last two
        // components of (2, 3, 0, 0), and the alpha is the 0.25 set above.
        Assert.Equal((Color.green, Vector2.Zero, 0.25f), (image.mainColor, image.offset, image.alphaAttenuation));

        // Locking turns the flow round: from here the image's values are written into a material
        // of its own.
        image.lockMat = true;
        image.mainColor = Color.red;
        image.offset = new Vector2(0.5f, 0.75f);
        image.alphaAttenuation = 0.9f;
        Frame();
        var own = image._materialInstance!;
        // A second frame must reuse the same copy; a new material each frame would fail the
        // identity check.
        Frame();
        Assert.Same(own, image._materialInstance);
        Assert.Same(own, image.material);
        Assert.Equal(Color.red, own.GetColor(MeshImage.MainColorProperty));
        // The copy keeps the shared material's 2 and 3, and only the last two components take the
        // image's offset.
        Assert.Equal(new Vector4(2, 3, 0.5f, 0.75f), own.GetVector(MeshImage.MainTexStProperty));
        Assert.Equal(0.9f, own.GetFloat(MeshImage.AlphaAttenuationProperty));
        Assert.Equal(Color.green, shared.GetColor(MeshImage.MainColorProperty));
    }

    private void Frame()
    {
        // The clock moves first, so the frame sees a sixtieth of a second gone by.
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }
}
