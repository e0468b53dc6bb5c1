using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformLayoutTests : UiFixture
{
    // Screens and scaler settings: A 1280x720 at a constant scale of 1; B 1920x1080 at 1; C 1920x1080 scaled from a
    // 1280x720 reference (scale 1.5); D 1600x720 scaled from 1280x720 matching width (scale 1.25, canvas 1280x576).
    private static readonly Dictionary<string, (int W, int H, CanvasScaler.ScaleMode Mode, float Match)> s_configs = new()
    {
        ["A"] = (1280, 720, CanvasScaler.ScaleMode.ConstantPixelSize, 0),
        ["B"] = (1920, 1080, CanvasScaler.ScaleMode.ConstantPixelSize, 0),
        ["C"] = (1920, 1080, CanvasScaler.ScaleMode.ScaleWithScreenSize, 0.5f),
        ["D"] = (1600, 720, CanvasScaler.ScaleMode.ScaleWithScreenSize, 0),
    };

    public static TheoryData<string, string, float, float, float, float> Cases => new()
    {
        // Centred 100x50.
        { "centre", "A", 590, 335, 100, 50 },
        { "centre", "B", 910, 515, 100, 50 },
        { "centre", "C", 885, 502.5f, 150, 75 },
        { "centre", "D", 737.5f, 328.75f, 125, 62.5f },
        // Stretched over the canvas, 10 in at the bottom-left and 20 in at the top-right.
        { "stretch", "A", 10, 10, 1250, 690 },
        { "stretch", "B", 10, 10, 1890, 1050 },
        { "stretch", "C", 15, 15, 1875, 1035 },
        { "stretch", "D", 12.5f, 12.5f, 1562.5f, 682.5f },
        // Top-left corner, pivot top-left, 20 right and 30 down, 200x100.
        { "top-left", "A", 20, 590, 200, 100 },
        { "top-left", "B", 20, 950, 200, 100 },
        { "top-left", "C", 30, 885, 300, 150 },
        { "top-left", "D", 25, 557.5f, 250, 125 },
        // Bottom strip: stretched horizontally less 40, 5 up, 60 high.
        { "bottom", "A", 20, 5, 1240, 60 },
        { "bottom", "B", 20, 5, 1880, 60 },
        { "bottom", "C", 30, 7.5f, 1860, 90 },
        { "bottom", "D", 25, 6.25f, 1550, 75 },
        // Anchored between 25% and 75% across, pivot at the right, 10 right, 40 high.
        { "quarter", "A", 330, 340, 640, 40 },
        { "quarter", "B", 490, 520, 960, 40 },
        { "quarter", "C", 495, 510, 960, 60 },
        { "quarter", "D", 412.5f, 335, 800, 50 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_land_where_hand_computed(string layout, string config, float x, float y, float w, float h)
    {
        var (sw, sh, mode, match) = s_configs[config];
        Device.ScreenWidth = sw;
        Device.ScreenHeight = sh;
        Scaler.uiScaleMode = mode;
        Scaler.referenceResolution = new Vector2(1280, 720);
        Scaler.matchWidthOrHeight = match;
        var rt = Element(layout);
        switch (layout)
        {
            case "centre":
                rt.sizeDelta = new Vector2(100, 50);
                break;
            case "stretch":
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.offsetMin = new Vector2(10, 10);
                rt.offsetMax = new Vector2(-20, -20);
                break;
            case "top-left":
                rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -30), new Vector2(200, 100));
                break;
            case "bottom":
                rt.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(-40, 60));
                break;
            case "quarter":
                rt.Set(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(1, 0.5f), new Vector2(10, 0), new Vector2(0, 40));
                break;
        }
        Frame();
        var r = ScreenRect(rt);
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }

    [Fact]
    public void Offsets_round_trip_and_resize_follows_the_parent()
    {
        var parent = Placed("parent", 100, 100, 400, 200);
        var child = Element("child", parent.transform);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(5, 6);
        child.offsetMax = new Vector2(-7, -8);
        Assert.Equal(new Vector2(5, 6), child.offsetMin);
        Assert.Equal(new Vector2(-7, -8), child.offsetMax);
        Assert.Equal(388, child.rect.width, 3);
        parent.sizeDelta = new Vector2(200, 100);
        Assert.Equal(188, child.rect.width, 3);
        Assert.Equal(86, child.rect.height, 3);
    }

    [Fact]
    public void Reparenting_an_element_is_picked_up_at_the_next_frame()
    {
        var a = Placed("a", 0, 0, 200, 200);
        var b = Placed("b", 500, 300, 100, 100);
        var child = Element("child", a.transform);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.sizeDelta = Vector2.Zero;
        Frame();
        child.transform.SetParent(b.transform, false);
        Frame();
        Assert.Equal(new Rect(500, 300, 100, 100), ScreenRect(child));
    }

    [Theory]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.4142135f)]
    public void Scaler_matches_width_and_height_logarithmically(int w, int h, float expected)
    {
        Scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        Scaler.referenceResolution = new Vector2(1280, 720);
        Scaler.matchWidthOrHeight = 0.5f;
        Assert.Equal(expected, Scaler.ComputeScale(w, h), 4);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_of_a_rotated_element()
    {
        var rt = Placed("r", 600, 300, 100, 100);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Frame();
        var centre = rt.transform.position;
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(centre.X + 10, centre.Y + 10), null, out var local));
        Assert.Equal(10 * MathF.Sqrt(2), local.X, 3);
        Assert.Equal(0, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(centre.X, centre.Y + 65), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(centre.X + 55, centre.Y + 55), null));
    }
}
