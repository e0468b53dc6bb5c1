/*
 * Checks that a canvas seen through a camera draws and takes hits at the expected pixels, and that
 * several canvases stack in the right order. Each test sets up canvases and elements through the
 * fixture, runs a frame, then reads the draw list or raycasts at a chosen screen point. The frame
 * has to come first, since it turns the objects into vertices. Positions are in pixels from the
 * bottom-left of a 1280 by 720 screen.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class CanvasModeTests : UiFixture
{
    /// <summary>
    /// The camera stands off the origin, so a canvas placed without regard to the camera's position
    /// would miss the expected pixels.
    /// </summary>
    private Camera UiCamera(bool orthographic)
    {
        var cam = new GameObject("UICamera").AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 5;
        cam.transform.position = new Vector3(10, 20, -50);
        return cam;
    }

    /// <summary>
    /// Runs once per projection with the same expected pixels, so the canvas must be fitted to the
    /// camera's view at its plane distance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_canvas_draws_and_hits_where_an_overlay_one_would(bool orthographic)
    {
        Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        Canvas.worldCamera = UiCamera(orthographic);
        Canvas.planeDistance = 30;
        var button = Placed("button", 100, 200, 300, 100);
        button.gameObject.AddComponent<Image>();
        Frame();
        var v = Runtime.UI.DrawList.Vertices.ToArray();
        // The button spans x 100 to 400 and y 200 to 300; comparing to one decimal absorbs the
        // small error of projecting through the camera.
        Assert.Equal(100, v.Min(p => p.position.X), 1);
        Assert.Equal(400, v.Max(p => p.position.X), 1);
        Assert.Equal(200, v.Min(p => p.position.Y), 1);
        Assert.Equal(300, v.Max(p => p.position.Y), 1);
        var results = new List<RaycastResult>();
        Events.RaycastAll(new PointerEventData(Events) { position = new Vector2(390, 290) }, results);
        Assert.Equal("button", results.Single().gameObject!.Name);
        // x 410 is 10 pixels past the right edge. The list still holds the earlier hit, so the
        // empty result also relies on RaycastAll clearing it.
        Events.RaycastAll(new PointerEventData(Events) { position = new Vector2(410, 290) }, results);
        Assert.Empty(results);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button, new Vector2(250, 250), Canvas.worldCamera, out var local));
        // Local points are measured from the button's bottom-left pivot: 250 - 100 = 150 and 250 -
        // 200 = 50.
        Assert.Equal(150, local.X, 1);
        Assert.Equal(50, local.Y, 1);
    }

    [Fact]
    public void A_world_canvas_is_seen_through_the_main_camera()
    {
        var cam = new GameObject("Main").AddComponent<Camera>();
        // The test assigns no worldCamera, so the camera has to be found by this tag.
        cam.gameObject.tag = Camera.MainCameraTag;
        cam.orthographic = true;
        cam.orthographicSize = 360;
        cam.transform.position = new Vector3(0, 0, -10);
        Canvas.renderMode = RenderMode.WorldSpace;
        Canvas.rectTransform.sizeDelta = new Vector2(200, 100);
        var img = Element("img");
        // Stretched anchors with a zero sizeDelta make the image as large as the canvas, so its
        // vertices show the canvas's own extent.
        img.anchorMin = Vector2.Zero;
        img.anchorMax = Vector2.One;
        img.sizeDelta = Vector2.Zero;
        img.gameObject.AddComponent<Image>();
        Frame();
        var v = Runtime.UI.DrawList.Vertices.ToArray();
        // 200x100 units centred on the camera's axis; one unit is one pixel at this orthographic size.
        Assert.Equal(540, v.Min(p => p.position.X), 1);
        // Half of the 200 units lie on either side of the screen centre at x 640, giving 540 and
        // 740.
        Assert.Equal(740, v.Max(p => p.position.X), 1);
        var results = new List<RaycastResult>();
        Events.RaycastAll(new PointerEventData(Events) { position = new Vector2(600, 360) }, results);
        Assert.Equal("img", results.Single().gameObject!.Name);
    }

    [Fact]
    public void Overriding_sub_canvases_draw_by_their_order_and_overlay_canvases_draw_last()
    {
        var low = Placed("low", 0, 0, 10, 10);
        low.gameObject.AddComponent<Image>();
        var sub = Placed("sub", 0, 0, 10, 10);
        var subCanvas = sub.gameObject.AddComponent<Canvas>();
        // Takes sub out of its place between low and after: order 5 lifts it over both and over
        // the other canvas.
        subCanvas.overrideSorting = true;
        subCanvas.sortingOrder = 5;
        sub.gameObject.AddComponent<GraphicRaycaster>();
        sub.gameObject.AddComponent<Image>();
        var after = Placed("after", 0, 0, 10, 10);
        after.gameObject.AddComponent<Image>();
        var other = new GameObject("Other");
        var otherCanvas = other.AddComponent<Canvas>();
        otherCanvas.sortingOrder = 2;
        other.AddComponent<GraphicRaycaster>();
        var mid = Element("mid", other.transform);
        // Gives mid a 10 by 10 rectangle in the bottom-left corner, so it shares the point (5, 5)
        // with the other elements.
        mid.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        mid.gameObject.AddComponent<Image>();
        Frame();
        var results = new List<RaycastResult>();
        Events.RaycastAll(new PointerEventData(Events) { position = new Vector2(5, 5) }, results);
        // Canvas (order 0): low, after; Other (order 2): mid; sub (order 5) on top.
        Assert.Equal(new[] { "sub", "mid", "after", "low" }, results.Select(r => r.gameObject!.Name));
        // Raycasting with hand-made event data does not move the event system's own pointer, which
        // stays over nothing until a move is injected and a frame handles it.
        Assert.True(Events.IsPointerOverGameObject() == false);
        Runtime.Input.InjectPointerMove(new Vector2(5, 5));
        Frame();
        // The desktop pointer is the mouse: every pointer id answers for it.
        Assert.True(Events.IsPointerOverGameObject());
        Assert.True(Events.IsPointerOverGameObject(0));
        Assert.True(Events.IsPointerOverGameObject(3));
    }
}
